using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>
/// Where a widget sits in its parent's rectangle (the parent widget's, or the canvas's): see
/// <see cref="AnchoredRect"/>. With <see cref="FillWidth"/> or <see cref="FillHeight"/> that side spans the parent
/// and <see cref="Size"/> on it adds to the parent's (-40 leaves 20 px margins when centred). An object without a
/// UiRect fills its parent. Inside a <see cref="ScrollList"/> the list sets the vertical place.
/// Data-file fields: "Anchor", "Pivot", "Offset", "Size", "FillWidth", "FillHeight".
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool FillWidth { get; set; }
    public bool FillHeight { get; set; }

    public void Set(AnchoredRect rect)
    {
        Anchor = rect.Anchor;
        Pivot = rect.Pivot;
        Offset = rect.Offset;
        Size = rect.Size;
    }

    public float ScreenWidth(float parentWidth, float scale) =>
        MathF.Max(0, FillWidth ? parentWidth + Size.X * scale : Size.X * scale);

    public ScreenRect Place(ScreenRect parent, float scale)
    {
        var size = new Vector2(ScreenWidth(parent.Width, scale),
            MathF.Max(0, FillHeight ? parent.Height + Size.Y * scale : Size.Y * scale));
        return new AnchoredRect(Anchor, Pivot, Offset, Size).Place(parent, scale, size);
    }
}
