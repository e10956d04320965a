using System.Numerics;

namespace Ironbox.Platform.Render;

/// <summary>
/// One vector shape of a sprite, in the sprite's unit space (one block is 1 × 1, centred on 0, y up).
/// Rect: <see cref="center"/>, <see cref="size"/>, <see cref="angle"/>, <see cref="corner"/> radius.
/// Circle and Ring: <see cref="center"/>, <see cref="radius"/> (a ring is a band of <see cref="width"/> inside the radius).
/// Polygon: <see cref="points"/> (convex). Line: the first two <see cref="points"/> and <see cref="width"/>.
/// </summary>
public sealed class Shape
{
    public ShapeKind kind;
    public Vector2 center;
    public Vector2 size = Vector2.One;
    public float angle;
    public float corner;
    public float radius = 0.5f;
    public float width = 0.05f;
    public List<Vector2> points = new();
    public Color fill = Color.White;
    public Color outline = Color.Clear;
    public float outlineWidth;
}
