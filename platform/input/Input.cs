using System.Numerics;

namespace Ironbox.Platform.Input;

/// <summary>
/// The scripts' view of input: named buttons ("Fire1" left mouse or touch, "Fire2" right, "Fire3" middle,
/// "Jump" space, "Submit" enter, "Cancel" escape), named axes ("Horizontal", "Vertical", "Mouse ScrollWheel"),
/// keys, pointer, touches and typed text. Unknown names read as not pressed / 0 and are logged once.
/// </summary>
public static class Input
{
    static InputSystem Current => Engine.Engine.Require().Input;

    public static bool GetButton(string name) => Current.GetButton(name);
    public static bool GetButtonDown(string name) => Current.GetButtonDown(name);
    public static bool GetButtonUp(string name) => Current.GetButtonUp(name);
    public static float GetAxis(string name) => Current.GetAxis(name);
    public static float GetAxisRaw(string name) => Current.GetAxisRaw(name);
    public static bool GetKey(KeyCode key) => Current.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);
    public static Vector2 MousePosition => Current.MousePosition;
    public static Vector2 MouseScrollDelta => Current.MouseScrollDelta;
    public static int TouchCount => Current.TouchCount;
    public static Touch GetTouch(int index) => Current.GetTouch(index);
    public static string InputString => Current.InputString;
    public static Vector2 ScreenSize => Current.ScreenSize;
    public static bool TouchMode => Current.TouchMode;
}
