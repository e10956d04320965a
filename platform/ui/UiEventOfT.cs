/*
 * Keeps an ordered list of callbacks and passes one value to each, logging an exception so that
 * the rest still run. A callback added twice runs twice, and Remove takes out one entry.
 */
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Ui;

/// <summary>Listeners of a widget event that carries a value (the text of an input field).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Iterates a copy, so listeners may change the list; changes count from the next Invoke.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, $"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}"); }
        }
    }

    /// <summary>
    /// Returns the same instance, changed in place.
    /// </summary>
    public static UiEvent<T> operator +(UiEvent<T> e, Action<T> listener) { e.Add(listener); return e; }

    public static UiEvent<T> operator -(UiEvent<T> e, Action<T> listener) { e.Remove(listener); return e; }
}
