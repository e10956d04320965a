/*
 * Turns a method name into an Action bound to one component; the reflection lookup is shared by
 * components of the same runtime type, and only the delegate is made on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironbox.Platform.Engine;

/// <summary>Finds a component's parameterless method by name for timed calls, once per type and name.</summary>
static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    public static Action Bind(Component target, string name)
    {
        var method = Methods.GetOrAdd((target.GetType(), name), static key =>
        {
            // Goes up one type at a time because GetMethod does not return a base class's private
            // methods; the most derived match wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m != null) return m;
            }
            throw new ArgumentException($"{key.Item1.Name} has no parameterless method '{key.Item2}' to call");
        });
        return (Action)method.CreateDelegate(typeof(Action), target);
    }
}
