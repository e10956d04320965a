/*
 * Checks how craft texts become blocks on the battlefield: where a cell lands, how team two is
 * mirrored, how guns weaken, and how welds, shields and totals work out. Fight starts a battle
 * with one text per side and returns its host at the end of set-up; the tests then look blocks up
 * by position with At or by team. BattleGame and Scene read whichever battle is running, so a test
 * disposes one host before starting the next.
 */
using System.Globalization;
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class AssemblyTests
{
    /// <summary>A battle of <paramref name="own"/> (the cell keys) against <paramref name="opponent"/> (a bot file), run to the end of its set-up.</summary>
    static HeadlessHost Fight(string own, string opponent, Action<Engine>? parts = null, string mode = "vs1")
    {
        // Level 9 and the name bot9 registered below belong together: change one alone and a vs1
        // battle no longer meets the opponent text given here.
        var host = BattleGame.Start(BattleGame.Store(mode, own, level: 9), engine =>
        {
            parts?.Invoke(engine);
            engine.Resources.Register("bot/bot/bot9", new TextAsset("bot9", opponent));
        });
        // No caller holds the host yet if set-up fails, so it is disposed here before the
        // exception goes on.
        try { host.RunToSetUp(); }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one block lies within 0.01 of the point, so a lookup also
    /// checks the position. Call it before the fight moves the blocks.
    /// </summary>
    static Scr_Box At(team team, float x, float y) =>
        BattleGame.Team(team).Single(b => Vector2.Distance(b.Transform.Position, new Vector2(x, y)) < 0.01f);

    // x, y, rotation of a cell, the mirror scale team 2 gives it
    public static TheoryData<int, int, int, float, float> Cells => new()
    {
        { 0, 0, 0, -1, 1 },
        { 4, 2, 90, 1, -1 },
        { 1, 0, 180, -1, 1 },
        { 2, 0, 270, 1, -1 },
        { 3, 0, 360, -1, 1 },
        { 5, 0, 45, 1, -1 },
    };

    /// <summary>
    /// Writes the cells as "x,y,box0,rot" joined by "/". With quarterTurnsOnly the 360 and 45
    /// degree cells drop out, which leaves four of the six.
    /// </summary>
    static string CraftOfCells(bool quarterTurnsOnly) =>
        string.Join("/", Cells.Where(c => !quarterTurnsOnly || (int)c[2] is 0 or 90 or 180 or 270).Select(c => $"{c[0]},{c[1]},box0,{c[2]}"));

    [Theory]
    [MemberData(nameof(Cells))]
    public void Each_side_places_a_cell_where_its_builder_says_turned_and_mirrored(int x, int y, int rot, float scaleX, float scaleY)
    {
        // the stored craft may hold any turn the workshop read back; an opponent's text only quarter turns
        var craft = CraftOfCells(quarterTurnsOnly: false);
        // In vs1, cell x = 4 of team two lands at 30 - 4 = 26; in test it lands at 31 - 4 = 27.
        foreach (var (mode, twoAt, twoLayer) in new[] { ("vs1", 30 - x, "Box"), ("test", 15 + 16 - x, "Box2") })
        {
            using var host = Fight(craft, CraftOfCells(quarterTurnsOnly: true), mode: mode);
            var one = At(team.team1, -13 + x, y);
            Assert.Equal((Vector2.One, "", rot % 360f), (one.Transform.LocalScale, one.Player_Name, AngleOf(one)));
            // The vs1 opponent's text has no 360 or 45 degree cell, so At would throw for it; in
            // test mode team two is built from the stored craft and has both.
            if (mode == "vs1" && rot is not (0 or 90 or 180 or 270)) continue;
            var two = At(team.team2, twoAt, y);
            Assert.Equal((new Vector2(scaleX, scaleY), "player2", rot % 360f), (two.Transform.LocalScale, two.Player_Name, AngleOf(two)));
            Assert.Equal(("Box", twoLayer), (Layers.Current.LayerToName(one.GameObject.Layer), Layers.Current.LayerToName(two.GameObject.Layer)));
        }
    }

    static float AngleOf(Scr_Box b) => MathF.Round(AetherWrap(b.Transform.Angle), 2);

    /// <summary>
    /// The remainder keeps the sign of the dividend, so a full turn is added before the second one:
    /// -90 becomes 270, and 360 becomes 0.
    /// </summary>
    static float AetherWrap(float degrees) => (degrees % 360f + 360f) % 360f;

    [Fact]
    public void A_craft_text_as_team_one_is_player1_and_team_twos_wheels_and_jets_run_the_other_way()
    {
        var host = BattleGame.Start(BattleGame.Store("online", ""), BattleGame.AddTestDrive);
        using (host)
        {
            host.Step();
            var game = BattleGame.Game;
            game.Crete_Player_Rank_Team1(CraftText.Read_Text_TO_Data("0,0,test_drive,0"));
            game.Crete_Player_Rank_Team2(CraftText.Read_Text_TO_Data("0,0,test_drive,0"));
            var one = At(team.team1, -13, 0);
            var two = At(team.team2, 30, 0);
            Assert.Equal("player1", one.Player_Name);
            Assert.Equal((300f, 50f), (one.GetComponentInChildren<Box_Wheel>()!.speed, one.GetComponent<Box_Jet>()!.jet_power));
            Assert.Equal((-300f, -50f), (two.GetComponentInChildren<Box_Wheel>()!.speed, two.GetComponent<Box_Jet>()!.jet_power));
        }
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.99f)]
    [InlineData(80, 0.2f)]
    [InlineData(99, 0.2f)] // with the cockpit, the most a craft holds
    public void Many_guns_weaken_each_gun_of_their_team_down_to_a_fifth(int guns, float factor)
    {
        using var sink = MemoryLogSink.Listen();
        // Guns fill rows of ten, so number 23 goes to cell 3,2; the cockpit at x = 12 stays clear
        // of them.
        var opponent = string.Join("/", Enumerable.Range(0, guns).Select(i => $"{i % 10},{i / 10},test_gun,0").Prepend("12,0,box1,0"));
        using var host = Fight("0,0,box1,0/1,0,test_gun,0", opponent, BattleGame.AddTestGun);
        host.RunSeconds(3);

        // A gun takes 0.01 off the factor: 1 gives 0.99, 80 give 0.2, and 99 stay at 0.2. With no
        // guns this passes on an empty sequence, and the DelAtk2 line carries the case.
        Assert.All(BattleGame.Team(team.team2).Select(b => b.GetComponent<Box_Gun>()).OfType<Box_Gun>(), g => Assert.Equal(10 * factor, g.atk, 4));
        Assert.Equal(9.9f, BattleGame.Team(team.team1)[1].GetComponent<Box_Gun>()!.atk, 4);
        Assert.Contains("DelAtk1::0.99", sink.Lines.Select(l => l.Line));
        Assert.Contains("DelAtk2::" + factor.ToString(CultureInfo.InvariantCulture), sink.Lines.Select(l => l.Line));
    }

    [Theory]
    [InlineData("0,0,box0,0/1,0,box0,0", 1)]                         // side by side
    [InlineData("0,0,box0,0/0,1,box0,0/0,2,box0,0", 2)]              // a column
    [InlineData("0,0,box0,0/1,0,box0,0/0,1,box0,0", 2)]              // an L
    [InlineData("0,0,box0,0/1,0,box0,0/0,1,box0,0/1,1,box0,0", 4)]   // a square
    [InlineData("0,0,box0,0/2,0,box0,0", 0)]                         // a gap
    [InlineData("0,0,box0,0/1,0,box1,90/2,0,box2,180", 2)]           // turned blocks join the same way
    public void Every_touching_pair_gets_exactly_one_breakable_weld(string craft, int welds)
    {
        using var host = Fight(craft, "0,0,box0,0");
        var joints = Scene.FindAll<FixedJoint2D>();

        Assert.Equal(welds, joints.Count);
        var pairs = joints.Select(j => (j.GameObject, j.ConnectedBody!.GameObject)).ToList();
        // Sorting the two hash codes makes A-B and B-A the same string, so a pair welded from both
        // sides would lower the distinct count.
        Assert.Equal(welds, pairs.Select(p => string.Join("|", new[] { p.Item1.GetHashCode(), p.Item2.GetHashCode() }.Order())).Distinct().Count());
        foreach (var j in joints)
        {
            Assert.Equal(1f, Vector2.Distance(j.Transform.Position, j.ConnectedBody!.Transform.Position), 3);
            Assert.Equal((500000f, 500000f, false), (j.BreakForce, j.BreakTorque, j.AutoConfigureConnectedAnchor));
            Assert.Equal(team.team1, j.GetComponent<Scr_Box>()!.Player_Team);
        }
    }

    [Fact]
    public void A_shield_lifts_its_joined_neighbours_to_its_own_hit_points_and_the_totals_add_up()
    {
        // shield (hp 28) with a crate (hp 10) on its right, a titan (hp 260) above, and a crate one further right
        using var host = Fight("0,0,box8,0/0,1,box5,0/1,0,box0,0/2,0,box0,0", "0,0,box0,0");
        var game = BattleGame.Game;

        // A joined neighbour below 28 is raised to it, the titan keeps its higher 260, and the
        // crate two cells away stays at 10 because it does not touch the shield.
        Assert.Equal((28f, 260f, 28f, 10f), (At(team.team1, -13, 0).hp, At(team.team1, -13, 1).hp, At(team.team1, -12, 0).hp, At(team.team1, -11, 0).hp));
        // team1_hp holds the summed power, not the blocks' hit points: 54 here, where the hit
        // points add up to 326.
        Assert.Equal((12 + 40 + 1 + 1, 54f, 54f), (game.team1_power, game.team1_hp, game.team1_hpMax));
        Assert.Equal(("54", "1"), (BattleGame.Screen.team1_txt_power!.Content, BattleGame.Screen.team2_txt_power!.Content));
    }
}
