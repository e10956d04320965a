using System.Numerics;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// Feeds filled shapes to Raylib's render batch as quads on the shapes texture. Raylib's own shape calls mix
/// quads and triangles, and every switch between the two starts a new draw call; a battle frame made of a few
/// thousand shapes then cost a few thousand draw calls. Kept to one mode and one texture,
/// consecutive shapes share a draw call until the batch is full; quads, which the batch splits into two
/// triangles by its own index buffer, carry two triangles in four vertices instead of six.
/// </summary>
static class QuadBatch
{
    /// <summary>A convex fan around its first point.</summary>
    public static void Fan(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Begin(color);
        // a quad (0, i, i + 1, i + 2) is the fan's triangles (0, i, i + 1) and (0, i + 1, i + 2)
        int last = points.Length - 1;
        for (int i = 1; i < last; i += 2)
            Quad(points[0], points[i], points[i + 1], points[Math.Min(i + 2, last)]);
        Rlgl.End();
    }

    /// <summary>A strip: every point after the second closes a triangle with the two before it.</summary>
    public static void Strip(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Begin(color);
        // each step of two points is the quad between them and the two before, whichever diagonal splits it
        int i = 0;
        for (; i + 3 < points.Length; i += 2) Quad(points[i], points[i + 1], points[i + 3], points[i + 2]);
        if (i + 2 < points.Length) Quad(points[i], points[i + 1], points[i + 2], points[i + 2]);
        Rlgl.End();
    }

    /// <summary>A line of <paramref name="thickness"/> pixels with square ends flush with its end points.</summary>
    public static void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length <= 0 || thickness <= 0) return;
        var side = new Vector2(-delta.Y, delta.X) * (thickness / (2f * length));
        Span<Vector2> quad = [from - side, from + side, to - side, to + side];
        Strip(quad, color);
    }

    static void Begin(Color color)
    {
        // the shapes texture is white where shapes sample it, so the vertex colour is the colour drawn
        var texture = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((white.X + white.Width / 2f) / texture.Width, (white.Y + white.Height / 2f) / texture.Height);
    }

    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }
}
