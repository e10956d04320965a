using Mono.Cecil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Marks the short methods of Aether's math types (its vectors, complex rotation, matrices, transform and
/// MathUtils) for inlining. The JIT left many of them as calls inside the big solver methods, whose budget they
/// exhaust: the physics step ran a quarter faster inlined. A hint changes where code runs, not what it computes
/// (the JIT does not fuse or widen float arithmetic when it inlines), so every result stays bit for bit the same.
/// </summary>
static class InliningHints
{
    const string MathNamespace = "nkast.Aether.Physics2D.Common";
    const int ShortMethod = 64; // bytes of IL: the operators and helpers, not the solvers that call them

    /// <returns>how many methods were marked.</returns>
    public static int Add(ModuleDefinition module)
    {
        int marked = 0;
        foreach (var type in module.Types.Where(t => t.Namespace == MathNamespace && (t.IsValueType || t.Name == "MathUtils")))
            foreach (var method in type.Methods.Where(m => m.HasBody && !m.IsVirtual && !m.IsConstructor && m.Body.CodeSize < ShortMethod))
            {
                method.ImplAttributes |= MethodImplAttributes.AggressiveInlining;
                marked++;
            }
        return marked;
    }
}
