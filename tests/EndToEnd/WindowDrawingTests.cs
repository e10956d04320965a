/*
 * Draws one fixed scene in a real 640 x 360 window, saves a screenshot and compares single pixels
 * with positions worked out by hand. BuildScene runs when the host starts the registered scene,
 * and each object in it tests one rule, such as draw order, mirroring, rotation or outlines. The
 * probes in the test are tied to those positions: a world point (x, y) lands on pixel (320 + 36x,
 * 180 - 36y), so moving an object means recomputing its probes.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;
using Color = Ironbox.Platform.Render.Color;

namespace Ironbox.EndToEnd;

/// <summary>Opens the real window on a small scene and reads the pixels of its screenshot back.</summary>
public sealed class WindowDrawingTests
{
    /// <summary>
    /// Any two of these differ by far more than the 12 per channel that AssertColor lets pass, so a
    /// probe cannot mistake one for another.
    /// </summary>
    static readonly Color Background = Color.Parse("#1e2832");
    static readonly Color Red = Color.Parse("#e03030");
    static readonly Color Green = Color.Parse("#30d050");
    static readonly Color Blue = Color.Parse("#3060e0");
    static readonly Color Yellow = Color.Parse("#f0d020");
    static readonly Color Magenta = Color.Parse("#d040d0");
    static readonly Color Cyan = Color.Parse("#30d0d0");
    static readonly Color Orange = Color.Parse("#f08020");
    static readonly Color Violet = Color.Parse("#8040ff");

    static Sprite Square(Color fill, Vector2 center = default, float size = 1f) =>
        new() { shapes = { new Shape { kind = ShapeKind.Rect, center = center, size = new Vector2(size), fill = fill } } };

    static GameObject Put(string name, Sprite sprite, Vector2 position, float scale = 1f, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector2(scale);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return go;
    }

    // 640 x 360 with a camera of size 5 at the origin: 36 pixels a unit, world (0, 0) at (320, 180)
    static void BuildScene()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Background = Background;

        Put("red", Square(Red), new Vector2(-5, 0), scale: 2);
        Put("green", Square(Green), new Vector2(5, 2), scale: 1.5f);
        // Blue spans x -0.5 to 0.5 and yellow 0.1 to 1.1, so they overlap at pixels 324 to 338.
        // Yellow is created later, so only the order values can put blue on top at 331.
        Put("blue", Square(Blue), new Vector2(0, -2), order: 2);
        Put("yellow", Square(Yellow), new Vector2(0.6f, -2), order: 1);

        // The craft's x scale of -1 turns the part's offset of 0.5 into -0.5: its centre lands at
        // world x 2.5, pixel 410, instead of 3.5, pixel 446.
        var craft = new GameObject("craft");
        craft.Transform.Position = new Vector2(3, -3);
        craft.Transform.LocalScale = new Vector2(-1, 1);
        Put("mirrored", Square(Magenta, new Vector2(0.5f, 0), 0.8f), Vector2.Zero).Transform.SetParent(craft.Transform, keepWorld: false);

        // A quarter turn takes the offset (0.6, 0) to (0, 0.6), so the centre moves to world (-2,
        // 3.6), pixel (248, 50).
        Put("turned", Square(Cyan, new Vector2(0.6f, 0), 0.6f), new Vector2(-2, 3)).Transform.LocalAngle = 90;

        var framed = new Sprite { shapes = { new Shape { kind = ShapeKind.Rect, fill = Color.White, outline = Color.Black, outlineWidth = 0.15f } } };
        Put("framed", framed, new Vector2(-2, -3), scale: 2);

        var ball = new Sprite { shapes = { new Shape { kind = ShapeKind.Circle, radius = 0.5f, fill = Orange } } };
        Put("ball", ball, new Vector2(-4.5f, -3.5f));

        var label = new GameObject("label");
        label.Transform.Position = new Vector2(0, 3.5f);
        var text = label.AddComponent<WorldText>();
        text.Text = "HELLO";
        text.Size = 1f;

        // the canvas is laid out for 1280 x 720, so half size here: 50 x 40 pixels over the top of the green block
        var badge = UiFactory.Panel(UiFactory.Canvas("hud").Transform, "badge", AnchoredRect.FromTopLeft(new Vector2(960, 120), new Vector2(100, 80)), Violet);
        // The badge covers y 60 to 100 and the green block 81 to 135, so the probe at y 90 lies on
        // both and the one at 120 on green alone.
        badge.OutlineWidth = 0;
        badge.CornerRadius = 0;
    }

    [WindowFact]
    public void The_window_shows_the_scene_through_the_camera()
    {
        // kept beside the test build, to look at when a check fails
        var path = Path.Combine(AppContext.BaseDirectory, "screenshots", "window-drawing.png");
        // A picture left by an earlier run would otherwise pass for this one.
        if (File.Exists(path)) File.Delete(path);
        using (var host = new WindowHost(new WindowHostSettings { Width = 640, Height = 360, Title = "Ironbox test" }))
        {
            host.Engine.Scenes.Register("drawing", BuildScene);
            Assert.Equal(0, host.Run("drawing", path, screenshotAfterSeconds: 0.5));
            Assert.True(host.Engine.Clock.NowMicros >= 500_000);
        }

        using var shot = new Screenshot(path);
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        shot.AssertColor(Red, 140, 180, "red block, 2 units wide");
        shot.AssertColor(Red, 140 - 32, 180 + 32, "red block near its corner");
        shot.AssertColor(Green, 500, 120, "green block, y up");
        shot.AssertColor(Violet, 500, 90, "interface over the world");
        shot.AssertColor(Blue, 331, 252, "blue over yellow by order");
        shot.AssertColor(Yellow, 352, 252, "yellow beside blue");
        shot.AssertColor(Magenta, 410, 288, "mirrored part on the left of its craft");
        shot.AssertColor(Background, 446, 288, "nothing where the part would be unmirrored");
        shot.AssertColor(Cyan, 248, 50, "part turned counter-clockwise, now above its object");
        shot.AssertColor(Background, 270, 72, "nothing where the part would be unturned");
        shot.AssertColor(Color.White, 248, 288, "framed block inside");
        shot.AssertColor(Color.Black, 248 - 36 + 4, 288, "frame drawn inside the block's edge");
        shot.AssertColor(Background, 248 - 36 - 3, 288, "nothing outside the frame");
        shot.AssertColor(Orange, 158, 306, "ball centre");
        // 16 pixels each way is about 22.6 from the centre, beyond the radius of 18 but within the
        // 18-pixel half side of the box.
        shot.AssertColor(Background, 158 - 16, 306 - 16, "outside the round ball but inside its box");
        foreach (var (x, y) in new[] { (5, 5), (630, 350), (320, 180), (600, 30) })
            shot.AssertColor(Background, x, y, "background");

        // Glyph edges depend on the font, so lit pixels are counted instead of probed. The area
        // also takes in part of the cyan square, whose red of 48 stays below the limit of 160, as
        // does the background's 30.
        int lit = 0;
        for (int x = 250; x < 390; x++)
            for (int y = 36; y < 72; y++)
                if (shot.At(x, y).R > 160) lit++;
        Assert.True(lit > 150, $"the label HELLO should light pixels around (320, 54), found {lit}");
    }
}
