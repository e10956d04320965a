/*
 * Checks where widgets land on the screen for different window sizes and user scales, and when
 * they have no place at all. The canvas scale is the smaller of width / 1280 and height / 720,
 * times the player's own factor, and sizes and offsets are multiplied by it while anchors follow
 * the real screen edges. Tests that change the screen set its size and step a frame before they
 * build widgets, then compare the rectangles exactly. The last test checks that a scene change
 * removes the old widgets.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Platform.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The choice is kept between the minimum and 1: 0.1 is raised, 3 is cut to 1, and a value that
    /// is not a number falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.1f, UiSystem.MinUserScale)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_players_interface_size_scales_every_canvas_and_keeps_the_anchors(float chosen, float scale)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize(new Vector2(1920, 1080));
        host.Engine.Ui.UserScale = chosen;
        host.Step();
        var canvas = UiFactory.Canvas();
        var corner = UiFactory.Panel(canvas.Transform, "corner", AnchoredRect.At(new(1, 1), new(-20, -20), new(100, 50)));
        // The screen gives 1.5, so a choice of 0.8 makes 1.2 in all.
        float s = 1.5f * scale;
        Assert.Equal(scale, host.Engine.Ui.UserScale);
        Assert.Equal(s, canvas.Scale);
        // The 120 is the width 100 plus the offset 20, and 70 is 50 plus 20. At 1.2 the panel
        // starts at 1776, 996 and measures 120 by 60.
        Assert.Equal(new ScreenRect(1920 - 120 * s, 1080 - 70 * s, 100 * s, 50 * s), host.Engine.Ui.RectOf(corner));
    }

    /// <summary>
    /// The smaller ratio wins: 640 by 720 gives 0.5 and 1, so 0.5; 1600 by 720 gives 1.25 and 1, so
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1600, 720, 1f)]   // wider: anchors reach the real edges, sizes keep the height's scale
    [InlineData(1280, 1024, 1f)]  // taller
    [InlineData(640, 720, 0.5f)]
    public void Rects_scale_with_the_smaller_ratio_and_anchor_to_the_real_screen(float w, float h, float s)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize(new Vector2(w, h));
        host.Step();
        var canvas = UiFactory.Canvas();
        var topLeft = UiFactory.Panel(canvas.Transform, "top left", AnchoredRect.FromTopLeft(new(20, 20), new(200, 100)));
        var corner = UiFactory.Panel(canvas.Transform, "corner", AnchoredRect.At(new(1, 1), new(-20, -20), new(100, 50)));
        var box = UiFactory.Panel(canvas.Transform, "box", AnchoredRect.Centered(Vector2.Zero, new(400, 300)));
        // Anchored to the bottom left of the box and not of the screen. At scale 1 on 1280 by 720
        // the box is at 440, 210 and this panel at 450, 450.
        var inBox = UiFactory.Panel(box.Transform, "in box", AnchoredRect.At(new(0, 1), new(10, -10), new(50, 50)));
        // With the width filled, the -40 is added to the parent's width, which leaves a scaled
        // margin of 20 on both sides: at scale 0.5 on 640 pixels the bar starts at 10 and is 620
        // wide.
        var bar = UiFactory.Panel(canvas.Transform, "bar", AnchoredRect.At(new(0.5f, 0), Vector2.Zero, new(-40, 60)));
        bar.GetComponent<UiRect>()!.FillWidth = true;
        var label = new GameObject("label").AddComponent<Text>();
        label.Transform.SetParent(bar.Transform, keepWorld: false);

        var ui = host.Engine.Ui;
        Assert.Equal(new ScreenRect(20 * s, 20 * s, 200 * s, 100 * s), ui.RectOf(topLeft));
        Assert.Equal(new ScreenRect(w - 120 * s, h - 70 * s, 100 * s, 50 * s), ui.RectOf(corner));
        var boxRect = new ScreenRect(w / 2 - 200 * s, h / 2 - 150 * s, 400 * s, 300 * s);
        Assert.Equal(boxRect, ui.RectOf(box));
        Assert.Equal(new ScreenRect(boxRect.X + 10 * s, boxRect.Bottom - 60 * s, 50 * s, 50 * s), ui.RectOf(inBox));
        Assert.Equal(new ScreenRect(20 * s, 0, w - 40 * s, 60 * s), ui.RectOf(bar));
        Assert.Equal(ui.RectOf(bar), ui.RectOf(label)); // no UiRect: fills its parent
        Assert.Equal(s, canvas.Scale);
    }

    [Fact]
    public void Hidden_widgets_and_widgets_off_any_canvas_have_no_place()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Panel(canvas.Transform, "panel", AnchoredRect.Centered(Vector2.Zero, new(100, 100)));
        var child = UiFactory.Panel(panel.Transform, "child", AnchoredRect.Centered(Vector2.Zero, new(10, 10)));
        // It has no canvas above it, so there is nothing to measure it against.
        var loose = new GameObject("loose").AddComponent<Panel>();
        var ui = host.Engine.Ui;

        Assert.NotNull(ui.RectOf(child));
        Assert.Null(ui.RectOf(loose));
        panel.GameObject.SetActive(false);
        // The child itself is still active; a hidden parent is enough to take its place away.
        Assert.Null(ui.RectOf(child));
        // Shown again first, so that the next null can only come from the hidden canvas.
        panel.GameObject.SetActive(true);
        canvas.GameObject.SetActive(false);
        Assert.Null(ui.RectOf(panel));
    }

    [Fact]
    public void A_scene_change_clears_its_canvases()
    {
        using var host = new HeadlessHost();
        // Kept outside the scene's builder so that the panel can still be examined after its scene
        // is gone.
        Panel? panel = null;
        host.Engine.Scenes.Register("menu", () =>
            panel = UiFactory.Panel(UiFactory.Canvas().Transform, "panel", AnchoredRect.Centered(Vector2.Zero, new(1280, 720))));
        host.Engine.Scenes.Register("battle", () => { });
        host.LoadScene("menu");
        host.Input.PointerAt(new Vector2(640, 360));
        host.Step();
        Assert.True(host.Engine.Ui.IsPointerOverElement());

        host.LoadScene("battle");
        // The pointer has not moved since the menu, so the answer changes only because the panel
        // is gone.
        Assert.False(host.Engine.Ui.IsPointerOverElement());
        Assert.True(panel!.IsDestroyed);
    }
}
