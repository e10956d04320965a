using System.Numerics;

namespace Ironbox.Platform.Render;

/// <summary>
/// A label in the world, centred on its object's position and kept upright whatever the object's angle.
/// Data file names: "Text", "Size" (line height in world units), "Colour" ("#rrggbb"), "Order".
/// </summary>
public sealed class WorldText : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.5f;
    public Color Colour { get; set; } = Color.White;

    public override void Draw(IPainter painter, Camera camera, Matrix3x2 worldToScreen)
    {
        if (Text.Length == 0 || Colour.A == 0) return;
        float px = Size * camera.PixelsPerUnit;
        if (px < 1f) return;
        var centre = Vector2.Transform(Transform.Position, worldToScreen);
        var size = painter.MeasureText(Text, px);
        painter.Text(Text, centre - size / 2f, px, Colour);
    }
}
