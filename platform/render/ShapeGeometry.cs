using System.Numerics;

namespace Ironbox.Platform.Render;

/// <summary>
/// Turns a sprite's shapes into closed outlines in screen pixels. Work happens in the sprite's unit space first,
/// so outline widths scale with the picture and a mirrored or squashed sprite stays the same picture.
/// </summary>
static class ShapeGeometry
{
    /// <summary>How much a unit of sprite space grows on screen (the mean of the two axes).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    /// <summary>
    /// The outline of a rect, circle or polygon in unit space (empty for other kinds); <paramref name="screenScale"/>
    /// (pixels per unit) decides how finely curves are cut.
    /// </summary>
    public static void Loop(Shape s, float screenScale, List<Vector2> into)
    {
        into.Clear();
        switch (s.kind)
        {
            case ShapeKind.Rect: RoundedRect(s, screenScale, into); break;
            case ShapeKind.Circle: Circle(s.center, s.radius, screenScale, into); break;
            case ShapeKind.Polygon: into.AddRange(s.points); break;
        }
    }

    static void RoundedRect(Shape s, float screenScale, List<Vector2> into)
    {
        var half = new Vector2(MathF.Abs(s.size.X), MathF.Abs(s.size.Y)) / 2f;
        if (half.X <= 0 || half.Y <= 0) return;
        float r = Math.Clamp(s.corner, 0f, MathF.Min(half.X, half.Y));
        var rot = Matrix3x2.CreateRotation(s.angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(s.center);
        if (r * screenScale < 0.5f)
        {
            into.Add(Vector2.Transform(new Vector2(-half.X, -half.Y), rot));
            into.Add(Vector2.Transform(new Vector2(half.X, -half.Y), rot));
            into.Add(Vector2.Transform(new Vector2(half.X, half.Y), rot));
            into.Add(Vector2.Transform(new Vector2(-half.X, half.Y), rot));
            return;
        }
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(r * screenScale) * 1.5f), 2, 12);
        var inner = half - new Vector2(r);
        // corners counter-clockwise from bottom right, each a quarter arc
        ReadOnlySpan<(float X, float Y, float Start)> corners = [(1, -1, -90), (1, 1, 0), (-1, 1, 90), (-1, -1, 180)];
        foreach (var (cx, cy, start) in corners)
        {
            var c = new Vector2(cx * inner.X, cy * inner.Y);
            for (int i = 0; i <= steps; i++)
            {
                float a = (start + 90f * i / steps) * MathF.PI / 180f;
                into.Add(Vector2.Transform(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)), rot));
            }
        }
    }

    public static void Circle(Vector2 center, float radius, float screenScale, List<Vector2> into)
    {
        if (radius <= 0) return;
        int n = Segments(radius * screenScale);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            into.Add(center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>
    /// Enough segments that a circle of this many pixels looks round: the sides stray about 0.2 px from the
    /// true edge at every size, so the rivet-sized dots a battle has hundreds of get a handful, not a dozen.
    /// </summary>
    public static int Segments(float radiusPx) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radiusPx, 0f)) * 5f), 6, 120);

    /// <summary>
    /// Moves every edge of a convex loop inward by <paramref name="d"/> (mitred corners). The point count stays,
    /// so the band between a loop and its inset can be drawn as one strip.
    /// </summary>
    public static void Inset(List<Vector2> loop, float d)
    {
        int n = loop.Count;
        if (n < 3) return;
        float sign = SignedArea(loop) >= 0 ? 1f : -1f;
        // in place: keep the original of the point just moved, and of the first, for their neighbours
        var first = loop[0];
        var prev = loop[n - 1];
        for (int i = 0; i < n; i++)
        {
            var cur = loop[i];
            var next = i + 1 < n ? loop[i + 1] : first;
            var n1 = InwardNormal(prev, cur, sign);
            var n2 = InwardNormal(cur, next, sign);
            float k = 1f + Vector2.Dot(n1, n2);
            loop[i] = k < 1e-3f ? cur + n1 * d : cur + (n1 + n2) * (d / k);
            prev = cur;
        }
    }

    static Vector2 InwardNormal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        float len = e.Length();
        return len < 1e-6f ? Vector2.Zero : sign * new Vector2(-e.Y, e.X) / len;
    }

    /// <summary>Positive for counter-clockwise in a y-up space.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2f;
    }

    public static void TransformAll(List<Vector2> points, in Matrix3x2 m)
    {
        for (int i = 0; i < points.Count; i++) points[i] = Vector2.Transform(points[i], m);
    }
}
