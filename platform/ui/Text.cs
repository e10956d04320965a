using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A text in its rectangle. Not a pointer target unless asked. Data-file fields: "Content", "Size" (reference
/// pixels), "Colour", "Alignment" (Left, Center, Right), "VerticalAlignment" (Top, Middle, Bottom), "Wrap",
/// "RaycastTarget".
/// </summary>
public sealed class Text : UiElement
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public float Size { get; set; } = UiTheme.TextSize;
    public Color Colour { get; set; } = UiTheme.TextColour;
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlignment { get; set; } = TextVerticalAlign.Middle;
    public bool Wrap { get; set; }

    /// <summary>One line cut to its box with "…", for names that must not run into what stands beside them.</summary>
    public bool Ellipsis { get; set; }

    internal override void Draw(IPainter painter, in UiNode node)
    {
        float size = Size * node.Scale;
        var shown = Ellipsis && !Wrap ? TextLayout.Cut(painter, Content, size, node.Rect.Width) : Content;
        TextLayout.Draw(painter, shown, node.Rect, size, node.Tint(Colour), Alignment, VerticalAlignment, Wrap);
    }
}
