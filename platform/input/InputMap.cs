namespace Ironbox.Platform.Input;

/// <summary>The named buttons and axes and what drives them.</summary>
static class InputMap
{
    /// <summary>A pointer button and/or a key; "Fire1" also follows touch 0 in touch mode.</summary>
    internal readonly record struct Binding(PointerButton? Pointer, KeyCode Key, bool FollowsTouch = false);

    internal readonly record struct KeyAxis(KeyCode[] Negative, KeyCode[] Positive);

    public const string Fire1 = "Fire1";
    public const string ScrollAxis = "Mouse ScrollWheel";

    /// <summary>One wheel notch reads as this much on the scroll axis.</summary>
    public const float WheelScale = 0.1f;

    public static readonly Dictionary<string, Binding> Buttons = new(StringComparer.Ordinal)
    {
        [Fire1] = new(PointerButton.Left, KeyCode.None, FollowsTouch: true),
        ["Fire2"] = new(PointerButton.Right, KeyCode.None),
        ["Fire3"] = new(PointerButton.Middle, KeyCode.None),
        ["Jump"] = new(null, KeyCode.Space),
        ["Submit"] = new(null, KeyCode.Enter),
        ["Cancel"] = new(null, KeyCode.Escape),
    };

    public static readonly Dictionary<string, KeyAxis> Axes = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = new([KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D]),
        ["Vertical"] = new([KeyCode.DownArrow, KeyCode.S], [KeyCode.UpArrow, KeyCode.W]),
    };
}
