using Ironbox.Game.Simulate;

namespace Ironbox.Server.Battles;

/// <summary>The referee with the game's own battle runner: the same scene, parts and physics the player's game ran.</summary>
public sealed class GameReferee : IBattleReferee
{
    /// <summary>An online ticket's level: its holder fights as team 1 (the room's master) or team 2.</summary>
    public const int MasterTeam = 1, GuestTeam = 2;

    public RefereeVerdict Fight(string ownCraft, string opponentCraft, string mode, int seed, int level)
    {
        // one online battle for both players: the master's craft is team 1 whoever holds the ticket
        bool guest = mode == BattleRunner.Online && level == GuestTeam;
        var result = guest ? BattleRunner.Run(opponentCraft, ownCraft, mode, seed) : BattleRunner.Run(ownCraft, opponentCraft, mode, seed, level);
        return new RefereeVerdict(result.AWon != guest);
    }
}
