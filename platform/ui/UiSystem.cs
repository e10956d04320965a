using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Platform.Ui;

/// <summary>
/// The canvas widgets of the running engine. At the start of each frame, after the input poll, it lays the
/// canvases out and handles the pointer ("Fire1": presses, clicks, drags, the wheel) and typing into the focused
/// field; the window host calls <see cref="Draw"/> after the world. Only the top-most element under the pointer
/// takes a press: higher canvas sort order first, then later siblings and children over earlier ones.
/// Layout needs no painter, so the headless host clicks and types exactly like the window.
/// </summary>
public sealed class UiSystem
{
    const long BackspaceDelayMicros = 450_000;
    const long BackspaceRepeatMicros = 45_000;
    const long DoubleClickMicros = 400_000;
    const float DoubleClickDistance = 8;

    readonly Engine.Engine _engine;
    readonly List<Canvas> _canvases = new();
    readonly UiLayout _layout = new();
    readonly HashSet<UiElement> _drawFailed = new();

    UiElement? _hovered;
    UiElement? _pressed;
    ScrollList? _dragList;
    float _dragScale;
    float _dragStartScroll;
    bool _dragging;
    Vector2 _pressAt;
    InputField? _focused;
    long _backspaceRepeatAt;

    // the last click that pressed a button, and how many scenes had loaded by then
    long _clickedAt = -DoubleClickMicros;
    Vector2 _clickedWhere;
    int _scenesAtClick;
    int _scenesLoaded;

    internal UiSystem(Engine.Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += _ => _scenesLoaded++;
    }

    long _fieldKeyFrame = -1;

    /// <summary>A text field took this frame's Enter or Escape (to send or to end the edit): nothing else answers it.</summary>
    public bool FieldTookKey => _fieldKeyFrame == _engine.Clock.FrameCount;

