using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Every distance and time-of-impact query (the continuous collision against static bodies, every step; a sensor's
/// overlap test) builds a DistanceProxy of each shape, and the proxy copies the shape's vertices into a new array:
/// the largest allocation of a battle by far. For a circle, polygon or edge the proxy now takes an array its shape
/// keeps for it (<c>Shape._proxyVertices</c>), made once and filled again by the very same copy on every query, so a
/// vertex moved in place still reaches the query as before. The array is only read after that copy, and a shape
/// belongs to one fixture of one world (a fixture clones the shape it is given), stepped on one thread. Chains
/// keep a new array: their proxy holds one edge of the chain, different for each child, and the game makes none.
/// </summary>
static class ProxyVertices
{
    const string Collision = "nkast.Aether.Physics2D.Collision";

    /// <returns>how many of the proxy's arrays come from their shape (3: circle, polygon, edge).</returns>
    public static int Reuse(ModuleDefinition module)
    {
        var proxy = module.RequiredType($"{Collision}.DistanceProxy");
        var shape = module.RequiredType($"{Collision}.Shapes.Shape");
        var vertices = proxy.Fields.SingleOrDefault(f => f.Name == "Vertices" && f.FieldType.FullName == "nkast.Aether.Physics2D.Common.Vector2[]")
            ?? throw new InvalidDataException("no Vector2[] DistanceProxy.Vertices");
        var ctor = proxy.Methods.SingleOrDefault(m => m.IsConstructor && !m.IsStatic && m.Parameters.Count == 2
            && m.Parameters[0].ParameterType.FullName == shape.FullName) ?? throw new InvalidDataException("no DistanceProxy(Shape, int)");
        OnlyRead(module, vertices, ctor);

        var vector2 = (TypeReference)vertices.FieldType.GetElementType();
        var kept = new FieldDefinition("_proxyVertices", FieldAttributes.Assembly, vertices.FieldType);
        shape.Fields.Add(kept);
        var take = Take(shape, kept, vector2);

        var ins = ctor.Body.Instructions;
        var il = ctor.Body.GetILProcessor();
        int reused = 0;
        foreach (var make in ins.Where(i => i.OpCode.Code == Code.Newarr).ToList())
        {
            int at = ins.IndexOf(make);
            if (ins[at + 1] is not { OpCode.Code: Code.Stfld } store || store.Operand != vertices) continue;
            // the cast that opens the shape's branch, a few instructions before (not a cast of an earlier branch)
            var cast = ins.Skip(at - 6).Take(6).LastOrDefault(i => i.OpCode.Code == Code.Castclass);
            if (cast?.Operand is not TypeReference { Name: "CircleShape" or "PolygonShape" or "EdgeShape" }) continue;
            // ldarg.0 <count> newarr  ->  ldarg.0 ldarg.1 <count> call Shape.ProxyVertices(int)
            int self = at - 1;
            while (self > at - 5 && ins[self].OpCode.Code != Code.Ldarg_0) self--;
            if (ins[self].OpCode.Code != Code.Ldarg_0) throw new InvalidDataException("DistanceProxy makes its vertex array in an unexpected way");
            il.InsertAfter(ins[self], il.Create(OpCodes.Ldarg_1));
            make.OpCode = OpCodes.Call;
            make.Operand = take;
            reused++;
        }
        if (reused != 3) throw new InvalidDataException($"DistanceProxy makes {reused} circle, polygon and edge vertex arrays, not 3");
        return reused;
    }

    // Shape.ProxyVertices(count): the kept array when it has count vertices, else a new one, kept
    static MethodDefinition Take(TypeDefinition shape, FieldDefinition kept, TypeReference vector2)
    {
        var method = new MethodDefinition("ProxyVertices", MethodAttributes.Assembly | MethodAttributes.HideBySig, kept.FieldType);
        method.Parameters.Add(new ParameterDefinition("count", ParameterAttributes.None, shape.Module.TypeSystem.Int32));
        var array = new VariableDefinition(kept.FieldType);
        method.Body.Variables.Add(array);
        var il = method.Body.GetILProcessor();
        var make = il.Create(OpCodes.Ldarg_0);
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldfld, kept));
        il.Append(il.Create(OpCodes.Stloc, array));
        il.Append(il.Create(OpCodes.Ldloc, array));
        il.Append(il.Create(OpCodes.Brfalse, make));
        il.Append(il.Create(OpCodes.Ldloc, array));
        il.Append(il.Create(OpCodes.Ldlen));
        il.Append(il.Create(OpCodes.Conv_I4));
        il.Append(il.Create(OpCodes.Ldarg_1));
        il.Append(il.Create(OpCodes.Bne_Un, make));
        il.Append(il.Create(OpCodes.Ldloc, array));
        il.Append(il.Create(OpCodes.Ret));
        il.Append(make);
        il.Append(il.Create(OpCodes.Ldarg_1));
        il.Append(il.Create(OpCodes.Newarr, vector2));
        il.Append(il.Create(OpCodes.Dup));
        il.Append(il.Create(OpCodes.Stloc, array));
        il.Append(il.Create(OpCodes.Stfld, kept));
        il.Append(il.Create(OpCodes.Ldloc, array));
        il.Append(il.Create(OpCodes.Ret));
        shape.Methods.Add(method);
        return method;
    }

    // Sharing the array is sound only while nothing but the proxy's constructor writes it: everywhere else the
    // field is set by no one and its array only indexed or measured, a few instructions on.
    static void OnlyRead(ModuleDefinition module, FieldDefinition vertices, MethodDefinition ctor)
    {
        foreach (var method in module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody && m != ctor))
        {
            var ins = method.Body.Instructions;
            for (int i = 0; i < ins.Count; i++)
            {
                if (ins[i].Operand is not FieldReference f || f.Resolve() != vertices) continue;
                if (ins[i].OpCode.Code != Code.Ldfld) throw new InvalidDataException($"{method.FullName} writes or takes the address of DistanceProxy.Vertices");
                var use = ins.Skip(i + 1).Take(6).FirstOrDefault(n => n.OpCode.Code is Code.Ldlen or Code.Ldelem_Any
                    or Code.Stelem_Any or Code.Ldelema or Code.Stobj or Code.Call or Code.Callvirt or Code.Stloc or Code.Stloc_S
                    or Code.Stloc_0 or Code.Stloc_1 or Code.Stloc_2 or Code.Stloc_3 or Code.Stfld or Code.Ret);
                bool read = use is { OpCode.Code: Code.Ldlen or Code.Ldelem_Any }
                    || use is { OpCode.Code: Code.Call, Operand: MethodReference { Name: "get_Item", DeclaringType.Name: "FixedArray3`1" } } && Indexed(ins, use);
                if (!read) throw new InvalidDataException($"{method.FullName} uses DistanceProxy.Vertices other than by reading it");
            }
        }
    }

    // a FixedArray3 read for the index, then the element read
    static bool Indexed(Mono.Collections.Generic.Collection<Instruction> ins, Instruction index) =>
        ins.Skip(ins.IndexOf(index) + 1).Take(3).FirstOrDefault(n => n.OpCode.Code is Code.Ldelem_Any or Code.Stelem_Any or Code.Ldelema or Code.Call)
            is { OpCode.Code: Code.Ldelem_Any };
}
