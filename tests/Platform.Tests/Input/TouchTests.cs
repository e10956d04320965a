/*
 * Checks the touch list: the mouse standing in for a finger in touch mode, and real fingers coming
 * and going. Each step compares the touches now down with those of the frame before, which gives
 * every touch its phase and movement. GetTouch takes a place in the list, not a finger id, and the
 * places are valid only for the current frame.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Xunit;

namespace Ironbox.Platform.Tests.Input;

public class TouchTests
{
    [Fact]
    public void In_touch_mode_the_held_mouse_is_touch_0_through_its_phases_and_drives_fire1()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        input.TouchMode = true;
        var a = new Vector2(100, 200);
        var b = new Vector2(130, 180);

        host.Input.PointerAt(a);
        host.Step();
        Assert.Equal(0, input.TouchCount); // a mouse that only hovers is no touch

        host.Input.Press("Fire1", a);
        host.Step();
        // A new touch has no earlier position to measure from, so its delta is zero.
        Assert.Equal(new Touch(0, a, Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        Assert.True(input.GetButtonDown("Fire1"));

        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        host.Input.PointerAt(b);
        host.Step();
        // The delta is the movement since the last frame: (130, 180) - (100, 200) = (30, -20).
        Assert.Equal(new Touch(0, b, b - a, TouchPhase.Moved), input.GetTouch(0));
        Assert.True(input.GetButton("Fire1") && !input.GetButtonDown("Fire1"));

        host.Input.Release("Fire1");
        host.Step();
        // The ended touch is kept for one more frame at its last position, so code polling once a
        // frame can see the lift.
        Assert.Equal(new Touch(0, b, Vector2.Zero, TouchPhase.Ended), input.GetTouch(0));
        Assert.True(input.GetButtonUp("Fire1"));

        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Outside_touch_mode_the_mouse_makes_no_touch()
    {
        using var host = new HeadlessHost();
        host.Input.Press("Fire1", new Vector2(5, 5));
        host.Step();
        Assert.Equal(0, host.Engine.Input.TouchCount);
    }

    [Fact]
    public void Fingers_keep_their_place_while_down_and_a_lifted_one_is_reported_once_as_ended()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        Vector2 p0 = new(10, 10), p1 = new(300, 300), p2 = new(600, 50);

        host.Input.SetTouches((0, p0));
        host.Step();
        // Finger 1 is passed first on purpose: finger 0 must still hold place 0, since it was down
        // earlier.
        host.Input.SetTouches((1, p1), (0, p0 + new Vector2(4, 0)));
        host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Moved), (1, TouchPhase.Began) }, Phases(input));

        host.Input.SetTouches((1, p1), (2, p2));
        host.Step();
        Assert.Equal(new[] { (0, TouchPhase.Ended), (1, TouchPhase.Stationary), (2, TouchPhase.Began) }, Phases(input));
        Assert.Equal(p0 + new Vector2(4, 0), input.GetTouch(0).Position); // where it lifted

        // The ended touch drops out now and the others move up, so finger 1 sits at place 0 and
        // place 2 no longer exists.
        host.Step();
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Stationary) }, Phases(input));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(2));
    }

    static (int, TouchPhase)[] Phases(InputSystem input) =>
        Enumerable.Range(0, input.TouchCount).Select(i => (input.GetTouch(i).FingerId, input.GetTouch(i).Phase)).ToArray();
}
