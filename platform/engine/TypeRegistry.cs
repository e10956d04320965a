using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Ironbox.Platform.Engine;

/// <summary>Finds component and data types by their plain class name, as data files write them.</summary>
static class TypeRegistry
{
    static readonly ConcurrentDictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static Type? Find(string name) => Cache.GetOrAdd(name, static n =>
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !(asm.GetName().Name ?? "").StartsWith("Ironbox", StringComparison.Ordinal)) continue;
            // a copy loaded into a context of its own (a tool or test comparing builds) is not the game's
            if (AssemblyLoadContext.GetLoadContext(asm) != AssemblyLoadContext.Default) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.Name != n || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (found != null && found != t)
                    throw new InvalidOperationException($"two types are named '{n}': {found.FullName} and {t.FullName}");
                found = t;
            }
        }
        return found;
    });

    /// <summary>Forgets misses, so types of an assembly loaded later are found.</summary>
    public static void ForgetMisses()
    {
        foreach (var kv in Cache) if (kv.Value == null) Cache.TryRemove(kv.Key, out _);
    }
}
