using System.Text;
using Raylib_cs;

namespace Ironbox.Platform.Input;

/// <summary>
/// Reads the window's keyboard, mouse and touch screen through Raylib, once a frame. Raylib gathers the events
/// when the previous frame ends, so what this reports is what happened since then.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, KeyCode> FromRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    static readonly (PointerButton Button, MouseButton Raylib)[] ButtonMap =
    [
        (PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle),
    ];

    readonly StringBuilder _typed = new();

    public void Poll(RawInput state, long frame)
    {
        state.KeysDown.Clear();
        foreach (var (key, rl) in KeyMap)
            if (Raylib.IsKeyDown(rl)) state.KeysDown.Add(key);
        // a tap that went down and up between two frames only shows in the queue; it counts as held this frame
        for (var rl = (KeyboardKey)Raylib.GetKeyPressed(); rl != KeyboardKey.Null; rl = (KeyboardKey)Raylib.GetKeyPressed())
            if (FromRaylib.TryGetValue(rl, out var key)) state.KeysDown.Add(key);

        state.ButtonsDown.Clear();
        foreach (var (button, rl) in ButtonMap)
            if (Raylib.IsMouseButtonDown(rl)) state.ButtonsDown.Add(button);

        state.Pointer = Raylib.GetMousePosition();
        state.Wheel = Raylib.GetMouseWheelMove();
        state.Typed = ReadTyped();

        state.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) state.Touches.Add(new RawTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));

        state.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The characters typed since the last frame; Raylib hands them over as Unicode codepoints.</summary>
    string ReadTyped()
    {
        _typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (Rune.IsValid(cp) && !Rune.IsControl(new Rune(cp))) _typed.Append(char.ConvertFromUtf32(cp));
        return _typed.ToString();
    }

    /// <summary>Raylib's key for each of ours: the same name where there is one, the few others by hand.</summary>
    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var special = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Alpha0] = KeyboardKey.Zero, [KeyCode.Alpha1] = KeyboardKey.One, [KeyCode.Alpha2] = KeyboardKey.Two,
            [KeyCode.Alpha3] = KeyboardKey.Three, [KeyCode.Alpha4] = KeyboardKey.Four, [KeyCode.Alpha5] = KeyboardKey.Five,
            [KeyCode.Alpha6] = KeyboardKey.Six, [KeyCode.Alpha7] = KeyboardKey.Seven, [KeyCode.Alpha8] = KeyboardKey.Eight,
            [KeyCode.Alpha9] = KeyboardKey.Nine,
            [KeyCode.LeftArrow] = KeyboardKey.Left, [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.UpArrow] = KeyboardKey.Up, [KeyCode.DownArrow] = KeyboardKey.Down,
        };
        var map = new List<(KeyCode, KeyboardKey)>();
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key == KeyCode.None) continue;
            if (special.TryGetValue(key, out var rl) || Enum.TryParse(key.ToString(), ignoreCase: false, out rl)) map.Add((key, rl));
            else Engine.Log.Warning($"key {key} has no Raylib key; it never reads as held");
        }
        return map.ToArray();
    }

    /// <summary>Raylib's key for one of ours, or Null when it has none.</summary>
    public static KeyboardKey ToRaylib(KeyCode key)
    {
        foreach (var (k, rl) in KeyMap) if (k == key) return rl;
        return KeyboardKey.Null;
    }
}
