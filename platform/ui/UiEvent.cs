using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>
/// Listeners of a widget event, wired in code: <c>button.OnClick.Add(Save)</c> or <c>button.OnClick += Save</c>.
/// A listener that throws is logged and the others still run. Copies of a widget start with no listeners.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke()
    {
        // a listener may add or remove listeners
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, $"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}"); }
        }
    }

    public static UiEvent operator +(UiEvent e, Action listener) { e.Add(listener); return e; }

    public static UiEvent operator -(UiEvent e, Action listener) { e.Remove(listener); return e; }
}
