using System.Numerics;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A rectangle placed in a parent rectangle: <see cref="Anchor"/> is a point of the parent (0..1, 0,0 = top left),
/// <see cref="Pivot"/> the point of this rectangle (0..1) that sits on the anchor after moving it by
/// <see cref="Offset"/>. Offset and <see cref="Size"/> are reference pixels, multiplied by the canvas scale, so the
/// anchors follow the real screen while sizes grow with it.
/// </summary>
public readonly record struct AnchoredRect(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    /// <summary>Pivot on the anchor: anchored to the top right, the rectangle hangs from its own top right.</summary>
    public static AnchoredRect At(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, offset, size);

    /// <summary>Centred in the parent, moved by <paramref name="offset"/>.</summary>
    public static AnchoredRect Centered(Vector2 offset, Vector2 size) => At(new Vector2(0.5f), offset, size);

    /// <summary>Top-left corner at <paramref name="topLeft"/> reference pixels from the parent's top left.</summary>
    public static AnchoredRect FromTopLeft(Vector2 topLeft, Vector2 size) => new(Vector2.Zero, Vector2.Zero, topLeft, size);

    public ScreenRect Place(ScreenRect parent, float scale) => Place(parent, scale, Size * scale);

    /// <summary>Places a rectangle whose screen size is already known (stretched axes).</summary>
    public ScreenRect Place(ScreenRect parent, float scale, Vector2 screenSize)
    {
        var at = parent.Position + Anchor * parent.Size + Offset * scale - Pivot * screenSize;
        return new ScreenRect(at, screenSize);
    }
}
