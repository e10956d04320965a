using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// Escape and Enter as every screen answers them: "Cancel" goes back one step and "Submit" confirms. A screen
/// puts one on its canvas with its way back; a dialog puts one on its panel (<see cref="dialog"/>), so while it is
/// shown it answers first, and the one shown last answers before the others. One press does one thing: the first
/// key of a frame to see it decides for all of them.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>What "Cancel" does here; a dialog without one takes the press and does nothing.</summary>
    [NotStored] public Action? back;

    /// <summary>What "Submit" does here (a dialog's main button); none does nothing.</summary>
    [NotStored] public Action? confirm;

    /// <summary>A dialog answers before every screen key.</summary>
    public bool dialog;

    /// <summary>Answers only while this holds (a part held on the cursor, say); none is always.</summary>
    [NotStored] public Func<bool>? when;

    [NotStored] long _shownAt;
    [NotStored] long _seenFrame = -1;

    protected override void OnEnable()
    {
        // shown by this frame's press, it does not answer that press too
        _shownAt = _seenFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        // a text field takes its own Enter and Escape
        var ui = UiSystem.Current;
        if (ui.FieldTookKey || ui.Focused != null) return;
        bool cancel = Input.GetButtonDown("Cancel");
        bool submit = Input.GetButtonDown("Submit");
        if (!cancel && !submit || _seenFrame == Time.FrameCount) return;
        var keys = Scene.FindAll<BackKey>();
        foreach (var k in keys) k._seenFrame = Time.FrameCount;
        BackKey? top = null;
        foreach (var k in keys)
            if (k.IsActiveAndEnabled && (k.when?.Invoke() ?? true) && (top == null || k.Above(top)))
                top = k;
        if (cancel) top?.back?.Invoke();
        else top?.confirm?.Invoke();
    }

    // keys come in creation order, so of two shown in one frame the later made answers
    bool Above(BackKey other) => dialog != other.dialog ? dialog : _shownAt >= other._shownAt;

    /// <summary>Adds a key to <paramref name="go"/>: a screen's way back, or with <paramref name="dialog"/> a dialog's.</summary>
    public static BackKey Join(GameObject go, Action? back, Action? confirm = null, bool dialog = false, Func<bool>? when = null)
    {
        var key = go.AddComponent<BackKey>();
        key.back = back;
        key.confirm = confirm;
        key.dialog = dialog;
        key.when = when;
        return key;
    }
}
