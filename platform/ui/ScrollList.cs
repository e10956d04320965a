using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A vertical list: the active children of <see cref="Content"/> (or of the list itself when there is none) are
/// stacked top to bottom, <see cref="Spacing"/> apart inside <see cref="Padding"/>, each as high as its UiRect's
/// Size.Y (a row without one is <see cref="UiTheme.ListRowHeight"/> high and full width); horizontally a row keeps
/// its own UiRect place. The wheel over the list or a drag on it scrolls it; rows are clipped to the list.
/// Data-file fields: "Content" ({ "ref": "child" }), "Spacing", "Padding", "Colour", "CornerRadius", "RaycastTarget".
/// </summary>
public sealed class ScrollList : UiElement
{
    public Transform? Content { get; set; }
    public float Spacing { get; set; } = UiTheme.ListSpacing;
    public float Padding { get; set; } = UiTheme.ListPadding;
    public Color Colour { get; set; } = UiTheme.ListColour;
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;

    [NotStored] float _scroll;

    /// <summary>
    /// Reference pixels scrolled from the top, within 0..<see cref="MaxScroll"/>. Rows added this frame are
    /// measured at the next layout, so a position set beyond the end is kept until then.
    /// </summary>
    public float ScrollPosition
    {
        get => MathF.Min(_scroll, MaxScroll);
        set => _scroll = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    /// <summary>Height of the stacked rows with padding, in reference pixels, as of the last layout.</summary>
    [field: NotStored] public float ContentHeight { get; private set; }

    [field: NotStored] public float ViewportHeight { get; private set; }

    public float MaxScroll => MathF.Max(0, ContentHeight - ViewportHeight);

    public void ScrollToTop() => _scroll = 0;

    public void ScrollToBottom() => _scroll = float.MaxValue;

    internal void Measured(float contentHeight, float viewportHeight)
    {
        ContentHeight = contentHeight;
        ViewportHeight = viewportHeight;
        _scroll = MathF.Min(_scroll, MaxScroll);
    }

    internal override void Draw(IPainter painter, in UiNode node)
    {
        var r = node.Rect;
        float s = node.Scale;
        if (Colour.A > 0) painter.FillRect(r.Position, r.Size, node.Tint(Colour), CornerRadius * s);
        if (MaxScroll <= 0 || ContentHeight <= 0) return;
        // a thin thumb on the right edge, inside the padding, showing how much is out of view
        float track = r.Height - 2 * CornerRadius * s;
        float thumb = MathF.Max(24 * s, track * ViewportHeight / ContentHeight);
        float y = r.Y + CornerRadius * s + (track - thumb) * (ScrollPosition / MaxScroll);
        float w = UiTheme.ScrollBarWidth * s;
        painter.FillRect(new(r.Right - w - 2 * s, y), new(w, thumb), node.Tint(UiTheme.ScrollBar), w / 2);
    }
}
