/*
 * Checks what the battle screen shows and where its buttons lead: clock digits, start count
 * images, the sound switch, and the leave and result panels. Each test starts its own battle, then
 * calls UI_Game directly or clicks a button and steps the host so that the click takes effect. The
 * tests of the screen alone use the mode "zzz", for which BattleMode.Of has no object, and step
 * one frame before reading it.
 */
using Ironbox.Game.Battle;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Battle;

public class BattleScreenTests
{
    /// <summary>
    /// Finds hidden buttons as well; Single throws if the name is missing or occurs twice in the
    /// panel.
    /// </summary>
    static Button ButtonIn(GameObject? panel, string name) =>
        panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// The time is split by ten, so 35 gives digits 3 and 5, and 7 gets a leading 0.
    /// </summary>
    [Theory]
    [InlineData(40, 4, 0)]
    [InlineData(7, 0, 7)]
    [InlineData(35, 3, 5)]
    public void The_clock_shows_tens_and_units_as_digit_images(int time, int tens, int units)
    {
        using var host = BattleGame.Start(BattleGame.Store("zzz"));
        host.Step();
        var ui = BattleGame.Screen;
        ui.setTime(time);
        Assert.Equal((ui.spr_led[tens], ui.spr_led[units]), (ui.img_time1!.Sprite, ui.img_time2!.Sprite));
    }

    [Fact]
    public void A_start_step_without_an_image_leaves_the_count_as_it_is()
    {
        using var host = BattleGame.Start(BattleGame.Store("zzz"));
        host.Step();
        var ui = BattleGame.Screen;
        // Indices 0 to 2 remain, so 2 sets the last image, while 3 and -1 must neither throw nor
        // change it.
        ui.spr_fire_start = ui.spr_fire_start.Take(3).ToList();
        ui.setGameStart(2);
        ui.setGameStart(3);
        ui.setGameStart(-1);
        Assert.Same(ui.spr_fire_start[2], ui.img_game_start!.Sprite);
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(5, false, 0)] // anything but 1 is off
    public void The_sound_switch_starts_from_the_store_and_writes_it_back(int? stored, bool on, int written)
    {
        var store = BattleGame.Store("zzz");
        if (stored is { } s) store.SetInt("music", s);
        using var host = BattleGame.Start(store);
        host.Step();
        var ui = BattleGame.Screen;
        // Starting the screen also normalises the store: nothing stored becomes 1, and 5 becomes
        // 0.
        Assert.Equal((on, !on, on ? 1f : 0f, written), (ui.btmMusicOn!.ActiveSelf, ui.btmMusicOff!.ActiveSelf, AudioListener.Volume, store.GetInt("music")));

        host.Click((on ? ui.btmMusicOn : ui.btmMusicOff).GetComponent<Button>()!);
        host.Step();
        Assert.Equal((!on, on ? 0 : 1), (ui.btmMusicOn.ActiveSelf, store.GetInt("music")));
    }

    [Theory]
    [InlineData("test", "", "", "rm_craft")] // a test drive counts for nothing: Leave leaves at once
    [InlineData("vs1", "Exit", "BtnExitToPlay", "rm_play")]
    [InlineData("vs1", "Lose", "BtnExitGame", "rm_open_box")]
    [InlineData("vs1", "Lose", "BtnExitToPlay", "rm_play")]
    public void The_leave_and_result_panels_lead_to_the_workshop_after_a_test_else_the_menu_or_the_rewards(string mode, string panel, string button, string scene)
    {
        using var host = BattleGame.Start(BattleGame.Store(mode, level: 0));
        // The buttons load these scenes by name, so an empty one is registered where the name is
        // missing.
        foreach (var name in new[] { "rm_craft", "rm_play", "rm_open_box" })
            if (!host.Engine.Scenes.Has(name)) host.Engine.Scenes.Register(name, () => { });
        host.RunToSetUp();
        var ui = BattleGame.Screen;
        host.Click(GameObject.Find("BtnPanelexit")!.GetComponent<Button>()!);
        host.Step();
        if (panel != "")
        {
            Assert.True(ui.panel_exit!.ActiveSelf);
            if (panel == "Lose")
            {
                // The loss is prepared before the fight; RunToFight and one more frame then bring
                // up the lose panel.
                BattleGame.Game.team1_hp = 0; // however it came about
                host.RunToFight();
                host.Step();
                // the verdict takes the leave panel's place
                Assert.Equal((true, false), (ui.panel_lose!.ActiveSelf, ui.panel_exit.ActiveSelf));
            }
            host.Click(ButtonIn(panel == "Lose" ? ui.panel_lose : ui.panel_exit, button));
        }
        // The scene change gets two frames to take effect after the click.
        host.Step(2);
        Assert.Equal(scene, Scene.ActiveName);
    }
}
