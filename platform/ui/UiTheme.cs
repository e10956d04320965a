using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>The default look of the widgets, in one place so every screen matches. Sizes are reference pixels.</summary>
public static class UiTheme
{
    public static readonly Color PanelColour = new(24, 30, 42, 235);
    public static readonly Color PanelOutline = new(255, 255, 255, 28);
    public static readonly Color TextColour = new(238, 242, 247);
    public static readonly Color MutedText = new(148, 160, 178);
    public static readonly Color Accent = new(59, 130, 246);
    public static readonly Color AccentLight = new(125, 176, 255);
    public static readonly Color ButtonColour = Accent;
    public static readonly Color DisabledColour = new(72, 80, 94);
    public static readonly Color FieldColour = new(14, 19, 30);
    public static readonly Color FieldOutline = new(255, 255, 255, 40);
    public static readonly Color ListColour = new(12, 16, 26, 150);
    public static readonly Color ScrollBar = new(255, 255, 255, 70);

    /// <summary>Hover lightens a button by this much towards white, a press darkens it towards black.</summary>
    public const float HoverLighten = 0.16f;
    public const float PressDarken = 0.22f;

    /// <summary>Share of alpha kept by the contents of a disabled button (its label, its icon).</summary>
    public const float DisabledAlpha = 0.45f;

    public const float CornerRadius = 10;
    public const float OutlineWidth = 2;
    public const float TextSize = 22;
    public const float LabelSize = 24;
    public const float LineSpacing = 1.2f;
    public const float FieldPadding = 12;
    public const float CaretWidth = 2;
    public const float ListSpacing = 8;
    public const float ListPadding = 8;
    public const float ListRowHeight = 48;
    public const float ScrollBarWidth = 5;

    /// <summary>Reference pixels one wheel notch scrolls a list.</summary>
    public const float WheelStep = 60;

    /// <summary>Screen pixels a pressed pointer must move before a press on a list becomes a drag.</summary>
    public const float DragThreshold = 10;

    // on-screen buttons: translucent so the craft stays visible under them
    public static readonly Color OnScreenFill = new(255, 255, 255, 56);
    public static readonly Color OnScreenHeld = new(20, 24, 32, 120);
    public static readonly Color OnScreenOutline = new(255, 255, 255, 120);
    public static readonly Color OnScreenDisabled = new(120, 120, 120, 40);
    public const float OnScreenLabelSize = 26;
}
