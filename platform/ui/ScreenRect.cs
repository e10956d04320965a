using System.Numerics;

namespace Ironbox.Platform.Ui;

/// <summary>A rectangle in screen pixels: top-left corner and size, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public ScreenRect(Vector2 topLeft, Vector2 size) : this(topLeft.X, topLeft.Y, size.X, size.Y) { }

    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>Edges on the left and top count as inside, edges on the right and bottom do not.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    public bool Overlaps(ScreenRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>The common part; empty (zero size) when the two do not overlap.</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
