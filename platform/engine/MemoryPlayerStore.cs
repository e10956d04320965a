/*
 * Keeps ints and strings in one dictionary under exact, case-sensitive keys, so a later write of
 * either type replaces the earlier value.
 */
namespace Ironbox.Platform.Engine;

/// <summary>A store that lives only in memory: tests and the battle simulator.</summary>
public sealed class MemoryPlayerStore : IPlayerStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A value of the other type reads as absent: after SetString("a", "5"), GetInt("a", 1) gives 1
    /// while HasKey("a") stays true.
    /// </summary>
    public int GetInt(string key, int absent = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : absent;
    public string GetString(string key, string absent = "") => _values.TryGetValue(key, out var v) && v is string s ? s : absent;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteAll() => _values.Clear();
    public IReadOnlyCollection<string> Keys => _values.Keys;
    public void Flush() { }
    public void FrameEnd() { }
    public string? SaveProblem => null;
    public string? OpenProblem => null;
    public void Dispose() { }
}
