using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// One laid-out object of a canvas: its screen rectangle, the clip of the lists around it, the canvas scale,
/// whether it sits inside a disabled button, and the node of its parent (-1 for the canvas).
/// </summary>
readonly record struct UiNode(GameObject Object, ScreenRect Rect, ScreenRect? Clip, float Scale, bool Dimmed, int Parent)
{
    public bool Visible => Clip is not { } c || Rect.Overlaps(c);

    public bool Hit(System.Numerics.Vector2 p) => Rect.Contains(p) && (Clip is not { } c || c.Contains(p));

    /// <summary>The colour as drawn here: the contents of a disabled button fade.</summary>
    public Color Tint(Color c) => Dimmed ? c.WithAlpha((byte)(c.A * UiTheme.DisabledAlpha)) : c;
}
