using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// A method's body written again into another method: the same instructions, branches, locals and arguments, with
/// every other operand passed through <c>reference</c> (to bind it to the module the copy lives in).
/// </summary>
static class MethodCopy
{
    public static void Body(MethodDefinition source, MethodDefinition copy, Func<TypeReference, TypeReference> type, Func<MemberReference, MemberReference> reference)
    {
        if (source.Body.HasExceptionHandlers) throw new InvalidDataException($"{source.FullName} has exception handlers");
        foreach (var v in source.Body.Variables) copy.Body.Variables.Add(new VariableDefinition(type(v.VariableType)));
        copy.Body.InitLocals = source.Body.InitLocals;
        var copies = source.Body.Instructions.ToDictionary(i => i, i => Instruction.Create(OpCodes.Nop));
        foreach (var (from, to) in copies)
        {
            to.OpCode = from.OpCode;
            to.Operand = from.Operand switch
            {
                Instruction target => copies[target],
                Instruction[] targets => targets.Select(t => copies[t]).ToArray(),
                VariableDefinition v => copy.Body.Variables[v.Index],
                ParameterDefinition p => p.Index < 0 ? copy.Body.ThisParameter : copy.Parameters[p.Index],
                MemberReference member => reference(member),
                var constant => constant,
            };
            copy.Body.Instructions.Add(to);
        }
    }
}
