/*
 * Checks how the camera maps world units to screen pixels and back, and which camera `Camera.Main`
 * picks. Each test opens a `HeadlessHost` before `MakeCamera` puts a camera on a new object. A new
 * window size goes into the host's input state and needs a `Step` before the camera is asked
 * again. Pixel results are compared through `AssertNear`, which forgives float rounding.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class CameraTests
{
    static Camera MakeCamera(Vector2 position, float size, float angle = 0, string name = "camera")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalAngle = angle;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    [Fact]
    public void The_view_is_centred_on_the_camera_with_y_up_and_half_its_height_above()
    {
        using var host = new HeadlessHost();
        host.Input.State.ScreenSize = new Vector2(800, 400);
        host.Step();
        var camera = MakeCamera(new Vector2(10, -3), 5);

        // Five units fill half of the 400 px height, so a unit is 200 / 5 = 40 px. World y grows
        // upwards and screen y downwards, hence y = 2 lands on pixel row 0.
        AssertNear(new Vector2(400, 200), camera.WorldToScreen(new Vector2(10, -3)));
        AssertNear(new Vector2(400, 0), camera.WorldToScreen(new Vector2(10, 2)));     // top edge: size units above
        AssertNear(new Vector2(400, 400), camera.WorldToScreen(new Vector2(10, -8)));  // bottom edge
        AssertNear(new Vector2(440, 200), camera.WorldToScreen(new Vector2(11, -3)));  // 40 px per unit, right is right
        // Twice the size gives 10 units of height; the 800:400 window doubles that to 20 units of
        // width.
        Assert.Equal(new Vector2(20, 10), camera.ViewSize);

        // the size follows the window
        host.Input.State.ScreenSize = new Vector2(800, 800);
        host.Step();
        Assert.Equal(80f, camera.PixelsPerUnit);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(-12.5f, 7f, 2f, 0f)]
    [InlineData(3f, 4f, 20f, 30f)]
    public void Screen_and_world_points_round_trip(float x, float y, float size, float angle)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector2(x, y), size, angle);
        foreach (var screen in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(17, 650), new Vector2(640, 360) })
            AssertNear(screen, camera.WorldToScreen(camera.ScreenToWorld(screen)));
        // Screen y 100 lies above 360, so this difference points up the screen even when the
        // camera is turned by 30 degrees.
        var up = camera.ScreenToWorld(new Vector2(640, 100)) - camera.ScreenToWorld(new Vector2(640, 360));
        // higher on the screen is further along the camera's up
        Assert.True(Vector2.Dot(up, camera.Transform.Up) > 0);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_by_creation()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector2.Zero, 5, name: "first");
        var second = MakeCamera(Vector2.Zero, 5, name: "second");
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);

        // The two cameras drop out differently: the first stays enabled on an inactive object, the
        // second is destroyed, and the step comes before the check.
        first.GameObject.SetActive(false);
        EngineObject.Destroy(second.GameObject);
        host.Step();
        Assert.Null(Camera.Main);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
