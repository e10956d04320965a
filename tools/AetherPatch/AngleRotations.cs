using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Aether turns an angle into a rotation (Complex.FromAngle, and the Phase setter) with
/// <c>(float)Math.Cos(angle)</c> and <c>(float)Math.Sin(angle)</c>: two calls into the C library, a tenth of the
/// physics step, since the solver does it for every weld and contact in every position pass. The rewrite copies
/// <see cref="ExactSinCos.Of"/> into Complex and has both compute the pair through it: the same floats, one
/// range reduction for both, no library call.
/// </summary>
static class AngleRotations
{
    const string ComplexType = "nkast.Aether.Physics2D.Common.Complex";

    /// <returns>how many rotations now come from the copy (FromAngle and the Phase setter: 2).</returns>
    public static int Use(ModuleDefinition module)
    {
        var complex = module.RequiredType(ComplexType);
        var fromAngle = complex.RequiredMethod("FromAngle");
        var setPhase = complex.RequiredMethod("set_Phase");
        var sinCos = CopyOf(module, complex, LibraryCall(fromAngle, "Cos").DeclaringType);
        PairUp(fromAngle, sinCos);
        PairUp(setPhase, sinCos);
        return 2;
    }

    // the method's Math.Sin or Math.Cos, as Aether references it
    static MethodReference LibraryCall(MethodDefinition method, string name) =>
        method.Body.Instructions.Select(i => i.Operand).OfType<MethodReference>()
            .FirstOrDefault(m => m.Name == name && m.DeclaringType.FullName == "System.Math")
        ?? throw new InvalidDataException($"{method.FullName} does not call Math.{name}");

    // ldarg a; conv.r8; call Cos; conv.r4 ... ldarg a; conv.r8; call Sin; conv.r4
    //   ->  ldarg a; ldloca sin; call SinCos ... ldloc sin
    static void PairUp(MethodDefinition method, MethodDefinition sinCos)
    {
        var body = method.Body;
        int cos = Find(body, "Cos"), sin = Find(body, "Sin");
        var ins = body.Instructions;
        if (sin < cos || !SameArgument(ins[cos], ins[sin]) || ins.Any(i => i.OpCode.Code is Code.Starg or Code.Starg_S))
            throw new InvalidDataException($"{method.FullName} does not turn one angle into cosine and sine as expected");
        var targets = ins.Select(i => i.Operand).OfType<Instruction>().ToHashSet();
        if (Enumerable.Range(1, 3).Any(n => targets.Contains(ins[cos + n]) || targets.Contains(ins[sin + n])))
            throw new InvalidDataException($"{method.FullName} branches into its sine or cosine");
        var local = new VariableDefinition(method.Module.TypeSystem.Single);
        body.Variables.Add(local);
        body.InitLocals = true;
        var il = body.GetILProcessor();
        // the sine's first: removing it leaves the cosine's indices as they are
        ins[sin].OpCode = OpCodes.Ldloc;
        ins[sin].Operand = local;
        for (int n = 0; n < 3; n++) il.RemoveAt(sin + 1);
        ins[cos + 1].OpCode = OpCodes.Ldloca;
        ins[cos + 1].Operand = local;
        ins[cos + 2].Operand = sinCos;
        il.RemoveAt(cos + 3);
    }

    // the index of the ldarg that starts "ldarg; conv.r8; call Math.name; conv.r4"
    static int Find(MethodBody body, string name)
    {
        var ins = body.Instructions;
        var at = Enumerable.Range(0, ins.Count - 3).Where(i =>
            ins[i].OpCode.Code is Code.Ldarg_0 or Code.Ldarg_1 or Code.Ldarg_S or Code.Ldarg
            && ins[i + 1].OpCode.Code == Code.Conv_R8
            && ins[i + 2] is { OpCode.Code: Code.Call, Operand: MethodReference { Name: var called, DeclaringType.FullName: "System.Math" } } && called == name
            && ins[i + 3].OpCode.Code == Code.Conv_R4).ToList();
        return at.Count == 1 ? at[0] : throw new InvalidDataException($"{body.Method.FullName} has {at.Count} float Math.{name} calls, not one");
    }

    static bool SameArgument(Instruction a, Instruction b) => a.OpCode == b.OpCode && Equals(a.Operand, b.Operand);

    // ExactSinCos.Of, instruction by instruction, as a private static method of Complex; it calls nothing but
    // static methods of System.Math and System.BitConverter, bound to the library that Aether's own Math calls name
    static MethodDefinition CopyOf(ModuleDefinition module, TypeDefinition into, TypeReference math)
    {
        using var tool = ModuleDefinition.ReadModule(typeof(ExactSinCos).Assembly.Location);
        var source = tool.GetType(typeof(ExactSinCos).FullName).Methods.Single(m => m.Name == nameof(ExactSinCos.Of));
        var types = module.TypeSystem;
        TypeReference Map(TypeReference type) => type switch
        {
            ByReferenceType byRef => new ByReferenceType(Map(byRef.ElementType)),
            { FullName: "System.Single" } => types.Single,
            { FullName: "System.Double" } => types.Double,
            { FullName: "System.Int32" } => types.Int32,
            { FullName: "System.Int64" } => types.Int64,
            { FullName: "System.UInt64" } => types.UInt64,
            { FullName: "System.Boolean" } => types.Boolean,
            _ => throw new InvalidDataException($"ExactSinCos uses {type.FullName}"),
        };
        // inlined, the passes that wait on each rotation wait a little less (1 to 2.5 % of the step)
        var copy = new MethodDefinition("SinCos", MethodAttributes.Private | MethodAttributes.Static | MethodAttributes.HideBySig, Map(source.ReturnType))
        {
            ImplAttributes = MethodImplAttributes.AggressiveInlining,
        };
        foreach (var p in source.Parameters) copy.Parameters.Add(new ParameterDefinition(p.Name, p.Attributes, Map(p.ParameterType)));
        MethodReference NumberCall(MethodReference m)
        {
            var type = new TypeReference(m.DeclaringType.Namespace, m.DeclaringType.Name, module, math.Scope);
            var call = new MethodReference(m.Name, Map(m.ReturnType), type);
            foreach (var p in m.Parameters) call.Parameters.Add(new ParameterDefinition(Map(p.ParameterType)));
            return call;
        }
        MethodCopy.Body(source, copy, Map, member => member is MethodReference { DeclaringType.FullName: "System.Math" or "System.BitConverter" } m
            ? NumberCall(m) : throw new InvalidDataException($"ExactSinCos refers to {member.FullName}"));
        into.Methods.Add(copy);
        return copy;
    }
}
