/*
 * Turns rects, circles and sprite shapes into point loops with ShapeGeometry, then hands them to
 * QuadBatch as a fan when filled or as a strip when outlined. Text goes to FontSet instead. The
 * loops live in scratch buffers shared by the drawing methods, so each call overwrites what the
 * last one left and must finish with them before another starts. A frame runs BeginFrame, then the
 * drawing and clip calls, then EndFrame. Clips form a stack whose top is the scissor rectangle in
 * force.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// Paints with Raylib into the open window, in screen pixels. Shapes are filled as triangle fans with face
/// culling off, so mirrored sprites (which reverse the winding) still show.
/// </summary>
public sealed class RaylibPainter : IPainter, IDisposable
{
    readonly FontSet _fonts;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top alone is the area that may be
    /// drawn on.
    /// </summary>
    readonly Stack<Rectangle> _clips = new();
    /// <summary>
    /// Scratch for the outer edge of the current shape; _inner holds its inset copy, point for
    /// point.
    /// </summary>
    readonly List<Vector2> _loop = new();
    readonly List<Vector2> _inner = new();
    Vector2[] _strip = new Vector2[64];

    /// <summary>Needs the window open (fonts become textures).</summary>
    public RaylibPainter()
    {
        // Either path may be null; FontSet then does without that face.
        var (text, thai) = SystemFonts.Find();
        _fonts = new FontSet(text, thai);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Called after BeginDrawing: resets the state a frame relies on.</summary>
    public void BeginFrame()
    {
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
    }

    /// <summary>Called before EndDrawing: closes any clip left open.</summary>
    public void EndFrame()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        // Raylib has one scissor rectangle and no nesting, so a single call ends it however many
        // clips were open.
        Raylib.EndScissorMode();
    }

    public void FillRect(Vector2 topLeft, Vector2 size, Color color, float cornerRadius = 0)
    {
        if (color.A == 0 || size.X <= 0 || size.Y <= 0) return;
        // A clear overwrites the whole window without blending, so it can replace only an opaque,
        // square-cornered, unclipped rect that reaches every screen edge.
        if (color.A == 255 && cornerRadius <= 0.5f && _clips.Count == 0 && CoversScreen(topLeft, size))
        {
            // a software rasteriser clears a buffer far faster than it fills one; earlier shapes go first
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(color.ToRaylib());
            return;
        }
        var shape = new Shape { kind = ShapeKind.Rect, size = size, corner = cornerRadius };
        ShapeGeometry.Loop(shape, 1f, _loop);
        // The shape's centre is left at zero, so its loop surrounds the origin and has to move to
        // the middle of the rect. Sizes are already pixels, hence the scale of 1 above.
        ShapeGeometry.TransformAll(_loop, Matrix3x2.CreateTranslation(topLeft + size / 2f));
        FillLoop(_loop, color);
    }

    bool CoversScreen(Vector2 topLeft, Vector2 size)
    {
        var screen = ScreenSize;
        return topLeft.X <= 0 && topLeft.Y <= 0 && topLeft.X + size.X >= screen.X && topLeft.Y + size.Y >= screen.Y;
    }

    public void OutlineRect(Vector2 topLeft, Vector2 size, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A == 0 || size.X <= 0 || size.Y <= 0 || thickness <= 0) return;
        // drawn inside the rect, as a border of a panel would be
        var shape = new Shape { kind = ShapeKind.Rect, size = size, corner = cornerRadius };
        ShapeGeometry.Loop(shape, 1f, _loop);
        // Half the shorter side is the deepest inset before opposite edges cross: a 100 × 20 rect
        // with thickness 30 is inset by 10 and comes out filled.
        InsetCopy(MathF.Min(thickness, MathF.Min(size.X, size.Y) / 2f));
        var toScreen = Matrix3x2.CreateTranslation(topLeft + size / 2f);
        ShapeGeometry.TransformAll(_loop, toScreen);
        ShapeGeometry.TransformAll(_inner, toScreen);
        Band(_loop, _inner, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A == 0 || radius <= 0) return;
        // Circle appends to the list, while Loop empties it first, so callers of Circle must clear
        // it themselves.
        _loop.Clear();
        ShapeGeometry.Circle(center, radius, 1f, _loop);
        FillLoop(_loop, color);
    }

    public void OutlineCircle(Vector2 center, float radius, Color color, float thickness)
    {
        if (color.A == 0 || radius <= 0 || thickness <= 0) return;
        _loop.Clear();
        ShapeGeometry.Circle(center, radius, 1f, _loop);
        // An inset of the radius or more would push the inner loop through the centre, so the
        // whole disc is filled.
        if (thickness >= radius) { FillLoop(_loop, color); return; }
        InsetCopy(thickness);
        Band(_loop, _inner, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A == 0) return;
        QuadBatch.Fan(points, color);
    }

    public void Line(Vector2 from, Vector2 to, Color color, float thickness)
    {
        if (color.A == 0) return;
        QuadBatch.Line(from, to, thickness, color);
    }

    public void Text(string text, Vector2 topLeft, float size, Color color)
    {
        if (color.A == 0) return;
        _fonts.Draw(text, topLeft, size, color);
    }

    public Vector2 MeasureText(string text, float size) => _fonts.Measure(text, size);

    public void Sprite(Sprite sprite, Matrix3x2 toScreen, Color tint)
    {
        // The scale is the square root of the determinant's size: stretching by 2 and 8 gives 4. A
        // matrix that flattens the sprite gives 0, and nothing is drawn.
        float scale = ShapeGeometry.Scale(toScreen);
        if (scale <= 0) return;
        foreach (var shape in sprite.shapes) DrawShape(shape, toScreen, scale, tint);
    }

    /// <summary>
    /// Lines and rings are finished inside the switch; rects, circles and polygons go on to the
    /// fill and outline steps below it.
    /// </summary>
    void DrawShape(Shape s, in Matrix3x2 toScreen, float scale, Color tint)
    {
        var fill = s.fill.Times(tint);
        switch (s.kind)
        {
            case ShapeKind.Line:
                // The width is kept to at least one pixel so that thin lines survive zooming out:
                // 0.05 at scale 10 would be 0.5 and becomes 1.
                if (s.points.Count >= 2)
                    Line(Vector2.Transform(s.points[0], toScreen), Vector2.Transform(s.points[1], toScreen), fill, MathF.Max(1f, s.width * scale));
                return;
            case ShapeKind.Ring:
                // the ring's band lies inside its radius
                _loop.Clear();
                ShapeGeometry.Circle(s.center, s.radius, scale, _loop);
                bool solid = s.width >= s.radius;
                if (!solid) InsetCopy(s.width);
                ShapeGeometry.TransformAll(_loop, toScreen);
                if (solid) { FillLoop(_loop, fill); return; }
                ShapeGeometry.TransformAll(_inner, toScreen);
                Band(_loop, _inner, fill);
                return;
        }
        var outline = s.outline.Times(tint);
        // Tested after tinting, so an outline the tint makes fully transparent is dropped and the
        // fill takes the whole shape.
        bool outlined = s.outlineWidth > 0 && outline.A > 0;
        ShapeGeometry.Loop(s, scale, _loop);
        if (_loop.Count < 3) return;
        // Must come before _loop is transformed: the outline width is in sprite units, and the
        // copy has to start from points in the same units.
        if (outlined) InsetCopy(s.outlineWidth);
        ShapeGeometry.TransformAll(_loop, toScreen);
        if (!outlined) { FillLoop(_loop, fill); return; }
        // the outline lies inside the edge, so neighbouring blocks do not paint over each other
        ShapeGeometry.TransformAll(_inner, toScreen);
        if (fill.A == 255 && outline.A == 255)
        {
            // both opaque, the fill painted over a filled outline shows the same in far fewer vertices than the band
            FillLoop(_loop, outline);
            FillLoop(_inner, fill);
            return;
        }
        // With either colour translucent, the fill stops where the band begins; overlapping them
        // would blend both colours along the edge.
        FillLoop(_inner, fill);
        Band(_loop, _inner, outline);
    }

    /// <summary>
    /// Rebuilds _inner from _loop, which stays as it was. Inset keeps the point count, and Band
    /// relies on that to pair the points.
    /// </summary>
    void InsetCopy(float d)
    {
        _inner.Clear();
        _inner.AddRange(_loop);
        ShapeGeometry.Inset(_inner, d);
    }

    void FillLoop(List<Vector2> loop, Color color)
    {
        if (color.A == 0 || loop.Count < 3) return;
        // The span looks straight into the list's storage without copying, so the list must not
        // change until the call returns.
        FillPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(loop), color);
    }

    /// <summary>Fills between an outer loop and its inset copy (same point count).</summary>
    void Band(List<Vector2> outer, List<Vector2> inner, Color color)
    {
        if (color.A == 0 || outer.Count < 3 || inner.Count != outer.Count) return;
        // Outer and inner points alternate, and the first pair is repeated at the end to close the
        // band: 4 corners make 10 points, which Strip turns into 4 quads.
        int n = outer.Count, count = 2 * (n + 1);
        if (_strip.Length < count) _strip = new Vector2[count * 2];
        for (int i = 0; i <= n; i++)
        {
            _strip[2 * i] = outer[i % n];
            _strip[2 * i + 1] = inner[i % n];
        }
        // The buffer may be longer than this band and hold old points, so only the first count
        // entries are passed.
        QuadBatch.Strip(_strip.AsSpan(0, count), color);
    }

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        var rec = new Rectangle(topLeft, Vector2.Max(size, Vector2.Zero));
        // A nested clip can only narrow the one around it, never reach outside it.
        if (_clips.Count > 0) rec = Intersect(_clips.Peek(), rec);
        _clips.Push(rec);
        Scissor(rec);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>
    /// Rectangles that do not meet give a size of zero, not a negative one: spans 0 to 100 and 150
    /// to 200 yield x0 = 150, x1 = 100 and width 0.
    /// </summary>
    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Unloading fonts releases their textures, so this has to run while the window is still open.
    /// </summary>
    public void Dispose() => _fonts.Dispose();
}
