/*
 * Draws small scenes with `WorldRenderer` into a `RecordingPainter` and checks what was painted,
 * in which order and where. The helpers build objects in the current `HeadlessHost`, so the host
 * must be opened first; the renderer then finds them through `host.Engine`. Order is read from the
 * painter's strings, placement from its stored matrices and text positions. The last test covers a
 * renderer that throws.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class WorldRendererTests
{
    /// <summary>
    /// One sprite is shared by the whole class, so tests tell renderers apart by tint or by order,
    /// not by sprite.
    /// </summary>
    static readonly Sprite Block = new() { shapes = { new Shape { kind = ShapeKind.Rect } } };

    static SpriteRenderer AddSprite(string name, Vector2 position, int order, Color tint)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Block;
        r.Order = order;
        r.Tint = tint;
        return r;
    }

    static Camera AddCamera(Color background)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Background = background;
        return camera;
    }

    /// <summary>
    /// A different grey per sprite acts as its label, since the painter writes the tint into its
    /// call string.
    /// </summary>
    static Color Grey(byte v) => new(v, v, v);

    [Fact]
    public void Clears_to_the_camera_background_then_draws_by_order_then_creation_skipping_what_is_switched_off()
    {
        using var host = new HeadlessHost();
        AddCamera(Color.Parse("#102030"));
        AddSprite("a", Vector2.Zero, 5, Grey(1));
        AddSprite("b", Vector2.Zero, -1, Grey(2));
        AddSprite("c", Vector2.Zero, 5, Grey(3));
        AddSprite("d", Vector2.Zero, 0, Grey(4));
        // Three ways of being switched off follow: an inactive object, a disabled component and an
        // inactive parent.
        AddSprite("hidden", Vector2.Zero, 0, Grey(5)).GameObject.SetActive(false);
        AddSprite("disabled", Vector2.Zero, 0, Grey(6)).Enabled = false;
        var parent = new GameObject("parent");
        AddSprite("child of hidden", Vector2.Zero, 0, Grey(7)).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        host.Step();

        var painter = new RecordingPainter();
        new WorldRenderer().Draw(host.Engine, painter);

        // Orders -1, 0, 5, 5 give b, d, a, c. The tie at 5 goes to a, which was created before c,
        // and the background rectangle comes ahead of them all.
        Assert.Equal(
            new[] { "rect #102030ff", $"sprite {Grey(2)}", $"sprite {Grey(4)}", $"sprite {Grey(1)}", $"sprite {Grey(3)}" },
            painter.Calls);
    }

    [Fact]
    public void Without_a_camera_only_the_default_background_is_painted()
    {
        using var host = new HeadlessHost();
        AddSprite("a", Vector2.Zero, 0, Color.White);
        var painter = new RecordingPainter();
        new WorldRenderer().Draw(host.Engine, painter);
        // The sprite is active and enabled, yet without a camera it must leave no call.
        Assert.Equal(new[] { $"rect {Camera.DefaultBackground}" }, painter.Calls);
    }

    [Fact]
    public void A_sprite_follows_its_object_through_the_camera_and_a_negative_scale_mirrors_it()
    {
        using var host = new HeadlessHost();
        AddCamera(Color.Black).OrthographicSize = 5; // 72 px per unit on 1280 x 720
        var parent = new GameObject("craft");
        parent.Transform.Position = new Vector2(2, 1);
        parent.Transform.LocalScale = new Vector2(-1, 1);
        var sprite = AddSprite("part", Vector2.Zero, 0, Color.White);
        // With `keepWorld: false` the parent's mirroring applies to the child's local values.
        // Local (1, 0) under scale (-1, 1) at (2, 1) becomes world (2 - 1, 1) = (1, 1).
        sprite.Transform.SetParent(parent.Transform, keepWorld: false);
        sprite.Transform.LocalPosition = new Vector2(1, 0);
        var flipped = AddSprite("flipped", new Vector2(-3, 0), 1, Color.White);
        flipped.FlipX = true;
        var turned = AddSprite("turned", new Vector2(0, -2), 2, Color.White);
        turned.Transform.LocalAngle = 90;

        var painter = new RecordingPainter();
        new WorldRenderer().Draw(host.Engine, painter);
        // Orders 0, 1 and 2 fix these positions in the list: part, flipped, turned.
        var (_, partToScreen, _) = painter.Sprites[0];
        var (_, flippedToScreen, _) = painter.Sprites[1];
        var (_, turnedToScreen, _) = painter.Sprites[2];

        // the part sits 1 unit to the mirrored right of the craft: world (1, 1); its own right side points left
        AssertNear(new Vector2(640 + 72, 360 - 72), Vector2.Transform(Vector2.Zero, partToScreen));
        // Local (0.5, 0) is half a unit, 36 px, to the sprite's right. Mirrored by the parent it
        // lands left of the part's centre, at 712 - 36 = 676; `FlipX` does the same to the next
        // sprite, at 424 - 36 = 388.
        AssertNear(new Vector2(640 + 72 - 36, 360 - 72), Vector2.Transform(new Vector2(0.5f, 0), partToScreen));
        AssertNear(new Vector2(640 - 3 * 72 - 36, 360), Vector2.Transform(new Vector2(0.5f, 0), flippedToScreen));
        // turned a quarter counter-clockwise, the sprite's right points up the screen
        AssertNear(new Vector2(640, 360 + 144 - 36), Vector2.Transform(new Vector2(0.5f, 0), turnedToScreen));
    }

    [Fact]
    public void World_text_is_centred_on_its_object_at_its_world_size()
    {
        using var host = new HeadlessHost();
        AddCamera(Color.Black).OrthographicSize = 5;
        var label = new GameObject("label");
        label.Transform.Position = new Vector2(1, 0);
        var text = label.AddComponent<WorldText>();
        text.Text = "ABCD";
        text.Size = 0.5f;

        var painter = new RecordingPainter();
        new WorldRenderer().Draw(host.Engine, painter);

        var (drawn, topLeft, size) = Assert.Single(painter.Texts);
        // One unit is 720 / 10 = 72 px, so a text size of 0.5 becomes 36 px.
        Assert.Equal(("ABCD", 36f), (drawn, size));
        // The painter measures four characters as 4 * 36 / 2 = 72 px wide and 36 px high. Half of
        // each is taken from the object's pixel (712, 360), giving (676, 342).
        AssertNear(new Vector2(640 + 72 - 36, 360 - 18), topLeft);
    }

    sealed class BrokenRenderer : Renderer
    {
        public override void Draw(IPainter painter, Camera camera, Matrix3x2 worldToScreen) => throw new InvalidOperationException("no paint");
    }

    [Fact]
    public void A_failing_renderer_is_logged_once_and_the_rest_still_draw()
    {
        using var log = MemoryLogSink.Listen();
        using var host = new HeadlessHost();
        AddCamera(Color.Black);
        new GameObject("broken").AddComponent<BrokenRenderer>();
        AddSprite("fine", Vector2.Zero, 1, Color.White);
        var renderer = new WorldRenderer();
        var painter = new RecordingPainter();
        renderer.Draw(host.Engine, painter);
        // The same renderer draws a second frame: two recorded sprites show that the good one was
        // painted both times, while the single log line shows that the repeated failure was not
        // reported again.
        renderer.Draw(host.Engine, painter);

        Assert.Equal(2, painter.Sprites.Count);
        Assert.Single(log.Lines, l => l.Line.Contains("no paint"));
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
