using System.Numerics;

namespace Ironbox.Platform.Render;

/// <summary>
/// Draws in screen pixels (origin top left, y down). The window host paints with Raylib; the headless host has
/// no painter, so nothing that decides game state may depend on drawing.
/// </summary>
public interface IPainter
{
    Vector2 ScreenSize { get; }
    void FillRect(Vector2 topLeft, Vector2 size, Color color, float cornerRadius = 0);
    void OutlineRect(Vector2 topLeft, Vector2 size, Color color, float thickness, float cornerRadius = 0);
    void FillCircle(Vector2 center, float radius, Color color);
    void OutlineCircle(Vector2 center, float radius, Color color, float thickness);
    /// <summary>A convex polygon, points in either winding.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void Line(Vector2 from, Vector2 to, Color color, float thickness);
    void Text(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);
    /// <summary>A sprite whose unit space (y up, centred on 0) is mapped to the screen by <paramref name="toScreen"/>.</summary>
    void Sprite(Sprite sprite, Matrix3x2 toScreen, Color tint);
    void PushClip(Vector2 topLeft, Vector2 size);
    void PopClip();
}
