using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// A one-line text entry. A press on it gives it the focus; typed characters are added at the end (up to
/// <see cref="CharacterLimit"/>, 0 = no limit), Backspace removes the last one (repeating while held), Enter runs
/// <see cref="OnSubmit"/> and ends the edit, Escape or a press elsewhere ends it; <see cref="OnEndEdit"/> runs
/// whenever the edit ends. The placeholder shows while it is empty; a blinking caret while focused.
/// A <see cref="Password"/> field keeps the real text but draws one <see cref="MaskCharacter"/> per character,
/// so the caret sits where the typing goes and the screen (or a screenshot) never shows the secret.
/// Data-file fields: "Text", "Placeholder", "Password", "CharacterLimit", "TextSize", "Colour", "TextColour",
/// "PlaceholderColour", "OutlineColour", "FocusColour", "CornerRadius", "Interactable", "RaycastTarget".
/// </summary>
public sealed class InputField : UiElement
{
    /// <summary>A bullet: the UI font carries it (general punctuation is in its glyph ranges).</summary>
    public const char MaskCharacter = '\u2022';

    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public bool Password { get; set; }
    public int CharacterLimit { get; set; }
    public float TextSize { get; set; } = UiTheme.TextSize;
    public Color Colour { get; set; } = UiTheme.FieldColour;
    public Color TextColour { get; set; } = UiTheme.TextColour;
    public Color PlaceholderColour { get; set; } = UiTheme.MutedText;
    public Color OutlineColour { get; set; } = UiTheme.FieldOutline;
    public Color FocusColour { get; set; } = UiTheme.AccentLight;
    public float CornerRadius { get; set; } = UiTheme.CornerRadius;
    public bool Interactable { get; set; } = true;

    [field: NotStored] public UiEvent<string> OnSubmit { get; set; } = new();
    [field: NotStored] public UiEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused => Engine.Engine.Current?.Ui.Focused == this;

    /// <summary>Adds typed characters, skipping control characters and stopping at the limit.</summary>
    internal void Append(string typed)
    {
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && Text.Length >= CharacterLimit) break;
            Text += ch;
        }
        // never leave half of a surrogate pair at the limit
        if (Text.Length > 0 && char.IsHighSurrogate(Text[^1])) Text = Text[..^1];
    }

    /// <summary>What the field shows of its text: the text itself, or for a password one bullet per character.</summary>
    internal string Shown => Password ? new string(MaskCharacter, Characters(Text)) : Text;

    // a character made of two halves is one bullet, as Backspace takes it away in one go
    static int Characters(string text)
    {
        int n = 0;
        foreach (var _ in text.EnumerateRunes()) n++;
        return n;
    }

    internal void Backspace()
    {
        if (Text.Length == 0) return;
        int cut = Text.Length >= 2 && char.IsLowSurrogate(Text[^1]) && char.IsHighSurrogate(Text[^2]) ? 2 : 1;
        Text = Text[..^cut];
    }

    internal override void Draw(IPainter painter, in UiNode node)
    {
        var r = node.Rect;
        float s = node.Scale;
        float radius = CornerRadius * s;
        bool focused = IsFocused;
        painter.FillRect(r.Position, r.Size, node.Tint(Interactable ? Colour : Colour.Lerp(UiTheme.DisabledColour, 0.5f)), radius);
        painter.OutlineRect(r.Position, r.Size, node.Tint(focused ? FocusColour : OutlineColour),
            (focused ? UiTheme.OutlineWidth : 1) * s, radius);

        float pad = UiTheme.FieldPadding * s;
        float size = TextSize * s;
        var box = new ScreenRect(r.X + pad, r.Y, MathF.Max(0, r.Width - 2 * pad - UiTheme.CaretWidth * s), r.Height);
        var shown = Text.Length > 0 ? TextLayout.Tail(painter, Shown, size, box.Width) : "";
        if (shown.Length > 0)
            TextLayout.Draw(painter, shown, box, size, node.Tint(TextColour), TextAlign.Left, TextVerticalAlign.Middle, wrap: false);
        else if (Placeholder.Length > 0)
            TextLayout.Draw(painter, TextLayout.Tail(painter, Placeholder, size, box.Width), box, size,
                node.Tint(PlaceholderColour), TextAlign.Left, TextVerticalAlign.Middle, wrap: false);

        if (!focused || !CaretVisible()) return;
        float x = box.X + (shown.Length > 0 ? painter.MeasureText(shown, size).X + s : 0);
        float top = r.Center.Y - size * 0.6f;
        painter.FillRect(new(x, top), new(UiTheme.CaretWidth * s, size * 1.2f), node.Tint(FocusColour));
    }

    /// <summary>On for the first 0.55 s of every second since the focus came.</summary>
    static bool CaretVisible()
    {
        var engine = Engine.Engine.Current;
        if (engine == null) return true;
        long since = engine.Clock.NowMicros - engine.Ui.FocusedAtMicros;
        return since % 1_000_000 < 550_000;
    }
}
