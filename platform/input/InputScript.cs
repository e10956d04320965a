using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Input;

/// <summary>
/// Scenario helpers for tests on the headless host. The <see cref="ScriptedInput"/> ones change what the next
/// frame sees; the <see cref="HeadlessHost"/> ones also step frames, e.g. a click is a press this frame and a
/// release the next.
/// </summary>
public static class InputScript
{
    /// <summary>Holds a named button ("Fire1", "Jump", ...); pointer buttons move the pointer to <paramref name="at"/> first.</summary>
    public static ScriptedInput Press(this ScriptedInput input, string button, Vector2? at = null)
    {
        var b = BindingOf(button);
        if (at is { } p) input.State.Pointer = p;
        if (b.Pointer is { } pointer) input.State.ButtonsDown.Add(pointer);
        if (b.Key != KeyCode.None) input.State.KeysDown.Add(b.Key);
        return input;
    }

    public static ScriptedInput Release(this ScriptedInput input, string button, Vector2? at = null)
    {
        var b = BindingOf(button);
        if (at is { } p) input.State.Pointer = p;
        if (b.Pointer is { } pointer) input.State.ButtonsDown.Remove(pointer);
        if (b.Key != KeyCode.None) input.State.KeysDown.Remove(b.Key);
        return input;
    }

    public static ScriptedInput Press(this ScriptedInput input, KeyCode key) { input.State.KeysDown.Add(key); return input; }

    public static ScriptedInput Release(this ScriptedInput input, KeyCode key) { input.State.KeysDown.Remove(key); return input; }

    public static ScriptedInput PointerAt(this ScriptedInput input, Vector2 at) { input.State.Pointer = at; return input; }

    /// <summary>Turns the wheel by <paramref name="notches"/> (up positive) for the next frame.</summary>
    public static ScriptedInput Scroll(this ScriptedInput input, float notches) { input.State.Wheel += notches; return input; }

    /// <summary>Types printable text for the next frame.</summary>
    public static ScriptedInput Type(this ScriptedInput input, string text) { input.State.Typed += text; return input; }

    /// <summary>Replaces the fingers on the screen: (id, position) pairs; none lifts them all.</summary>
    public static ScriptedInput SetTouches(this ScriptedInput input, params (int Id, Vector2 Position)[] touches)
    {
        input.State.Touches.Clear();
        foreach (var (id, pos) in touches) input.State.Touches.Add(new RawTouch(id, pos));
        return input;
    }

    public static ScriptedInput ScreenSize(this ScriptedInput input, Vector2 size) { input.State.ScreenSize = size; return input; }

    /// <summary>Presses a named button at a screen point this frame and releases it there the next.</summary>
    public static void Click(this HeadlessHost host, Vector2 at, string button = InputMap.Fire1)
    {
        host.Input.Press(button, at);
        host.Step();
        host.Input.Release(button, at);
        host.Step();
    }

    /// <summary>Presses a key for one frame, releases it the next.</summary>
    public static void Tap(this HeadlessHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }

    /// <summary>Types <paramref name="text"/> in one frame (into the focused field, if any).</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        host.Input.Type(text);
        host.Step();
    }

    /// <summary>Holds "Fire1" at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, then lets go.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        host.Input.Press(InputMap.Fire1, from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.Input.PointerAt(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.Input.Release(InputMap.Fire1);
        host.Step();
    }

    static InputMap.Binding BindingOf(string button) =>
        InputMap.Buttons.TryGetValue(button, out var b) ? b : throw new ArgumentException($"no input button named '{button}'", nameof(button));
}
