using System.Collections.Concurrent;
using System.Reflection;

namespace Ironbox.Platform.Engine;

/// <summary>
/// The stored fields of a component or data class: every instance field declared below the engine's base
/// classes, (auto properties through their backing fields), except those marked [NotStored] (run-time state that a copy starts without).
/// </summary>
static class FieldAccess
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Stored = new();

    public static FieldInfo[] StoredFields(Type type) => Stored.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Asset) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotStoredAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>Finds a stored field, or the backing field of an auto property, by the name a data file uses.</summary>
    public static FieldInfo? Named(Type type, string name)
    {
        var backing = $"<{name}>k__BackingField";
        foreach (var f in StoredFields(type))
            if (f.Name == name || f.Name == backing) return f;
        return null;
    }
}
