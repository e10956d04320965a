using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

/// <summary>A double-click on a button that opens another screen opens it once.</summary>
public sealed class DoubleClickTests
{
    [Fact]
    public void The_second_click_of_a_double_click_does_not_press_what_the_new_screen_has_under_the_pointer()
    {
        using var host = MenuGame.Start();
        host.Open("rm_play");
        var settings = host.Engine.Ui.RectOf(GameObject.Find("BtnSettings")!)!.Value;
        // the foot of the menu's Settings button is where the settings screen has its Back to menu
        var at = new System.Numerics.Vector2(settings.Center.X, settings.Bottom - 2);

        host.Click(at);
        host.Step();
        Assert.Equal("rm_settings", Scene.ActiveName);
        Assert.True(host.Engine.Ui.RectOf(GameObject.Find("BtnBack")!)!.Value.Contains(at));
        host.Click(at);
        host.Step();
        Assert.Equal("rm_settings", Scene.ActiveName);

        // a click of its own, a moment later, is the player's
        host.RunSeconds(0.5f);
        host.Click(at);
        host.Step();
        Assert.Equal("rm_play", Scene.ActiveName);
    }
}
