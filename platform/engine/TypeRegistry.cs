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
        foreach (var asm in GameAssemblies())
        {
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

    // The game's loaded assemblies and the game's assemblies they reference, loaded here if need be: precompiled
    // code loads an assembly only when it first runs code of it, so a data file can name a component type
    // before anything else of its assembly has run.
    static List<Assembly> GameAssemblies()
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsGame));
        while (pending.TryDequeue(out var asm))
        {
            if (!seen.Add(asm.GetName().Name!)) continue;
            found.Add(asm);
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (!IsGameName(reference.Name) || seen.Contains(reference.Name!)) continue;
                try { pending.Enqueue(AssemblyLoadContext.Default.LoadFromAssemblyName(reference)); }
                catch (IOException) { }   // a reference the program does not ship is not the game's
            }
        }
        return found;
    }

    // a copy loaded into a context of its own (a tool or test comparing builds) is not the game's
    static bool IsGame(Assembly asm) =>
        !asm.IsDynamic && IsGameName(asm.GetName().Name) && AssemblyLoadContext.GetLoadContext(asm) == AssemblyLoadContext.Default;

    static bool IsGameName(string? name) => (name ?? "").StartsWith("Ironbox", StringComparison.Ordinal);

    /// <summary>Forgets misses, so types of an assembly loaded later are found.</summary>
    public static void ForgetMisses()
    {
        foreach (var kv in Cache) if (kv.Value == null) Cache.TryRemove(kv.Key, out _);
    }
}
