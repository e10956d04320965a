/*
 * Checks on-screen buttons: how touches and the mouse press them, how disabling works, how they
 * are placed on other screen sizes, and how a scene component registers one. TouchHost starts a
 * host in touch mode with two buttons in opposite bottom corners. Tests then set touches or the
 * mouse, step the host and read the static OnScreenButtons, which works on the running host's
 * controls, so the host has to exist before anything is registered.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Input;

public class OnScreenButtonTests
{
    /// <summary>
    /// Lies inside "craft", which covers x 1140 to 1260 and y 580 to 700 on a 1280 by 720 screen.
    /// </summary>
    static readonly Vector2 InCraft = new(1150, 640);

    static HeadlessHost TouchHost()
    {
        var host = new HeadlessHost();
        host.Engine.Input.TouchMode = true;
        // bottom-right corner, 120 px square, 20 px in from the edges
        OnScreenButtons.Register("craft", "Place", AnchoredRect.At(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120, 120)));
        OnScreenButtons.Register("del", "Clear", new Vector2(20, 580), new Vector2(120, 120));
        return host;
    }

    [Fact]
    public void A_touch_inside_holds_the_button_and_presses_it_for_one_frame_only()
    {
        using var host = TouchHost();
        var seen = new List<(bool Held, bool Down, bool Up)>();
        void Frame() { host.Step(); seen.Add((OnScreenButtons.GetButton("craft"), OnScreenButtons.GetButtonDown("craft"), OnScreenButtons.GetButtonUp("craft"))); }

        host.Input.SetTouches((3, InCraft));
        Frame();
        Frame();
        // The finger is still down but outside both buttons; leaving the area counts as the
        // release, so lifting it afterwards reports no second Up.
        host.Input.SetTouches((3, new Vector2(640, 360))); // slid off
        Frame();
        host.Input.SetTouches();
        Frame();

        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
        Assert.False(OnScreenButtons.GetButton("del"));
    }

    [Fact]
    public void The_mouse_presses_only_in_touch_mode()
    {
        using var host = TouchHost();
        // (60, 620) is inside "del", which spans x 20 to 140 and y 580 to 700.
        host.Input.Press("Fire1", new Vector2(60, 620));
        host.Step();
        Assert.True(OnScreenButtons.GetButtonDown("del"));

        // The mouse stays pressed on the button, so only the change of mode can let it go.
        host.Engine.Input.TouchMode = false;
        host.Step();
        Assert.False(OnScreenButtons.GetButton("del"));
    }

    [Fact]
    public void Disabled_and_unknown_buttons_never_press()
    {
        using var host = TouchHost();
        OnScreenButtons.SetDisabled("craft", true);
        OnScreenButtons.SetDisabled("rot", true); // before it exists: it starts disabled
        OnScreenButtons.Register("rot", "Turn", new Vector2(600, 300), new Vector2(100, 100));
        // Both fingers rest inside their buttons, "rot" covering 600 to 700 by 300 to 400, so only
        // the disabling keeps them from pressing.
        host.Input.SetTouches((0, InCraft), (1, new Vector2(650, 350)));
        host.Step();
        Assert.False(OnScreenButtons.GetButton("craft") || OnScreenButtons.GetButtonDown("craft"));
        Assert.False(OnScreenButtons.GetButton("rot"));
        Assert.False(OnScreenButtons.GetButton("nothing") || OnScreenButtons.GetButtonDown("nothing"));

        OnScreenButtons.SetDisabled("craft", false);
        // The finger never lifted, yet enabling the button under it counts as a new press.
        host.Step();
        Assert.True(OnScreenButtons.GetButtonDown("craft"));
    }

    [Fact]
    public void Anchored_buttons_follow_the_screen_corner_and_scale_with_it()
    {
        using var host = TouchHost();
        host.Input.ScreenSize(new Vector2(1920, 1080));
        host.Step();
        // The scale is 1.5, as 1920 is to 1280: size 120 becomes 180 and the margin 30, so the
        // left edge is 1920 - 30 - 180 = 1710 and the top 1080 - 30 - 180 = 870.
        Assert.Equal(new ScreenRect(1710, 870, 180, 180), host.Engine.Input.OnScreen.RectOf("craft"));
        Assert.Equal(new ScreenRect(30, 870, 180, 180), host.Engine.Input.OnScreen.RectOf("del"));
        Assert.Null(host.Engine.Input.OnScreen.RectOf("nothing"));
    }

    [Fact]
    public void A_button_component_is_registered_while_its_scene_object_is_active()
    {
        using var host = new HeadlessHost();
        // ButtonName is set only after AddComponent has returned, so the component has to end up
        // registered under a name it lacked when it was added.
        host.Engine.Scenes.Register("workshop", () =>
            new GameObject("rot button").AddComponent<OnScreenButton>().ButtonName = "rot");
        host.Engine.Scenes.Register("battle", () => { });
        var controls = host.Engine.Input.OnScreen;

        host.LoadScene("workshop");
        var button = GameObject.Find("rot button")!;
        Assert.True(controls.IsRegistered("rot"));
        // No step follows the switch: registration has to change at once.
        button.SetActive(false);
        Assert.False(controls.IsRegistered("rot"));
        button.SetActive(true);
        Assert.True(controls.IsRegistered("rot"));

        host.LoadScene("battle");
        Assert.False(controls.IsRegistered("rot"));
    }
}
