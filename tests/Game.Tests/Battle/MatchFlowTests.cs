/*
 * Plays battles frame by frame on a headless host and checks the match from the countdown to the
 * verdict: clock, win and lose rules, stored level, arena report, level notice and target picking.
 * A test fills a store, starts the host, registers crafts in the start callback where the opponent
 * matters, and runs to set-up or to the fight. Blocks are taken out by setting hp to 0, and the
 * host is stepped before the outcome is read.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Battle;

public class MatchFlowTests
{
    /// <summary>
    /// Entries are column, row, part and angle, split by slashes. The order matters: box1 comes
    /// second, so index 1 of a team's list is that block in the time-out rows below.
    /// </summary>
    const string Craft = "0,0,box2,0/0,1,box1,0/1,0,box2,0/1,1,box0,0";
    const int FramesPerSecond = 50;

    [Fact]
    public void The_count_shows_one_two_three_a_second_apart_then_the_fight_and_then_the_clock()
    {
        using var host = BattleGame.Start(BattleGame.Store("vs1", Craft, level: 0));
        host.RunToSetUp();
        var game = BattleGame.Game;
        var ui = BattleGame.Screen;
        int Shown() => ui.spr_fire_start.IndexOf(ui.img_game_start!.Sprite!);

        // 49 frames must keep the old number and the 50th bring the next, so an error of one frame
        // either way fails. Play stays off and gravity at zero, so the crafts do not fall during
        // the count.
        for (int step = 1; step <= 3; step++)
        {
            host.Step(FramesPerSecond - 1);
            Assert.Equal(step - 1, game.Game_Start_time);
            host.Step();
            Assert.Equal((step, step), (game.Game_Start_time, Shown()));
            Assert.Equal((step < 3, step == 3), (ui.sound_begin!.IsPlaying, ui.sound_go!.IsPlaying));
            Assert.False(game.Game_Play);
            Assert.Equal(Vector2.Zero, Physics2D.Gravity);
        }

        // A further second passes after the three is shown, so the fight opens 200 frames after
        // set-up.
        host.Step(FramesPerSecond);
        Assert.Equal((true, "none", false), (game.Game_Play, game.Game_Win, ui.panel_start!.ActiveSelf));
        Assert.Equal(new Vector2(0, -9), Physics2D.Gravity);

        host.Step(FramesPerSecond - 1);
        Assert.Equal(35, game.Game_Time);
        host.Step();
        Assert.Equal(34, game.Game_Time);
        Assert.Equal((3, 4), (ui.spr_led.IndexOf(ui.img_time1!.Sprite!), ui.spr_led.IndexOf(ui.img_time2!.Sprite!)));
    }

    /// <summary>
    /// Both sides have the same craft, so only the event tells them apart. In vs1 a destroyed team
    /// 1 drops the stored level from 3 to 0, a time-out loss keeps it at 3 and a win makes it 4;
    /// arena leaves it alone. Equal strength at time-out is a loss for team 1.
    /// </summary>
    public static TheoryData<string, string, string, int, int?> Results => new()
    {
        // mode, what happens, result, "open", stored level after (from 3)
        { "vs1", "team1 destroyed", "lose", 0, 0 },
        { "vs1", "team2 destroyed", "win", 1, 4 },
        { "vs1", "both destroyed", "lose", 0, 0 }, // team 1 is tested first
        { "vs1", "time-out ahead", "win", 1, 4 },
        { "vs1", "time-out level", "lose", 0, 3 },
        { "vs1", "time-out behind", "lose", 0, 3 },
        { "arena", "team1 destroyed", "lose", 0, 3 },
        { "arena", "time-out ahead", "win", 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_follows_the_rules_in_order_and_then_stays(string mode, string happens, string result, int open, int? level)
    {
        var reports = new List<int>();
        var store = BattleGame.Store(mode, Craft, level: 3);
        using var host = BattleGame.Start(store, engine =>
        {
            ArenaReport.ArenaWin = (_, rank) => reports.Add(rank);
            Scr_GameData.In!.slotCarArena = Craft;
            Scr_GameData.In.slotCarAreanaRank = 57;
            engine.Resources.Register("bot/bot/bot3", new TextAsset("bot3", Craft));
        });
        host.RunToFight();
        var game = BattleGame.Game;
        var team1 = BattleGame.Team(team.team1);
        var team2 = BattleGame.Team(team.team2);
        // Two seconds keep the time-out rows short, yet let destruction decide first: the 200
        // frames allowed below cover both ticks, and a clock still at 2 shows that time did not
        // end the match.
        game.Game_Time = 2;
        switch (happens)
        {
            case "team1 destroyed": team1.ForEach(b => b.hp = 0); break;
            case "team2 destroyed": team2.ForEach(b => b.hp = 0); break;
            case "both destroyed": team1.Concat(team2).ToList().ForEach(b => b.hp = 0); break;
            // Without box1 team 2 keeps three blocks and 58% of its strength, so the match still
            // runs down to zero and team 1 wins on strength.
            case "time-out ahead": team2[1].hp = 0; break;
            case "time-out behind": team1[1].hp = 0; break;
        }

        Assert.True(host.RunUntil(() => game.Game_Win != "none", 4 * FramesPerSecond));
        bool destroyed = happens.EndsWith("destroyed", StringComparison.Ordinal);
        Assert.Equal(destroyed ? 2 : 0, game.Game_Time);
        Assert.Equal((result, open, level), (game.Game_Win, store.GetInt(StoreKeys.Open), store.HasKey("s0_level") ? store.GetInt("s0_level") : (int?)null));
        Assert.Equal((result == "win", result == "lose"), (BattleGame.Screen.panel_win!.ActiveSelf, BattleGame.Screen.panel_lose!.ActiveSelf));
        Assert.Equal(result == "win" ? new[] { mode == "arena" ? 57 : -1 } : Array.Empty<int>(), reports);
        Assert.True(game.IsInvoking(nameof(Scr_Control_Game.delay_exit)));
        var line = (result == "win" ? BattleGame.Screen.txt_win_line : BattleGame.Screen.txt_lose_line)!.Content;
        if (happens == "time-out ahead") Assert.Equal($"You kept 100% of your strength, {(mode == "vs1" ? "AI3" : "the other side")} 58%.", line);

        // the battle holds at the verdict; watched on, the fight and the clock go on and the result does not change
        host.RunSeconds(3);
        Assert.Equal(destroyed ? 2 : 0, game.Game_Time);
        BattleGame.Screen.BtnKeepWatching();
        // Destroying both sides would by itself mean a loss, so a win that survives this proves
        // the verdict is not taken again. Blocks already destroyed are skipped.
        team1.Concat(team2).Where(b => b.IsAlive()).ToList().ForEach(b => b.hp = 0);
        host.RunSeconds(3);
        Assert.Equal((result, 0, true), (game.Game_Win, game.Game_Time, game.Game_Play));
        Assert.Equal(result == "win" ? 1 : 0, reports.Count);
    }

    /// <summary>
    /// An empty craft of the player's own is accepted, and its bar reads 0 where a bare 0 / 0 would
    /// give NaN. With no block on team 1 the rule for a destroyed team applies at once, so the
    /// level falls from 2 to 0.
    /// </summary>
    [Fact]
    public void A_player_without_blocks_shows_an_empty_bar_and_loses_in_the_first_frame_of_the_fight()
    {
        var store = BattleGame.Store("vs1", "", level: 2);
        using var host = BattleGame.Start(store);
        host.RunToSetUp();
        Assert.Equal((0f, 1f), (BattleGame.Screen.player1_hp!.FillAmount, BattleGame.Screen.player2_hp!.FillAmount));

        host.RunToFight();
        host.Step();
        Assert.Equal(("lose", 0, 0), (BattleGame.Game.Game_Win, store.GetInt(StoreKeys.Open), store.GetInt("s0_level")));
    }

    [Fact]
    public void A_level_change_is_announced_in_a_notice_that_goes_after_three_seconds()
    {
        using var host = BattleGame.Start(BattleGame.Store("vs1", Craft, level: 3), e =>
            e.Resources.Register("bot/bot/bot3", new TextAsset("bot3", Craft)));
        host.RunToFight();
        BattleGame.Team(team.team2).ForEach(b => b.hp = 0);
        host.Step(3);

        var toast = GameObject.Find("Canvas")!.GetComponentInChildren<Toast>();
        Assert.NotNull(toast);
        Assert.Equal("Level 3 → 4", toast.txt_!.Content);
        host.RunSeconds(3.1f);
        Assert.False(toast.IsAlive());
    }

    [Fact]
    public void Target_requests_answer_from_the_other_team_and_none_once_it_is_gone()
    {
        using var host = BattleGame.Start(BattleGame.Store("test", Craft));
        host.RunToSetUp();
        var game = BattleGame.Game;

        Assert.Same(game.list_player2[0], game.Send_Box_Zero(team.team1));
        Assert.Same(game.list_player1[0], game.Send_Box_Zero(team.team2));
        // If the picks are uniform, 40 draws over four blocks miss a given one with a chance of
        // 0.75^40, about 1 in 100,000.
        var picks = Enumerable.Range(0, 40).Select(_ => game.Send_Box_Atk(team.team1)).ToHashSet();
        Assert.Equal(game.list_player2.ToHashSet(), picks!); // every enemy block can be picked, and only those

        BattleGame.Team(team.team2).ForEach(b => b.hp = 0);
        // Dead blocks leave the lists during a step, so the host must advance before the requests
        // can answer null.
        host.Step();
        Assert.Empty(game.list_player2);
        Assert.Null(game.Send_Box_Atk(team.team1));
        Assert.Null(game.Send_Box_Zero(team.team1));
        Assert.NotNull(game.Send_Box_Atk(team.team2));
    }
}
