/*
 * Implements the painter by appending a short string per drawing call, so a test can compare a
 * whole frame, in paint order, with a list. Sprites and texts are also stored with their
 * placement, because their strings hold just the tint or the words.
 */
using System.Numerics;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Tests.Render;

/// <summary>Writes down what a frame would paint, so drawing can be checked without a window.</summary>
sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Sizes and positions are left out of these strings; a test about placement has to read
    /// `Sprites` or `Texts`.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Sprite Sprite, Matrix3x2 ToScreen, Color Tint)> Sprites = new();
    public readonly List<(string Text, Vector2 TopLeft, float Size)> Texts = new();

    /// <summary>
    /// Pixel values in the renderer tests rest on this default: its centre is (640, 360).
    /// </summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void FillRect(Vector2 topLeft, Vector2 size, Color color, float cornerRadius = 0) => Calls.Add($"rect {color}");
    public void OutlineRect(Vector2 topLeft, Vector2 size, Color color, float thickness, float cornerRadius = 0) => Calls.Add("outline");
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");
    public void OutlineCircle(Vector2 center, float radius, Color color, float thickness) => Calls.Add("ring");
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add("polygon");
    public void Line(Vector2 from, Vector2 to, Color color, float thickness) => Calls.Add("line");

    public void Text(string text, Vector2 topLeft, float size, Color color)
    {
        Calls.Add("text " + text);
        Texts.Add((text, topLeft, size));
    }

    // every character as wide as half the size: enough to check centring
    public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);

    public void Sprite(Sprite sprite, Matrix3x2 toScreen, Color tint)
    {
        Calls.Add("sprite " + tint);
        Sprites.Add((sprite, toScreen, tint));
    }

    /// <summary>
    /// Clips are noted but not applied, so later calls are recorded whether or not they fall
    /// inside.
    /// </summary>
    public void PushClip(Vector2 topLeft, Vector2 size) => Calls.Add("clip");
    public void PopClip() => Calls.Add("unclip");
}
