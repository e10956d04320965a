using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Input;

/// <summary>
/// Named buttons and axes, keys, pointer and touches over the raw device state. It keeps the previous frame's
/// state to answer "pressed this frame" and "released this frame". In <see cref="TouchMode"/> the mouse acts as
/// touch 0 while its left button is held, so a desktop can play the touch controls.
/// </summary>
public sealed class InputSystem
{
    readonly IInputSource _source;
    readonly RawInput _previous = new();
    readonly List<Touch> _touches = new();
    readonly List<Touch> _lastTouches = new();
    readonly List<RawTouch> _liveRaw = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    bool _touch0, _lastTouch0;
    bool _pollFailing;

    internal InputSystem(IInputSource source)
    {
        _source = source;
        OnScreen = new OnScreenControls(this);
    }

    public IInputSource Source => _source;

    /// <summary>The device state of this frame.</summary>
    public RawInput Current { get; } = new();

    /// <summary>Mouse as touch 0 and on-screen buttons drawn; the host sets it for --touch.</summary>
    public bool TouchMode { get; set; }

    public OnScreenControls OnScreen { get; }

    internal void BeginFrame(long frame)
    {
        Current.CopyTo(_previous);
        try
        {
            _source.Poll(Current, frame);
            _pollFailing = false;
        }
        catch (Exception e)
        {
            // keep last frame's held state, but never replay its one-frame movements
            Current.Wheel = 0;
            Current.Typed = "";
            if (!_pollFailing) Log.Exception(e, "reading the input devices");
            _pollFailing = true;
        }
        UpdateTouches();
        OnScreen.Update(_touches, Current.ScreenSize);
    }

    void UpdateTouches()
    {
        _liveRaw.Clear();
        if (TouchMode && Current.Touches.Count == 0)
        {
            if (Current.ButtonsDown.Contains(PointerButton.Left)) _liveRaw.Add(new RawTouch(0, Current.Pointer));
        }
        else _liveRaw.AddRange(Current.Touches);

        _lastTouches.Clear();
        _lastTouches.AddRange(_touches);
        _touches.Clear();
        // fingers keep their place in the list while they stay down; new ones join at the end
        foreach (var last in _lastTouches)
        {
            if (last.Phase == TouchPhase.Ended) continue;
            int i = _liveRaw.FindIndex(r => r.Id == last.FingerId);
            if (i < 0)
            {
                _touches.Add(last with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
                continue;
            }
            var delta = _liveRaw[i].Position - last.Position;
            _touches.Add(new Touch(last.FingerId, _liveRaw[i].Position, delta,
                delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            _liveRaw.RemoveAt(i);
        }
        foreach (var raw in _liveRaw) _touches.Add(new Touch(raw.Id, raw.Position, Vector2.Zero, TouchPhase.Began));

        _lastTouch0 = _touch0;
        _touch0 = TouchMode && _touches.Exists(t => t.FingerId == 0 && t.Phase != TouchPhase.Ended);
    }

    // ---- named buttons and axes ----

    public bool GetButton(string name) => Binding(name) is { } b && Held(b, Current, _touch0);

    public bool GetButtonDown(string name) => Binding(name) is { } b && Held(b, Current, _touch0) && !Held(b, _previous, _lastTouch0);

    public bool GetButtonUp(string name) => Binding(name) is { } b && !Held(b, Current, _touch0) && Held(b, _previous, _lastTouch0);

    /// <summary>"Horizontal" and "Vertical" are -1, 0 or 1 from the arrows and WASD; "Mouse ScrollWheel" is 0.1 per notch, up positive.</summary>
    public float GetAxis(string name)
    {
        if (name == InputMap.ScrollAxis) return Current.Wheel * InputMap.WheelScale;
        if (InputMap.Axes.TryGetValue(name, out var axis))
            return (AnyDown(axis.Positive) ? 1f : 0f) - (AnyDown(axis.Negative) ? 1f : 0f);
        WarnOnce(name, "axis");
        return 0f;
    }

    /// <summary>The same as <see cref="GetAxis"/>: the key axes are not smoothed.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    InputMap.Binding? Binding(string name)
    {
        if (InputMap.Buttons.TryGetValue(name, out var b)) return b;
        WarnOnce(name, "button");
        return null;
    }

    static bool Held(InputMap.Binding b, RawInput state, bool touch0) =>
        b.Pointer is { } p && state.ButtonsDown.Contains(p)
        || b.Key != KeyCode.None && state.KeysDown.Contains(b.Key)
        || b.FollowsTouch && touch0;

    bool AnyDown(KeyCode[] keys)
    {
        foreach (var k in keys) if (Current.KeysDown.Contains(k)) return true;
        return false;
    }

    void WarnOnce(string name, string what)
    {
        if (_warned.Add(name)) Log.Warning($"no input {what} named '{name}'; it reads as not pressed");
    }

    /// <summary>"Fire1" held, pressed and released: the pointer the canvas widgets follow.</summary>
    internal bool PointerHeld => GetButton(InputMap.Fire1);
    internal bool PointerPressed => GetButtonDown(InputMap.Fire1);
    internal bool PointerReleased => GetButtonUp(InputMap.Fire1);

    // ---- keys, pointer, touches ----

    public bool GetKey(KeyCode key) => Current.KeysDown.Contains(key);
    public bool GetKeyDown(KeyCode key) => Current.KeysDown.Contains(key) && !_previous.KeysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => !Current.KeysDown.Contains(key) && _previous.KeysDown.Contains(key);

    /// <summary>Screen pixels, origin top left, y down.</summary>
    public Vector2 MousePosition => Current.Pointer;

    /// <summary>Wheel notches this frame on y (up positive).</summary>
    public Vector2 MouseScrollDelta => new(0, Current.Wheel);

    /// <summary>Characters typed since the last frame.</summary>
    public string InputString => Current.Typed;

    public Vector2 ScreenSize => Current.ScreenSize;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} asked for, {_touches.Count} touches this frame");
        return _touches[index];
    }

    public IReadOnlyList<Touch> Touches => _touches;
}
