using System.Numerics;

namespace Ironbox.Platform.Input;

/// <summary>One touch as the device reports it, in screen pixels (y down).</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>
/// What the input devices hold at the start of a frame: keys and pointer buttons down, pointer position in
/// screen pixels (origin top left, y down), wheel movement (notches, positive = away from the user) and typed
/// characters since the last frame, touches, and the screen size. <see cref="Typed"/> holds printable characters
/// only; Backspace, Enter and the like arrive as keys. A source fills it; the input system works out
/// "pressed this frame".
/// </summary>
public sealed class RawInput
{
    public HashSet<KeyCode> KeysDown { get; } = new();
    public HashSet<PointerButton> ButtonsDown { get; } = new();
    public Vector2 Pointer { get; set; }
    public float Wheel { get; set; }
    public string Typed { get; set; } = "";
    public List<RawTouch> Touches { get; } = new();
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void CopyTo(RawInput other)
    {
        other.KeysDown.Clear(); other.KeysDown.UnionWith(KeysDown);
        other.ButtonsDown.Clear(); other.ButtonsDown.UnionWith(ButtonsDown);
        other.Pointer = Pointer;
        other.Wheel = Wheel;
        other.Typed = Typed;
        other.Touches.Clear(); other.Touches.AddRange(Touches);
        other.ScreenSize = ScreenSize;
    }
}
