using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A rounded button. A click is a press and a release of "Fire1" (or a tap) over it, with nothing on top of it;
/// it runs <see cref="OnClick"/> once. Hover lightens it, a press darkens it, a button that is not
/// <see cref="Interactable"/> is greyed with its contents faded and never clicks. Pressing an icon or label
/// inside a button presses the button. Data-file fields: "Interactable", "Colour", "HoverColour",
/// "PressedColour", "DisabledColour" (hover and pressed default to <see cref="Colour"/> lightened or darkened),
/// "CornerRadius", "Label" ({ "ref": "child" }, an optional Text), "RaycastTarget".
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable { get; set; } = true;
    public Color Colour { get; set; } = UiTheme.ButtonColour;
    public Color? HoverColour { get; set; }
    public Color? PressedColour { get; set; }
    public Color DisabledColour { get; set; } = UiTheme.DisabledColour;
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;
    public Text? Label { get; set; }

    /// <summary>Wired in code: <c>OnClick.Add(...)</c> or <c>OnClick += ...</c>.</summary>
    [field: NotStored] public UiEvent OnClick { get; set; } = new();

    public bool IsHovered => Engine.Engine.Current?.Ui.Hovered == this;

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => Engine.Engine.Current?.Ui is { } ui && ui.Pressed == this && ui.Hovered == this;

    /// <summary>The colour the button shows now.</summary>
    public Color StateColour =>
        !Interactable ? DisabledColour
        : IsPressed ? PressedColour ?? Colour.Lerp(Color.Black.WithAlpha(Colour.A), UiTheme.PressDarken)
        : IsHovered ? HoverColour ?? Colour.Lerp(Color.White.WithAlpha(Colour.A), UiTheme.HoverLighten)
        : Colour;

    internal override void Draw(IPainter painter, in UiNode node)
    {
        var r = node.Rect;
        float radius = CornerRadius * node.Scale;
        painter.FillRect(r.Position, r.Size, node.Tint(StateColour), radius);
        if (Interactable && IsHovered)
            painter.OutlineRect(r.Position, r.Size, Color.White.WithAlpha(60), UiTheme.OutlineWidth * node.Scale, radius);
    }
}
