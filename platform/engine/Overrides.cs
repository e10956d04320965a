using System.Collections.Concurrent;
using System.Reflection;

namespace Ironbox.Platform.Engine;

/// <summary>Whether a component type overrides a per-frame method, so only those are called each frame.</summary>
static class Overrides
{
    static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

    public static bool Has(Type type, string method) => Cache.GetOrAdd((type, method), static key =>
    {
        var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    });
}
