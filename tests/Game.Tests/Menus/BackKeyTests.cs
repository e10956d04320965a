/*
 * Drives Escape and Enter through the real scenes on a headless host and checks the active scene,
 * the dialog state or the quit request. The menu tests start from TestGame, the battle test from
 * BattleGame. Keys go in through host.Tap, and a test that expects another scene steps the host
 * once more before it reads Scene.ActiveName. The last test is about layout instead: it compares
 * the rectangles of the top-three rows at several window sizes.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Tests.Battle;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

/// <summary>Escape goes back one screen, closing an open dialog first; Enter confirms the open dialog.</summary>
public class BackKeyTests
{
    [Theory]
    [InlineData("rm_arena", "rm_play")]
    [InlineData("rm_lobby", "rm_play")]
    [InlineData("rm_open_box", "rm_play")]
    [InlineData("rm_craft", "rm_play")]
    [InlineData("rm_settings", "rm_play")]
    [InlineData("rm_account", "rm_play")]
    public void Escape_leaves_a_screen_for_the_one_it_came_from(string screen, string back)
    {
        using var host = TestGame.Start();
        host.Open(screen);
        host.RunSeconds(0.3f);
        host.Tap(KeyCode.Escape);
        host.Step();
        Assert.Equal(back, Scene.ActiveName);
    }

    [Fact]
    public void In_the_workshop_escape_first_puts_the_held_part_back()
    {
        using var host = TestGame.Start();
        host.Open("rm_craft");
        host.RunSeconds(0.3f);
        // Puts a part in hand by its name alone. After Escape the name must be empty while
        // rm_craft is still open, so one key press does only one of the two things.
        Scr_PointCraft.In!.box_name = "box2";
        host.Tap(KeyCode.Escape);
        host.Step();
        Assert.Equal(("rm_craft", ""), (Scene.ActiveName, Scr_PointCraft.In!.box_name));
    }

    [Fact]
    public void On_the_main_menu_escape_asks_to_quit_escape_again_stays_and_enter_quits()
    {
        using var host = TestGame.Start();
        host.Open("rm_play");
        // The closed dialog is inactive, so the search has to include inactive objects; the
        // reference then serves to read ActiveSelf in both states.
        var quit = GameObject.Find("Canvas")!.GetComponentsInChildren<Panel>(includeInactive: true).Single(p => p.Name == "PanelQuit").GameObject;
        host.Tap(KeyCode.Escape);
        Assert.True(quit.ActiveSelf);
        host.Tap(KeyCode.Escape);
        Assert.False(quit.ActiveSelf);
        Assert.False(host.Engine.QuitRequested);
        // The second Escape closed the dialog, so BtnQuit is clicked before Enter is tapped.
        host.Click(GameObject.Find("BtnQuit")!.GetComponent<Button>()!);
        host.Tap(KeyCode.Enter);
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_while_typing_only_ends_the_edit()
    {
        using var host = TestGame.Start();
        host.Open("rm_play");
        var name = GameObject.Find("InputName")!.GetComponent<InputField>()!;
        host.Click(name);
        // Confirms that the field had the focus, as the null focus expected at the end would
        // otherwise prove nothing.
        Assert.Same(name, UiSystem.Current.Focused);
        host.Tap(KeyCode.Escape);
        var quit = GameObject.Find("Canvas")!.GetComponentsInChildren<Panel>(includeInactive: true).Single(p => p.Name == "PanelQuit").GameObject;
        Assert.Equal((null, false), (UiSystem.Current.Focused, quit.ActiveSelf));
    }

    [Fact]
    public void In_battle_escape_opens_the_leave_dialog_closes_it_and_enter_leaves()
    {
        using var host = BattleGame.Start(BattleGame.Store("vs1", level: 0));
        host.RunToSetUp();
        // An empty scene takes the place of the menu, so the test sees only where leaving the
        // battle leads.
        host.Engine.Scenes.Register("rm_play", () => { });
        var ui = UI_Game.In!;
        host.Tap(KeyCode.Escape);
        Assert.True(ui.panel_exit!.ActiveSelf);
        host.Tap(KeyCode.Escape);
        Assert.False(ui.panel_exit.ActiveSelf);
        Assert.Equal(BattleGame.Scene, Scene.ActiveName);
        host.Tap(KeyCode.Escape);
        host.Tap(KeyCode.Enter);
        host.Step();
        Assert.Equal("rm_play", Scene.ActiveName);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    public void The_menus_top_three_keep_every_name_clear_of_its_fight_button(int width, int height)
    {
        using var host = TestGame.Start();
        host.Input.ScreenSize(new Vector2(width, height));
        host.Open("rm_play");
        foreach (var row in Scene.FindAll<PanelProfireLeader1>())
        {
            // Fills the row by hand, so no leaderboard reply is needed. Twenty-four capital W make
            // a very wide name, which presses hardest on the button beside it.
            row.btnBattle!.GameObject.SetActive(true);
            row.setProfireLeader(0, 123456, new string('W', 24), "someone");
        }
        host.Step();
        foreach (var row in Scene.FindAll<PanelProfireLeader1>())
        {
            var button = UiSystem.Current.RectOf(row.btnBattle!)!.Value;
            foreach (var text in new[] { row.txt_name!, row.txt_power! })
                Assert.False(UiSystem.Current.RectOf(text)!.Value.Overlaps(button), $"{row.Name}: {text.Name} runs under the Fight button at {width} x {height}");
            Assert.True(row.txt_name!.Ellipsis);
        }
    }
}
