using System.Numerics;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Platform.Input;

/// <summary>
/// Buttons drawn on the screen for touch play, registered by name. A button is held while a touch (or, in touch
/// mode, the held mouse) is inside it; a disabled one never is. A name that is not registered answers not pressed.
/// Rectangles are in reference pixels of a 1280 x 720 canvas, scaled with the screen like the canvas widgets.
/// </summary>
public sealed class OnScreenControls
{
    sealed class Entry(string name)
    {
        public readonly string Name = name;
        public string Label = "";
        public AnchoredRect Place;
        public bool Disabled;
        public bool Held;
        public bool WasHeld;
    }

    readonly InputSystem _input;
    readonly List<Entry> _entries = new();
    readonly HashSet<string> _disabledBeforeRegistered = new(StringComparer.Ordinal);
    Vector2 _screen = CanvasScale.DefaultReference;

    internal OnScreenControls(InputSystem input) => _input = input;

    /// <summary>Adds a button, or moves and relabels one already there (keeping whether it is disabled).</summary>
    public void Register(string name, string label, AnchoredRect rect)
    {
        var e = Find(name);
        if (e == null)
        {
            e = new Entry(name) { Disabled = _disabledBeforeRegistered.Remove(name) };
            _entries.Add(e);
        }
        e.Label = label;
        e.Place = rect;
    }

    /// <summary>A button at <paramref name="topLeft"/> reference pixels from the screen's top left.</summary>
    public void Register(string name, string label, Vector2 topLeft, Vector2 size) =>
        Register(name, label, AnchoredRect.FromTopLeft(topLeft, size));

    public bool Unregister(string name)
    {
        _disabledBeforeRegistered.Remove(name);
        return _entries.RemoveAll(e => e.Name == name) > 0;
    }

    public bool IsRegistered(string name) => Find(name) != null;

    /// <summary>Disables or enables a button; a name registered later starts as set here.</summary>
    public void SetDisabled(string name, bool disabled)
    {
        var e = Find(name);
        if (e == null)
        {
            if (disabled) _disabledBeforeRegistered.Add(name);
            else _disabledBeforeRegistered.Remove(name);
            return;
        }
        e.Disabled = disabled;
        if (disabled) e.Held = e.WasHeld = false;
    }

    public bool IsDisabled(string name) => Find(name)?.Disabled ?? _disabledBeforeRegistered.Contains(name);

    public bool GetButton(string name) => Find(name) is { Held: true };

    public bool GetButtonDown(string name) => Find(name) is { Held: true, WasHeld: false };

    public bool GetButtonUp(string name) => Find(name) is { Held: false, WasHeld: true };

    /// <summary>Where the button is on the screen this frame; null for a name that is not registered.</summary>
    public ScreenRect? RectOf(string name) => Find(name) is { } e ? Place(e, _screen) : null;

    Entry? Find(string name)
    {
        foreach (var e in _entries) if (e.Name == name) return e;
        return null;
    }

    static ScreenRect Place(Entry e, Vector2 screen) =>
        e.Place.Place(new ScreenRect(Vector2.Zero, screen), CanvasScale.For(screen, CanvasScale.DefaultReference));

    internal void Update(IReadOnlyList<Touch> touches, Vector2 screen)
    {
        _screen = screen;
        foreach (var e in _entries)
        {
            e.WasHeld = e.Held;
            e.Held = false;
            if (e.Disabled) continue;
            var rect = Place(e, screen);
            foreach (var t in touches)
                if (t.Phase != TouchPhase.Ended && rect.Contains(t.Position)) { e.Held = true; break; }
        }
    }

    /// <summary>Rounded translucent buttons with their labels, darker while held; only in touch mode.</summary>
    public void Draw(IPainter painter)
    {
        if (!_input.TouchMode) return;
        var screen = painter.ScreenSize;
        float scale = CanvasScale.For(screen, CanvasScale.DefaultReference);
        foreach (var e in _entries)
        {
            var r = Place(e, screen);
            float radius = MathF.Min(r.Width, r.Height) * 0.3f;
            var fill = e.Disabled ? UiTheme.OnScreenDisabled : e.Held ? UiTheme.OnScreenHeld : UiTheme.OnScreenFill;
            painter.FillRect(r.Position, r.Size, fill, radius);
            painter.OutlineRect(r.Position, r.Size, e.Disabled ? UiTheme.OnScreenDisabled : UiTheme.OnScreenOutline,
                UiTheme.OutlineWidth * scale, radius);
            if (e.Label.Length == 0) continue;
            float size = UiTheme.OnScreenLabelSize * scale;
            var text = painter.MeasureText(e.Label, size);
            var colour = e.Disabled ? UiTheme.MutedText : UiTheme.TextColour;
            painter.Text(e.Label, r.Center - text / 2, size, colour);
        }
    }
}
