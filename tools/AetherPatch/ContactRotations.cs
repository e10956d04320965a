using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// As the island prepares a substep's contacts (ContactSolver.InitializeVelocityConstraints), it builds each
/// touching pair's transforms from the angles it has just copied from the bodies: a sine and cosine for each
/// body of every contact. The bodies hold that very rotation already, by the argument of <see cref="JointRotations"/>.
/// So the island's solve now calls a copy of the method that takes <c>FixtureA.Body._xf.q</c> (B alike) instead of
/// <c>Complex.FromAngle(positions[indexA].a)</c>. The continuous collision's solve keeps the original: it prepares
/// its contacts after moving the bodies' angles, before their rotations catch up.
/// </summary>
static class ContactRotations
{
    const string Dynamics = "nkast.Aether.Physics2D.Dynamics";

    /// <returns>how many rotations the island's copy reads from the bodies (2).</returns>
    public static int Reuse(ModuleDefinition module)
    {
        var solver = module.RequiredType($"{Dynamics}.Contacts.ContactSolver");
        var island = module.RequiredType($"{Dynamics}.Island");
        var original = solver.RequiredMethod("InitializeVelocityConstraints");
        var solve = island.RequiredMethod("Solve");
        var calls = solve.Body.Instructions.Where(i => i.Operand is MethodReference m && m.Resolve() == original).ToList();
        if (calls.Count != 1) throw new InvalidDataException($"Island.Solve prepares its contacts {calls.Count} times, not once");

        var copy = new MethodDefinition("InitializeVelocityConstraintsFromBodies", original.Attributes, original.ReturnType) { ImplAttributes = original.ImplAttributes };
        MethodCopy.Body(original, copy, type => type, member => member);
        solver.Methods.Add(copy);
        int reused = FromBodies(module, copy);
        if (reused != 2) throw new InvalidDataException($"ContactSolver.InitializeVelocityConstraints builds {reused} transforms from the island's angles, not 2");
        calls[0].Operand = copy;
        return reused;
    }

    // ldloc angle; call Transform(Vector2, float)  ->  <the body's _xf.q>; call Transform(Vector2, Complex)
    static int FromBodies(ModuleDefinition module, MethodDefinition method)
    {
        var transform = module.RequiredType("nkast.Aether.Physics2D.Common.Transform");
        var byRotation = transform.Methods.SingleOrDefault(m => m.IsConstructor && !m.IsStatic && m.Parameters.Count == 2
            && m.Parameters[1].ParameterType.FullName == "nkast.Aether.Physics2D.Common.Complex") ?? throw new InvalidDataException("no Transform(Vector2, Complex)");
        var q = transform.RequiredField("q");
        var body = module.RequiredType($"{Dynamics}.Body");
        var xf = body.RequiredField("_xf");
        var contact = module.RequiredType($"{Dynamics}.Contacts.Contact");
        var fixture = module.RequiredType($"{Dynamics}.Fixture");
        var solver = method.DeclaringType;
        var contacts = solver.RequiredField("_contacts");
        var getBody = fixture.Methods.Single(m => m.Name == "get_Body");

        var ins = method.Body.Instructions;
        var il = method.Body.GetILProcessor();
        int reused = 0;
        for (int i = 1; i < ins.Count; i++)
        {
            if (ins[i] is not { OpCode.Code: Code.Call, Operand: MethodReference { Name: ".ctor", DeclaringType.FullName: "nkast.Aether.Physics2D.Common.Transform" } ctor }
                || ctor.Parameters.Count != 2 || ctor.Parameters[1].ParameterType.FullName != "System.Single") continue;
            if (ins[i - 1] is not { OpCode.Code: Code.Ldloc_S or Code.Ldloc, Operand: VariableDefinition angle }) continue;
            if (Source(method, angle) is not var (side, constraint)) continue;
            // ldarg.0; ldfld _contacts; ldloc vc; ldfld contactIndex; ldelem.ref; callvirt get_FixtureX; callvirt get_Body; ldflda _xf; ldfld q
            var index = constraint.VariableType.Resolve().Fields.Single(f => f.Name == "contactIndex");
            var getFixture = contact.Methods.Single(m => m.Name == $"get_Fixture{side}");
            var load = ins[i - 1];
            load.OpCode = OpCodes.Ldarg_0;
            load.Operand = null;
            var after = load;
            foreach (var next in new[]
            {
                il.Create(OpCodes.Ldfld, contacts), il.Create(OpCodes.Ldloc, constraint), il.Create(OpCodes.Ldfld, index),
                il.Create(OpCodes.Ldelem_Ref), il.Create(OpCodes.Callvirt, getFixture), il.Create(OpCodes.Callvirt, getBody),
                il.Create(OpCodes.Ldflda, xf), il.Create(OpCodes.Ldfld, q),
            })
            {
                il.InsertAfter(after, next);
                after = next;
            }
            ins[ins.IndexOf(after) + 1].Operand = byRotation;
            reused++;
        }
        return reused;
    }

    // ('A', vc) when the method's only store to the local is positions[i].a, with i's only store vc.indexA (B alike)
    static (char Side, VariableDefinition Constraint)? Source(MethodDefinition method, VariableDefinition angle)
    {
        if (Locals.OnlyStore(method, angle) is not { } at || at < 3) return null;
        var ins = method.Body.Instructions;
        if (ins[at - 1] is not { OpCode.Code: Code.Ldfld, Operand: FieldReference { Name: "a", DeclaringType.Name: "SolverPosition" } }) return null;
        if (ins[at - 2] is not { OpCode.Code: Code.Ldelema }) return null;
        if (ins[at - 3] is not { OpCode.Code: Code.Ldloc_S or Code.Ldloc, Operand: VariableDefinition index }) return null;
        if (Locals.OnlyStore(method, index) is not { } indexAt || indexAt < 2) return null;
        if (ins[indexAt - 2] is not { OpCode.Code: Code.Ldloc_1 or Code.Ldloc_S or Code.Ldloc } source) return null;
        var constraint = source.OpCode.Code == Code.Ldloc_1 ? method.Body.Variables[1] : (VariableDefinition)source.Operand;
        if (constraint.VariableType.Name != "ContactVelocityConstraint" || Locals.OnlyStore(method, constraint) == null) return null;
        return ins[indexAt - 1] is { OpCode.Code: Code.Ldfld, Operand: FieldReference { Name: var name, DeclaringType.Name: "ContactVelocityConstraint" } }
            ? name switch { "indexA" => ('A', constraint), "indexB" => ('B', constraint), _ => null } : null;
    }
}
