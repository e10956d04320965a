using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Compiles the battle code on many threads at once before battles start on several workers. A method is compiled
/// once, optimised, on its first call, and a thread that calls a method another thread is compiling waits for it:
/// workers that start the same battle code together waited in turn for each method, so the first battle of each of
/// 15 workers took twice its time (0.5-0.9 s more). Compiling every method of the battle's assemblies takes about
/// 4 s of processor, a third of a second spread over 15 threads; on fewer than about 8 it would cost more than the
/// wait it saves, so it is left out there.
/// </summary>
public static class JitWarmUp
{
    const int WorthFrom = 8;
    static int _done;

    /// <summary>The first call with enough threads compiles, on <paramref name="threads"/> threads; later calls return at once.</summary>
    public static void Once(int threads)
    {
        if (threads < WorthFrom || Interlocked.Exchange(ref _done, 1) == 1) return;
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in new[] { typeof(BattleRunner).Assembly, typeof(Platform.Engine.Engine).Assembly, Assembly.Load("Aether.Physics2D") })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;   // compiled per use, as they are instantiated
                const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var m in type.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(Declared))
                    if (c.GetMethodBody() != null) methods.Add(c.MethodHandle);
            }
        Parallel.For(0, methods.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            // a method that cannot be compiled ahead is compiled at its first call, as it would have been
            try { RuntimeHelpers.PrepareMethod(methods[i]); }
            catch (Exception) { }
        });
    }
}
