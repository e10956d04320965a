using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Takes out every call to a <see cref="System.Diagnostics.Stopwatch"/> instance method, as the library built with
/// its diagnostics off would have none: a void call (Start, Stop, Reset, Restart) becomes a pop of the stopwatch,
/// a read of elapsed ticks or milliseconds a pop and a zero, so the diagnostics figures read 0. Any other stopwatch
/// call stops the build, so a new version of the library is looked at before it is patched blindly.
/// </summary>
static class TimerCalls
{
    const string Stopwatch = "System.Diagnostics.Stopwatch";

    /// <returns>how many calls were taken out.</returns>
    public static int Remove(ModuleDefinition module)
    {
        int removed = 0;
        foreach (var method in module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody))
        {
            var calls = method.Body.Instructions.Where(IsTimerCall).ToList();
            if (calls.Count == 0) continue;
            // long forms first, so the instructions added below cannot push a short branch out of its reach
            method.Body.SimplifyMacros();
            var il = method.Body.GetILProcessor();
            foreach (var call in calls) Replace(il, call, (MethodReference)call.Operand);
            method.Body.OptimizeMacros();
            removed += calls.Count;
        }
        return removed;
    }

    static bool IsTimerCall(Instruction i) =>
        i.OpCode.Code is Code.Call or Code.Callvirt && i.Operand is MethodReference { HasThis: true } m
        && m.DeclaringType.FullName == Stopwatch;

    // the instruction object stays, so branches that land on it still do
    static void Replace(ILProcessor il, Instruction call, MethodReference method)
    {
        if (method.Parameters.Count != 0)
            throw new InvalidDataException($"unexpected stopwatch call {method.FullName}");
        string returns = method.ReturnType.FullName;
        call.OpCode = OpCodes.Pop;
        call.Operand = null;
        if (returns == "System.Void") return;
        if (returns != "System.Int64") throw new InvalidDataException($"unexpected stopwatch call {method.FullName}");
        il.InsertAfter(call, il.Create(OpCodes.Ldc_I8, 0L));
    }
}
