/*
 * Draws a filled rounded rectangle and then its outline on top, using the rectangle, scale and
 * tint of the UiNode it is handed.
 */
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A rounded background. Data-file fields: "Colour", "OutlineColour", "OutlineWidth", "CornerRadius"
/// (reference pixels), "RaycastTarget".
/// </summary>
public sealed class Panel : UiElement
{
    public Color Colour { get; set; } = UiTheme.PanelColour;
    public Color OutlineColour { get; set; } = UiTheme.PanelOutline;
    public float OutlineWidth { get; set; } = 1;
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;

    internal override void Draw(IPainter painter, in UiNode node)
    {
        var r = node.Rect;
        float radius = CornerRadius * node.Scale;
        // Fill and outline are tested separately, so a fully transparent Colour still leaves the
        // outline visible.
        if (Colour.A > 0) painter.FillRect(r.Position, r.Size, node.Tint(Colour), radius);
        // The width scales like the radius: 2 at scale 1.5 draws 3 pixels wide.
        if (OutlineWidth > 0 && OutlineColour.A > 0)
            painter.OutlineRect(r.Position, r.Size, node.Tint(OutlineColour), OutlineWidth * node.Scale, radius);
    }
}
