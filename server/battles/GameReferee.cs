using Ironbox.Game.Simulate;

namespace Ironbox.Server.Battles;

/// <summary>The referee with the game's own battle runner: the same scene, parts and physics the player's game ran.</summary>
public sealed class GameReferee : IBattleReferee
{
    public RefereeVerdict Fight(string ownCraft, string opponentCraft, string mode, int seed, int level)
    {
        var result = BattleRunner.Run(ownCraft, opponentCraft, mode, seed, level);
        return new RefereeVerdict(result.AWon);
    }
}
