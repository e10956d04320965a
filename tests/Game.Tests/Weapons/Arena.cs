using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Tests.Weapons;

/// <summary>
/// The battle scene for weapon and drive tests: either a real "vs1" battle of two craft texts, or an empty
/// arena (an online battle that never hears from the other side) where a test places catalogue blocks by cell
/// and starts the fight by hand.
/// </summary>
static class Arena
{
    /// <summary>A "vs1" battle of <paramref name="player"/> against <paramref name="bot"/>, not yet set up.</summary>
    public static HeadlessHost Versus(string player, string bot, int seed = 1) =>
        BattleGame.Start(BattleGame.Store("vs1", player, level: 0),
            e => e.Resources.Register(CraftText.BotFallback, new TextAsset("bot0", bot)), seed);

    /// <summary>Where a shot left from: it is fired in a physics step and flies that step at once, so one step back along its flight.</summary>
    public static Vector2 LeftFrom(GameObject shot) =>
        shot.Transform.Position - (shot.GetComponent<Rigidbody2D>()?.Velocity ?? Vector2.Zero) * Time.FixedStep;

    public static HeadlessHost Empty()
    {
        var host = BattleGame.Start(BattleGame.Store("online", ""));
        host.Step();
        return host;
    }

    /// <summary>Places team 1's cells at (−13 + x, y) and team 2's at (30 − x, y), mirrored, as a battle would.</summary>
    public static List<Scr_Box> Place(Box_Type.team team, string cells)
    {
        var game = BattleGame.Game;
        var before = Platform.Engine.Scene.FindAll<Scr_Box>();
        var parsed = CraftText.Read_Text_TO_Data(cells);
        if (team == Box_Type.team.team1) game.Crete_Player_Rank_Team1(parsed);
        else game.Crete_Player_Rank_Team2(parsed);
        return Platform.Engine.Scene.FindAll<Scr_Box>().Except(before).ToList();
    }

    /// <summary>The fight without the count: the rules run, gravity stays as the test wants it.</summary>
    public static void Fight(Vector2 gravity)
    {
        BattleGame.Game.Game_Play = true;
        Physics2D.Gravity = gravity;
    }

    /// <summary>A shot or missile from the pool, put in flight by hand as a gun or launcher of <paramref name="team"/> would.</summary>
    public static GameObject Launch(string template, Box_Type.team team, float atk, Vector2 at, Vector2 velocity)
    {
        var shot = Pool_.In!.Cre_Pool((GameObject)Resources.Load(template)!, 10f);
        shot.Layer = Layers.Current.NameToLayer(team == Box_Type.team.team2 ? GameLayers.Amm2 : GameLayers.Amm);
        shot.Transform.Position = at;
        shot.Transform.Angle = MathF.Atan2(velocity.Y, velocity.X) * 57.29578f;
        shot.GetComponent<Rigidbody2D>()!.Velocity = velocity;
        if (shot.GetComponent<Amm_>() is { } amm) (amm.amm_atk, amm.amm_team) = (atk, team);
        if (shot.GetComponent<Misssi_>() is { } missile) (missile.amm_atk, missile.amm_team) = (atk, team);
        return shot;
    }

    public static Scr_Box At(List<Scr_Box> blocks, float x, float y) =>
        blocks.Single(b => Vector2.Distance(b.Transform.Position, new Vector2(x, y)) < 0.05f);
}
