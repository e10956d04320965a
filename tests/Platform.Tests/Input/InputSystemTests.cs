/*
 * Checks how raw device state becomes per-frame input: named buttons, axes, the wheel, keys, the
 * pointer and typed text. Tests queue changes on the host's simulated devices, and these become
 * visible at the next step, so each check follows a Step. Results are read either from the
 * engine's own input system or through the static facade, which answers for the running engine.
 * The last test swaps the simulated devices for a source that can throw. The aliases are needed
 * because Engine and Input on their own would name the sibling test namespaces here.
 */
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Xunit;
using EngineCore = Ironbox.Platform.Engine.Engine;
using InputFacade = Ironbox.Platform.Input.Input;

namespace Ironbox.Platform.Tests.Input;

public class InputSystemTests
{
    [Theory]
    [InlineData("Fire1")]
    [InlineData("Fire2")]
    [InlineData("Fire3")]
    [InlineData("Jump")]
    [InlineData("Submit")]
    [InlineData("Cancel")]
    public void A_named_button_is_pressed_for_one_frame_held_while_down_and_released_for_one_frame(string name)
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Steps first and reads afterwards, so each entry holds the state of exactly one frame.
        void Frame() { host.Step(); seen.Add((input.GetButtonDown(name), input.GetButton(name), input.GetButtonUp(name))); }

        Frame();
        // Of the five frames, the first is idle, the press shows in the second and third, the
        // release in the fourth, and the fifth is idle again; Down and Up are each true once.
        host.Input.Press(name, new Vector2(10, 10));
        Frame();
        Frame();
        host.Input.Release(name);
        Frame();
        Frame();

        Assert.Equal(new[]
        {
            (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false),
        }, seen);
    }

    [Fact]
    public void Buttons_do_not_answer_for_each_other()
    {
        using var host = new HeadlessHost();
        // Space stands in for Jump, so a key and a named button are held together and a mix-up
        // between any two of the four names would show.
        host.Input.Press("Fire2", Vector2.Zero).Press(KeyCode.Space);
        host.Step();
        var input = host.Engine.Input;
        Assert.Equal((false, true, false, true), (input.GetButton("Fire1"), input.GetButton("Fire2"), input.GetButton("Fire3"), input.GetButton("Jump")));
    }

    [Theory]
    [InlineData(new KeyCode[0], 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.D }, 0f, 0f)] // opposite keys cancel
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.A }, -1f, 0f)] // two keys one way still read 1
    [InlineData(new[] { KeyCode.W, KeyCode.RightArrow }, 1f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.UpArrow }, 0f, 0f)]
    public void Key_axes_read_the_arrows_and_wasd(KeyCode[] held, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        foreach (var k in held) host.Input.Press(k);
        // The keys are all pressed before this one step, so their order in the array cannot
        // matter.
        host.Step();
        var input = host.Engine.Input;
        Assert.Equal((horizontal, vertical), (input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
        // Raw and plain axes must agree after a single frame, which means GetAxis jumps to its
        // full value instead of easing towards it.
        Assert.Equal((horizontal, vertical), (input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void The_wheel_axis_is_a_tenth_per_notch_for_the_frame_it_turned()
    {
        using var host = new HeadlessHost();
        // Two notches at 0.1 each read 0.2 on the axis, while MouseScrollDelta keeps the plain
        // count of 2.
        host.Input.Scroll(2);
        host.Step();
        Assert.Equal(0.2f, InputFacade.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new Vector2(0, 2), InputFacade.MouseScrollDelta);
        host.Input.Scroll(-1);
        host.Step();
        Assert.Equal(-0.1f, InputFacade.GetAxis("Mouse ScrollWheel"), 5);
        // Nothing is scrolled before this step, so the axis falls back to exactly zero: the wheel
        // has no held state.
        host.Step();
        Assert.Equal(0f, InputFacade.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Unknown_names_read_as_nothing_and_are_logged_once_each()
    {
        using var log = MemoryLogSink.Listen();
        using var host = new HeadlessHost();
        // Fire1 is really held, so "fire1" reading false below comes from the difference in case
        // and not from an idle button.
        host.Input.Press("Fire1", Vector2.Zero);
        host.Step();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(InputFacade.GetButton("fire1")); // names are case sensitive
            Assert.False(InputFacade.GetButtonDown("Shoot"));
            Assert.Equal(0f, InputFacade.GetAxis("Sideways"));
        }
        // Nine lookups of three unknown names leave three warnings: a name is remembered once
        // reported, which keeps a lookup in every frame from flooding the log.
        Assert.Equal(3, log.Lines.Count(l => l.Kind == LogKind.Warning));
        Assert.True(log.Contains("'Shoot'") && log.Contains("'Sideways'") && log.Contains("'fire1'"));
    }

    [Fact]
    public void Keys_pointer_and_typing_follow_the_frame_they_happen_in()
    {
        using var host = new HeadlessHost();
        host.Input.Press(KeyCode.Backspace).PointerAt(new Vector2(40, 50)).Type("hé").ScreenSize(new Vector2(1920, 1080));
        host.Step();
        Assert.True(InputFacade.GetKeyDown(KeyCode.Backspace) && InputFacade.GetKey(KeyCode.Backspace));
        Assert.Equal("hé", InputFacade.InputString);
        Assert.Equal(new Vector2(40, 50), InputFacade.MousePosition);
        Assert.Equal(new Vector2(1920, 1080), InputFacade.ScreenSize);

        host.Input.Release(KeyCode.Backspace);
        host.Step();
        Assert.True(InputFacade.GetKeyUp(KeyCode.Backspace));
        Assert.False(InputFacade.GetKey(KeyCode.Backspace));
        Assert.Equal("", InputFacade.InputString); // typing is per frame, not held
    }

    [Fact]
    public void A_failing_device_is_logged_once_keeps_held_keys_and_does_not_replay_typing()
    {
        using var log = MemoryLogSink.Listen();
        var source = new FlakySource();
        using var engine = new EngineCore(new EngineOptions { Input = source, Seed = 1 });
        engine.RunFrame(20_000);
        Assert.Equal("a", engine.Input.InputString);
        source.Failing = true;
        // The reading fails in three frames in a row, yet only one line about it may be logged.
        engine.RunFrames(3, 20_000);
        // Typed text must be emptied even when the poll fails, or the "a" of the last good frame
        // would be typed again each frame; W stays down because no release was read.
        Assert.Equal("", engine.Input.InputString);
        Assert.True(engine.Input.GetKey(KeyCode.W));
        Assert.Single(log.Lines, l => l.Line.Contains("reading the input devices", StringComparison.Ordinal));
    }

    sealed class FlakySource : IInputSource
    {
        public bool Failing;

        public void Poll(RawInput state, long frame)
        {
            // Throws before touching the state, so a failed poll leaves behind what the previous
            // one wrote.
            if (Failing) throw new IOException("device unplugged");
            state.Typed = "a";
            state.KeysDown.Add(KeyCode.W);
        }
    }
}
