using System.Numerics;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A sprite (or, without one, a plain rounded rectangle) tinted by <see cref="Colour"/>. <see cref="FillAmount"/>
/// shows only the left part (hit-point bars); <see cref="PreserveAspect"/> keeps a sprite square in its rectangle.
/// Data-file fields: "Sprite" ({ "res": ... }), "Colour", "FillAmount" (0..1), "PreserveAspect", "CornerRadius",
/// "RaycastTarget".
/// </summary>
public sealed class Image : UiElement
{
    public Sprite? Sprite { get; set; }
    public Color Colour { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1;
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }

    internal override void Draw(IPainter painter, in UiNode node)
    {
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0 || Colour.A == 0) return;
        var r = node.Rect;
        var colour = node.Tint(Colour);
        if (Sprite == null)
        {
            var size = new Vector2(r.Width * fill, r.Height);
            painter.FillRect(r.Position, size, colour, MathF.Min(CornerRadius * node.Scale, MathF.Min(size.X, size.Y) / 2));
            return;
        }
        var box = r;
        if (PreserveAspect)
        {
            float side = MathF.Min(r.Width, r.Height);
            box = new ScreenRect(r.Center.X - side / 2, r.Center.Y - side / 2, side, side);
        }
        // sprite unit space is y up and centred on 0
        var toScreen = Matrix3x2.CreateScale(box.Width, -box.Height) * Matrix3x2.CreateTranslation(box.Center);
        if (fill >= 1)
        {
            painter.Sprite(Sprite, toScreen, colour);
            return;
        }
        var part = new ScreenRect(box.X, box.Y, box.Width * fill, box.Height);
        if (node.Clip is { } clip) part = part.Intersect(clip);
        painter.PushClip(part.Position, part.Size);
        painter.Sprite(Sprite, toScreen, colour);
        painter.PopClip();
    }
}
