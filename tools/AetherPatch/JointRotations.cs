using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Every joint, as it prepares its velocity passes, turns both bodies' angles into a rotation again
/// (Complex.FromAngle of the angle the island copied from the body). The body holds that very rotation already: its
/// transform's rotation is set from the same angle whenever the angle is (a step's end, a teleport, a time of impact
/// advance), and the island copies the angle unchanged before the joints are prepared. So
/// <c>Complex.FromAngle(positions[_indexA].a)</c> becomes <c>BodyA._xf.q</c> (B alike): the same bits, no sine and
/// cosine. The position passes, where the angles do change, still compute theirs.
/// </summary>
static class JointRotations
{
    const string Dynamics = "nkast.Aether.Physics2D.Dynamics";

    /// <returns>how many rotations are now read from the body.</returns>
    public static int Reuse(ModuleDefinition module)
    {
        var joint = module.RequiredType($"{Dynamics}.Joints.Joint");
        var body = module.RequiredType($"{Dynamics}.Body");
        var transform = module.RequiredType("nkast.Aether.Physics2D.Common.Transform");
        var bodyA = joint.Methods.Single(m => m.Name == "get_BodyA");
        var bodyB = joint.Methods.Single(m => m.Name == "get_BodyB");
        var xf = body.RequiredField("_xf");
        var q = transform.RequiredField("q");
        int reused = 0;
        foreach (var type in module.GetTypes().Where(t => t.BaseType?.FullName == joint.FullName))
        {
            var init = type.Methods.SingleOrDefault(m => m.Name == "InitVelocityConstraints" && m.HasBody);
            if (init == null) continue;
            var il = init.Body.GetILProcessor();
            var instructions = init.Body.Instructions;
            for (int i = 1; i < instructions.Count; i++)
            {
                if (!IsFromAngle(instructions[i]) || LocalOf(init, instructions[i - 1]) is not { } local) continue;
                var side = SideOf(init, local);
                if (side == null) continue;
                // ldloc angle; call FromAngle  ->  ldarg.0; call get_BodyX; ldflda _xf; ldfld q
                var load = instructions[i - 1];
                var call = instructions[i];
                load.OpCode = OpCodes.Ldarg_0;
                load.Operand = null;
                call.Operand = side == 'A' ? bodyA : bodyB;
                il.InsertAfter(call, il.Create(OpCodes.Ldfld, q));
                il.InsertAfter(call, il.Create(OpCodes.Ldflda, xf));
                reused++;
            }
        }
        if (reused == 0) throw new InvalidDataException("no joint prepares its rotations from the island's angles as expected");
        return reused;
    }

    static bool IsFromAngle(Instruction i) =>
        i.OpCode == OpCodes.Call && i.Operand is MethodReference { Name: "FromAngle", DeclaringType.FullName: "nkast.Aether.Physics2D.Common.Complex" };

    static VariableDefinition? LocalOf(MethodDefinition method, Instruction load)
    {
        var locals = method.Body.Variables;
        if (load.OpCode == OpCodes.Ldloc_0) return locals[0];
        if (load.OpCode == OpCodes.Ldloc_1) return locals[1];
        if (load.OpCode == OpCodes.Ldloc_2) return locals[2];
        if (load.OpCode == OpCodes.Ldloc_3) return locals[3];
        return load.OpCode == OpCodes.Ldloc_S || load.OpCode == OpCodes.Ldloc ? (VariableDefinition)load.Operand : null;
    }

    // 'A' or 'B' when the method's only store to the local is positions[_indexA or _indexB].a, else null
    static char? SideOf(MethodDefinition method, VariableDefinition local)
    {
        if (Locals.OnlyStore(method, local) is not { } at || at < 3) return null;
        var ins = method.Body.Instructions;
        if (ins[at - 1] is not { OpCode.Code: Code.Ldfld, Operand: FieldReference { Name: "a", DeclaringType.Name: "SolverPosition" } }) return null;
        if (ins[at - 2] is not { OpCode.Code: Code.Ldelema }) return null;
        return ins[at - 3] is { OpCode.Code: Code.Ldfld, Operand: FieldReference index } ? index.Name switch { "_indexA" => 'A', "_indexB" => 'B', _ => null } : null;
    }
}
