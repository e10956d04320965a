/*
 * Checks that the way a battle is watched does not change how it ends. The speed tests play a
 * battle at 1x, 2x and 4x and compare the end state, then cover the buttons, the keys, pausing and
 * what the store remembers. The skip tests watch one battle to its verdict, start a second from an
 * equal store, seed and number of random draws, skip it, and compare the outcomes. Both rely on a
 * battle being repeatable from those inputs.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

/// <summary>Watching at 1x, 2x, 4x or paused: the same battle, remembered, and never in an online battle.</summary>
public class BattleSpeedTests
{
    static readonly string Starter = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "player", "player0.txt"));

    /// <summary>The verdict, both sides' hit points, the fixed step it came at and the fingerprint of that moment.</summary>
    static (string, float, float, long, string) Fight(int speed, int level)
    {
        var store = BattleGame.Store("vs1", Starter, level: level);
        store.SetInt(StoreKeys.BattleSpeed, speed);
        using var host = BattleGame.Start(store, seed: 3);
        Assert.True(host.RunUntil(() => Scr_Control_Game.In is { Game_Win: "win" or "lose" }, 60 * 50), "no verdict");
        var game = BattleGame.Game;
        host.Step(5); // held at the verdict: not one more step
        // The tuple is compared as a whole, so two runs match only if they end on the same fixed
        // step in the same state, not merely with the same winner.
        return (game.Game_Win, game.team1_hp, game.team2_hp, host.Engine.Clock.FixedStepCount, game.ResultFingerprint);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_battle_watched_faster_ends_as_it_does_at_1x(int level)
    {
        var normal = Fight(1, level);
        Assert.Equal(normal, Fight(2, level));
        Assert.Equal(normal, Fight(4, level));
    }

    [Fact]
    public void The_chosen_speed_runs_more_fixed_steps_a_frame_is_remembered_and_pause_stops_the_clock()
    {
        var store = BattleGame.Store("vs1", Starter, level: 0);
        using (var host = BattleGame.Start(store))
        {
            host.RunToFight();
            var speed = BattleGame.Screen.speed!;
            host.Click(speed.buttons[2]);
            // Read after the click, so the difference below is one frame's worth: 4 fixed steps at
            // 4x.
            long steps = host.Engine.Clock.FixedStepCount;
            host.Step();
            Assert.Equal((4, 4, 4L), (Time.Speed, store.GetInt(StoreKeys.BattleSpeed), host.Engine.Clock.FixedStepCount - steps));

            host.Tap(KeyCode.Space);
            float now = Time.Now;
            host.Step(20);
            // Pausing sets Time.Speed to 0 but leaves the chosen speed at 4; the clock stands
            // still over the 20 frames.
            Assert.Equal((0, now, 4, true), (Time.Speed, Time.Now, speed.chosen, speed.pausedNote!.ActiveSelf));
            // A speed key also ends the pause, and its speed replaces the stored 4.
            host.Tap(KeyCode.Alpha2);
            Assert.Equal((2, 2), (Time.Speed, store.GetInt(StoreKeys.BattleSpeed)));

            host.Engine.Scenes.Register("rm_play", () => { });
            host.Tap(KeyCode.Space);
            Scene.Load("rm_play");
            host.Step(2);
            Assert.Equal(1, Time.Speed); // a battle left paused does not freeze the menu
        }
        // The store outlives the first host. The last speed chosen there was 2, and leaving while
        // paused has not overwritten it.
        using (var again = BattleGame.Start(store))
        {
            again.RunToSetUp();
            Assert.Equal(2, Time.Speed);
        }
    }

    [Fact]
    public void The_keys_chosen_in_the_settings_pause_and_speed_the_battle_instead_of_the_defaults()
    {
        var store = BattleGame.Store("vs1", Starter, level: 0);
        store.SetString("key_pause", "P");
        store.SetString("key_speed4", "F");
        using var host = BattleGame.Start(store);
        host.RunToFight();
        // With P and F assigned, the default keys 4 and Space do nothing, so the speed is still 1.
        host.Tap(KeyCode.Alpha4);
        host.Tap(KeyCode.Space);
        Assert.Equal(1, Time.Speed);
        host.Tap(KeyCode.F);
        Assert.Equal(4, Time.Speed);
        host.Tap(KeyCode.P);
        Assert.Equal(0, Time.Speed);
    }

    [Fact]
    public void An_online_battle_runs_at_1x_without_the_speed_buttons()
    {
        var store = BattleGame.Store("online", "");
        store.SetInt(StoreKeys.BattleSpeed, 4);
        using var host = BattleGame.Start(store);
        host.Step(3);
        var speed = BattleGame.Screen.speed!;
        // Neither the stored 4, the pause key nor a direct Choose call may move an online battle
        // off 1x.
        host.Tap(KeyCode.Space);
        speed.Choose(2);
        Assert.Equal((1, false), (Time.Speed, speed.panel!.ActiveSelf));
    }
}

/// <summary>"Skip to result" fights the same battle on another thread and ends the one on screen as watching would.</summary>
public class BattleSkipTests
{
    static readonly string Starter = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "player", "player0.txt"));

    /// <summary>The verdict, the shares the screen shows, and what the store kept of it.</summary>
    static (string, string, string, int, int) Outcome(MemoryPlayerStore store)
    {
        // Hit points are compared as the shares shown on screen, not as raw values.
        var game = BattleGame.Game;
        return (game.Game_Win, UI_Game.Share(game.team1_hp, game.team1_hpMax), UI_Game.Share(game.team2_hp, game.team2_hpMax),
            store.GetInt(StoreKeys.Level("s0")), store.GetInt(StoreKeys.Open));
    }

    // the screens before a battle draw from the random source too
    static void MenuDraws(Engine engine)
    {
        // The draws move the source on before the scene loads, so the battle does not begin at the
        // seed's first number. The watched and the skipped run must make the same number of draws.
        for (int i = 0; i < 17; i++) engine.Random.Range(0, 100);
    }

    [Theory]
    [InlineData(0, "fight")]
    [InlineData(7, "fight")]
    [InlineData(3, "count")]
    public void Skipping_ends_the_battle_as_watching_it_does(int level, string when)
    {
        var watched = BattleGame.Store("vs1", Starter, level: level);
        (string, string, string, int, int) expected;
        using (var host = BattleGame.Start(watched, MenuDraws, seed: 9))
        {
            Assert.True(host.RunUntil(() => Scr_Control_Game.In is { Game_Win: "win" or "lose" }, 60 * 50), "no verdict");
            expected = Outcome(watched);
        }

        var skipped = BattleGame.Store("vs1", Starter, level: level);
        using (var host = BattleGame.Start(skipped, MenuDraws, seed: 9))
        {
            if (when == "fight") host.RunToFight();
            else host.RunToSetUp();
            // One second after set-up is still inside the count, so the "count" case skips before
            // the fight has begun.
            host.RunSeconds(1);
            var skip = BattleGame.Screen.skip!;
            Assert.True(skip.button!.GameObject.ActiveSelf);
            skip.Skip();
            Assert.True(skip.skipping);
            float held = Time.Now;
            // The deadline is in real time, since the battle's own clock is held while the other
            // thread works. If it passes without a verdict, the outcome comparison below fails.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Scr_Control_Game.In is not { Game_Win: "win" or "lose" } && DateTime.UtcNow < deadline)
            {
                host.Step();
                // A step may end the skipping by bringing in the result, after which the clock
                // check no longer applies.
                if (!skip.skipping) continue;
                Assert.Equal(held, Time.Now); // the battle on screen holds meanwhile
                Thread.Sleep(5);
            }
            Assert.Equal(expected, Outcome(skipped));
            Assert.False(skip.button.GameObject.ActiveSelf);
            // what is left on screen would not play out as the runner's battle did
            var ui = BattleGame.Screen;
            var panel = BattleGame.Game.Game_Win == "win" ? ui.panel_win! : ui.panel_lose!;
            Assert.False(panel.Transform.Find(UI_Game.KeepWatching)!.GameObject.ActiveSelf);
        }
    }
}