    /// <summary>
    /// The player's interface size, times the scale that fits each canvas's reference size to the screen:
    /// below 1 leaves room around the layouts, 1 fills the screen as designed. Clamped to 0.5..1.
    /// </summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsNaN(value) ? 1 : Math.Clamp(value, MinUserScale, 1);
    }

    public const float MinUserScale = 0.5f;
    float _userScale = 1;

    /// <summary>The running engine's widgets, for scripts: <c>UiSystem.Current.IsPointerOverElement()</c>.</summary>
    public static UiSystem Current => Engine.Engine.Require().Ui;

    /// <summary>The button or input field under the pointer (none in touch mode while nothing touches).</summary>
    public UiElement? Hovered => Live(_hovered);

    /// <summary>The button or input field the pointer went down on and is still held over or away from.</summary>
    public UiElement? Pressed => Live(_pressed);

    public InputField? Focused => Live(_focused);

    internal long FocusedAtMicros { get; private set; }

    static T? Live<T>(T? element) where T : UiElement => element.IsAlive() && element!.IsActiveAndEnabled ? element : null;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    void Layout()
    {
        // sort orders may change at run time; ties keep creation order
        if (_canvases.Count > 1)
            _canvases.Sort((a, b) => a.SortOrder != b.SortOrder
                ? a.SortOrder.CompareTo(b.SortOrder)
                : a.GameObject.CreationOrder.CompareTo(b.GameObject.CreationOrder));
        _layout.Build(_canvases, _engine.Input.ScreenSize, _userScale);
    }

    /// <summary>True when the pointer is over an active Panel, Image, Button, InputField or ScrollList that stops it.</summary>
    public bool IsPointerOverElement()
    {
        Layout();
        return _layout.HitIndex(_engine.Input.MousePosition) >= 0;
    }

    /// <summary>Where the widget's object is on the screen now; null when it is not on an active canvas.</summary>
    public ScreenRect? RectOf(Component element) => RectOf(element.GameObject);

    public ScreenRect? RectOf(GameObject go)
    {
        Layout();
        return _layout.NodeOf(go)?.Rect;
    }

    /// <summary>Gives the focus to <paramref name="field"/> (none: takes it away); the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (field == _focused) return;
        var old = _focused;
        _focused = field;
        FocusedAtMicros = _engine.Clock.NowMicros;
        if (old.IsAlive()) old!.OnEndEdit.Invoke(old.Text);
    }

    internal void ProcessInput()
    {
        try { HandleInput(); }
        catch (Exception e) { Log.Exception(e, "handling the pointer and keys for the canvas widgets"); }
    }

    void HandleInput()
    {
        var input = _engine.Input;
        if (_focused != null && Live(_focused) is not { Interactable: true }) Focus(null);
        Layout();

        var p = input.MousePosition;
        int hit = _layout.HitIndex(p);
        var handler = hit >= 0 ? _layout.HandlerAt(hit) : null;
        _hovered = input.TouchMode && !input.PointerHeld && !input.PointerReleased ? null : handler;

        if (input.PointerPressed) Press(hit, handler, p);
        else if (input.PointerHeld) Drag(p);
        if (input.PointerReleased) Release(handler);

        float wheel = input.Current.Wheel;
        if (wheel != 0 && hit >= 0 && _layout.ListAt(hit) is { } over)
            over.List.ScrollPosition -= wheel * UiTheme.WheelStep;

        if (input.GetKeyDown(Input.KeyCode.Tab)) TabToNextField(back: input.GetKey(Input.KeyCode.LeftShift) || input.GetKey(Input.KeyCode.RightShift));
        else if (Focused is { } field) Edit(field);
    }

    /// <summary>Tab moves the focus to the form's next field (Shift+Tab the one before), round the end; with none focused, to the first.</summary>
    void TabToNextField(bool back)
    {
        var fields = _layout.FieldsBeside(Focused);
        if (fields.Count == 0) return;
        int at = Focused is { } f ? fields.IndexOf(f) : -1;
        int next = at < 0 ? (back ? fields.Count - 1 : 0) : (at + (back ? fields.Count - 1 : 1)) % fields.Count;
        Focus(fields[next]);
    }

    void Press(int hit, UiElement? handler, Vector2 p)
    {
        // the second half of a double-click on a button that opened this screen is not a press on this one
        if (SecondClickOnNewScreen(p)) handler = null;
        _pressed = handler switch
        {
            Button { Interactable: true } => handler,
            InputField { Interactable: true } => handler,
            _ => null,
        };
        _pressAt = p;
        _dragging = false;
        var list = hit >= 0 ? _layout.ListAt(hit) : null;
        _dragList = list?.List;
        _dragScale = list?.Scale ?? 1;
        _dragStartScroll = _dragList?.ScrollPosition ?? 0;
        Focus(_pressed as InputField);
    }

    void Drag(Vector2 p)
    {
        if (!_dragList.IsAlive()) return;
        if (!_dragging && Vector2.Distance(p, _pressAt) > UiTheme.DragThreshold)
        {
            // a press that moves on a list scrolls it instead of clicking what it started on
            _dragging = true;
            if (_pressed is Button) _pressed = null;
        }
        if (_dragging) _dragList!.ScrollPosition = _dragStartScroll + (_pressAt.Y - p.Y) / _dragScale;
    }

    bool SecondClickOnNewScreen(Vector2 p) =>
        _scenesLoaded != _scenesAtClick && _engine.Clock.RealNowMicros - _clickedAt < DoubleClickMicros &&
        Vector2.Distance(p, _clickedWhere) <= DoubleClickDistance;

    void Release(UiElement? handler)
    {
        if (_pressed is Button b && handler == b && Live(b) is { Interactable: true })
        {
            (_clickedAt, _clickedWhere, _scenesAtClick) = (_engine.Clock.RealNowMicros, _engine.Input.MousePosition, _scenesLoaded);
            b.OnClick.Invoke();
        }
        _pressed = null;
        _dragList = null;
        _dragging = false;
    }

    void Edit(InputField field)
    {
        var input = _engine.Input;
        if (input.InputString.Length > 0) field.Append(input.InputString);

        long now = _engine.Clock.NowMicros;
        if (input.GetKeyDown(Input.KeyCode.Backspace))
        {
            field.Backspace();
            _backspaceRepeatAt = now + BackspaceDelayMicros;
        }
        else if (input.GetKey(Input.KeyCode.Backspace) && now >= _backspaceRepeatAt)
        {
            field.Backspace();
            _backspaceRepeatAt = now + BackspaceRepeatMicros;
        }

        if (input.GetKeyDown(Input.KeyCode.Enter))
        {
            _fieldKeyFrame = _engine.Clock.FrameCount;
            field.OnSubmit.Invoke(field.Text);
            if (_focused == field) Focus(null);
        }
        else if (input.GetKeyDown(Input.KeyCode.Escape))
        {
            _fieldKeyFrame = _engine.Clock.FrameCount;
            Focus(null);
        }
    }

    /// <summary>Draws every active canvas, lowest sort order first, clipping the rows of scroll lists.</summary>
    public void Draw(IPainter painter)
    {
        Layout();
        ScreenRect? pushed = null;
        foreach (var node in _layout.Nodes)
        {
            if (node.Clip != pushed)
            {
                if (pushed != null) painter.PopClip();
                if (node.Clip is { } c) painter.PushClip(c.Position, c.Size);
                pushed = node.Clip;
            }
            if (!node.Visible) continue;
            foreach (var component in node.Object.Components)
                if (component is UiElement { Enabled: true, IsDestroyed: false } e) DrawElement(painter, e, node);
        }
        if (pushed != null) painter.PopClip();
    }

    void DrawElement(IPainter painter, UiElement e, in UiNode node)
    {
        try { e.Draw(painter, node); }
        catch (Exception ex)
        {
            if (_drawFailed.Add(e)) Log.Exception(ex, $"drawing {e}");
        }
    }
}
