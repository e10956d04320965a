/*
 * Plays battles on the headless host and reads their outcome from the battle object, the screen
 * and the player store. BattleGame.Store picks the mode, "vs1" or "test", and the host then runs
 * until a verdict or the end of the drive. Time.Speed tells whether the battle is held (0) or
 * playing (1), and the panels' buttons are clicked to move on from there.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

/// <summary>
/// A verdict that holds: the battle stops at it, so the panel and the bars show the same figures, the panel
/// stands clear of the crafts, and "Keep watching" lets the fight play on without changing the verdict.
/// A test drive ends on its own panel.
/// </summary>
public class VerdictTests
{
    static readonly string Starter = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "bot", "player", "player0.txt"));

    /// <summary>
    /// Hidden buttons are searched too, and Single throws when the name is missing or occurs twice,
    /// so a renamed button fails here and not later at the click.
    /// </summary>
    static Button ButtonIn(GameObject? panel, string name) =>
        panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void At_the_verdict_the_battle_holds_clear_of_the_crafts_and_keep_watching_plays_on_with_the_verdict_unchanged()
    {
        var store = BattleGame.Store("vs1", Starter, level: 0);
        using var host = BattleGame.Start(store);
        Assert.True(host.RunUntil(() => Scr_Control_Game.In is { Game_Win: "win" or "lose" }, 60 * 50), "no verdict");
        var game = BattleGame.Game;
        var ui = BattleGame.Screen;
        var panel = game.Game_Win == "win" ? ui.panel_win! : ui.panel_lose!;
        var line = (game.Game_Win == "win" ? ui.txt_win_line : ui.txt_lose_line)!.Content;
        // The snapshot is compared as a whole while the battle is held; afterwards Item5 (the game
        // time) and Item6 (the level) serve as the baseline for playing on.
        var held = (game.team1_hp, game.team2_hp, ui.player1_hp!.FillAmount, ui.player2_hp!.FillAmount, Time.Now, store.GetInt(StoreKeys.Level("s0")));
        Assert.Equal(0, Time.Speed);

        host.Step(150); // three seconds on the player's clock: the camera settles, nothing else moves
        Assert.Equal(held, (game.team1_hp, game.team2_hp, ui.player1_hp.FillAmount, ui.player2_hp.FillAmount, Time.Now, store.GetInt(StoreKeys.Level("s0"))));
        Assert.Contains(UI_Game.Share(game.team1_hp, game.team1_hpMax), line);
        Assert.Contains(UI_Game.Share(game.team2_hp, game.team2_hpMax), line);
        var rect = UiSystem.Current.RectOf(panel)!.Value;
        var camera = Scene.FindFirst<Camera>()!;
        // Each block's position is projected to the screen, so what is tested is that point and
        // not the block's full outline.
        foreach (var block in game.list_player1.Concat(game.list_player2))
            Assert.False(rect.Contains(camera.WorldToScreen(block.Transform.Position)), $"the panel {rect} covers the block at {block.Transform.Position}");

        var verdict = game.Game_Win;
        var open = store.GetInt(StoreKeys.Open);
        host.Click(ButtonIn(panel, "BtnKeepWatching"));
        Assert.Equal((false, true, 1), (panel.ActiveSelf, ui.panel_verdict!.ActiveSelf, Time.Speed));
        // At 50 steps a second this is four seconds, which leaves one to spare over the three that
        // the next check asks for.
        host.Step(200);
        Assert.True(Time.Now > held.Item5 + 3);
        // Whatever happens in the fight after the verdict must leave the result and the stored
        // progress as they were.
        Assert.Equal((verdict, open, held.Item6), (game.Game_Win, store.GetInt(StoreKeys.Open), store.GetInt(StoreKeys.Level("s0"))));
    }

    [Theory]
    [InlineData("destroyed", "Your craft destroyed its mirrored copy.")]
    [InlineData("time", "Time is up")]
    public void A_test_drive_ends_on_a_test_over_panel_that_offers_the_workshop_and_another_test(string end, string said)
    {
        var store = BattleGame.Store("test", Starter);
        using var host = BattleGame.Start(store);
        // An empty scene under this name is enough, since the test reads just the active scene's
        // name after Escape.
        foreach (var name in new[] { "rm_craft" }) host.Engine.Scenes.Register(name, () => { });
        host.RunToFight();
        var ui = BattleGame.Screen;
        var drive = Scene.FindFirst<TestDrive>()!;
        // Two ways to end the drive: emptying the second team's hit points, or cutting the limit
        // to 2 so that time runs out within the wait below.
        if (end == "destroyed") BattleGame.Game.team2_hp = 0;
        else drive.limit = 2;
        Assert.True(host.RunUntil(() => drive.over, 200), "the test never ended");
        Assert.True(ui.panel_test!.ActiveSelf);
        Assert.StartsWith(said, ui.txt_test_line!.Content);
        Assert.Equal(0, Time.Speed);
        Assert.False(store.HasKey(StoreKeys.Open));

        host.Click(ButtonIn(ui.panel_test, "BtnTestAgain"));
        host.Step();
        Assert.Equal(BattleGame.Scene, Scene.ActiveName);
        // The scene name is the same before and after, so a new UI_Game instance is what proves
        // that the battle was loaded again.
        Assert.NotSame(ui, UI_Game.In);
        host.RunToSetUp();
        host.Tap(KeyCode.Escape);
        host.Step();
        Assert.Equal("rm_craft", Scene.ActiveName);
    }

    [Fact]
    public void The_test_clock_counts_the_test_time_down()
    {
        using var host = BattleGame.Start(BattleGame.Store("test", Starter));
        host.RunToFight();
        // Stopping halfway through a second keeps the reading away from the moment a digit
        // changes.
        host.RunSeconds(5.5f);
        var ui = BattleGame.Screen;
        Assert.Equal((ui.spr_led[5], ui.spr_led[5]), (ui.img_time1!.Sprite, ui.img_time2!.Sprite));
    }
}
