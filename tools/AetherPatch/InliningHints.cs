using Mono.Cecil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Marks the short methods of Aether's math types (its vectors, complex rotation, matrices, transform and
/// MathUtils) and a few hot helpers of its collision code for inlining. The JIT left many of them as calls inside
/// the big solver methods, whose budget they exhaust: the physics step ran a quarter faster with the operators
/// inlined, and another 6 % with the small matrix solves and the helpers below. A hint changes where code runs, not what it computes
/// (the JIT does not fuse or widen float arithmetic when it inlines), so every result stays bit for bit the same.
/// </summary>
static class InliningHints
{
    const string MathNamespace = "nkast.Aether.Physics2D.Common";
    const int ShortMethod = 256; // bytes of IL: the operators, helpers and small matrix solves, not the solvers that call them

    // outside the math types: the polygon collision's inner loops (once per edge of every touching pair in every
    // substep) and the bounding-box tests and pair order of the broadphase
    static readonly (string Type, string Method)[] HotHelpers =
    [
        ("nkast.Aether.Physics2D.Collision.Collision", "EdgeSeparation"),
        ("nkast.Aether.Physics2D.Collision.Collision", "ClipSegmentToLine"),
        ("nkast.Aether.Physics2D.Collision.AABB", "TestOverlap"),
        ("nkast.Aether.Physics2D.Collision.DynamicTree`1", "TestFatAABBOverlap"),
        ("nkast.Aether.Physics2D.Collision.Pair", "CompareTo"),
    ];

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
        foreach (var (typeName, name) in HotHelpers)
        {
            var type = module.RequiredType(typeName);
            foreach (var method in type.Methods.Where(m => m.Name == name && m.HasBody))
            {
                method.ImplAttributes |= MethodImplAttributes.AggressiveInlining;
                marked++;
            }
        }
        return marked;
    }
}
