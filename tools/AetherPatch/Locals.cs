using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>Where a method writes a local, for the rewrites that trace a value back to its one source.</summary>
static class Locals
{
    /// <returns>the index of the method's only store to the local, or null when it has none, several, or takes
    /// its address (it may be written through that).</returns>
    public static int? OnlyStore(MethodDefinition method, VariableDefinition local)
    {
        var stores = method.Body.Instructions.Select((ins, at) => (ins, at)).Where(x => x.ins.OpCode.Code switch
        {
            Code.Stloc_0 => local.Index == 0,
            Code.Stloc_1 => local.Index == 1,
            Code.Stloc_2 => local.Index == 2,
            Code.Stloc_3 => local.Index == 3,
            Code.Stloc_S or Code.Stloc or Code.Ldloca_S or Code.Ldloca => x.ins.Operand == local,
            _ => false,
        }).ToList();
        return stores.Count == 1 ? stores[0].at : null;
    }
}
