using System.Collections;

namespace Ironbox.Platform.Engine;

/// <summary>
/// A read-only view of one of the engine's lists (an object's components, a transform's children). A foreach over it
/// takes the list's own enumerator, a struct, where one through the interface allocates: the scene walks these
/// lists many times a frame.
/// </summary>
public readonly struct ListView<T>(List<T> items) : IReadOnlyList<T>
{
    public int Count => items.Count;
    public T this[int index] => items[index];
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    /// <summary>A copy to walk while the list may change, made at its size in one go.</summary>
    public T[] ToArray() => items.ToArray();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
