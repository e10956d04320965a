using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Aether tests every joint against its break point after every velocity pass, computing the joint's reaction
/// force (a virtual call) each time. The game never sets Aether's break point (the adapter checks its own break
/// forces once a step), so it stays at the default, whose square is infinite, and the test can never pass. Joint.Validate
/// now returns first thing for such a joint; a joint given a break point is tested as before.
/// </summary>
static class UnbreakableJoints
{
    const string Joint = "nkast.Aether.Physics2D.Dynamics.Joints.Joint";

    /// <returns>1 when Validate was rewritten.</returns>
    public static int SkipTest(ModuleDefinition module)
    {
        var joint = module.RequiredType(Joint);
        var validate = joint.RequiredMethod("Validate");
        var squared = joint.Fields.SingleOrDefault(f => f.Name == "_breakpointSquared" && f.FieldType.FullName == "System.Double")
            ?? throw new InvalidDataException($"no double {Joint}._breakpointSquared");
        var il = validate.Body.GetILProcessor();
        var first = validate.Body.Instructions[0];
        // if (_breakpointSquared == +infinity) return;
        il.InsertBefore(first, il.Create(OpCodes.Ldarg_0));
        il.InsertBefore(first, il.Create(OpCodes.Ldfld, squared));
        il.InsertBefore(first, il.Create(OpCodes.Ldc_R8, double.PositiveInfinity));
        il.InsertBefore(first, il.Create(OpCodes.Bne_Un, first));
        il.InsertBefore(first, il.Create(OpCodes.Ret));
        return 1;
    }
}
