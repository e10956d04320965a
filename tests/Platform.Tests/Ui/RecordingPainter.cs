/*
 * Stands in for a real painter by turning draw calls into lists that tests can assert on. Calls
 * holds a short word for each drawing or clipping call in order, while Texts and Fills also keep
 * the arguments of those two kinds. Nothing clears the lists, so a test wanting a single frame
 * needs a new painter.
 */
using System.Numerics;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Tests.Ui;

/// <summary>A painter that writes down what it was asked to draw; text is one pixel per character wide.</summary>
sealed class RecordingPainter(Vector2 screen) : IPainter
{
    public readonly List<string> Calls = new();
    public readonly List<(string Text, Vector2 At, Color Colour)> Texts = new();
    public readonly List<(Vector2 At, Vector2 Size, Color Colour)> Fills = new();
    /// <summary>
    /// Zero after a draw means pushes and pops balanced; an extra pop takes it below zero.
    /// </summary>
    public int ClipDepth { get; private set; }

    public Vector2 ScreenSize => screen;
    public void FillRect(Vector2 topLeft, Vector2 size, Color color, float cornerRadius = 0) { Fills.Add((topLeft, size, color)); Calls.Add("fill"); }
    public void OutlineRect(Vector2 topLeft, Vector2 size, Color color, float thickness, float cornerRadius = 0) => Calls.Add("outline");
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");
    public void OutlineCircle(Vector2 center, float radius, Color color, float thickness) => Calls.Add("ring");
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add("polygon");
    public void Line(Vector2 from, Vector2 to, Color color, float thickness) => Calls.Add("line");
    public void Text(string text, Vector2 topLeft, float size, Color color) { Texts.Add((text, topLeft, color)); Calls.Add("text:" + text); }
    /// <summary>
    /// Length counts UTF-16 units, so an emoji outside the basic plane measures 2; the height is
    /// the font size itself.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length, size);
    public void Sprite(Sprite sprite, Matrix3x2 toScreen, Color tint) => Calls.Add("sprite");
    public void PushClip(Vector2 topLeft, Vector2 size) { ClipDepth++; Calls.Add($"clip {topLeft.X},{topLeft.Y} {size.X}x{size.Y}"); }
    public void PopClip() { ClipDepth--; Calls.Add("unclip"); }
}
