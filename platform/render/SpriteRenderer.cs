using System.Numerics;

namespace Ironbox.Platform.Render;

/// <summary>
/// Draws a vector sprite through its object's world matrix, so a negative scale mirrors the picture.
/// Data file names: "Sprite" ({ "res": "sprite/NAME" }), "Tint" ("#rrggbbaa", multiplies every shape's colours),
/// "Order", "FlipX", "FlipY" (mirror the picture alone, not the object).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Tint { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override void Draw(IPainter painter, Camera camera, Matrix3x2 worldToScreen)
    {
        if (Sprite == null || Tint.A == 0) return;
        var local = FlipX || FlipY ? Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) : Matrix3x2.Identity;
        painter.Sprite(Sprite, local * Transform.WorldMatrix * worldToScreen, Tint);
    }
}
