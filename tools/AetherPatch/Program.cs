using Mono.Cecil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Ironbox.AetherPatch IN OUT: writes to OUT a copy of the Aether.Physics2D assembly IN that keeps no diagnostics
/// timer. The published 2.2.0 is compiled with its diagnostics constant on, so its island solver starts and stops a
/// stopwatch (a clock read each) around every joint in every solver pass: an eighth of a big battle's time went to
/// reading the clock for figures the game never reads. Only those calls go (see <see cref="TimerCalls"/>); the
/// physics is instruction for instruction the published one, so every pose comes out bit for bit the same.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Ironbox.AetherPatch IN.dll OUT.dll");
            return 2;
        }
        try
        {
            using var module = ModuleDefinition.ReadModule(args[0], new ReaderParameters { ReadingMode = ReadingMode.Immediate });
            int removed = TimerCalls.Remove(module);
            if (removed == 0) throw new InvalidDataException($"{args[0]} has no diagnostics timer calls: is it the expected version?");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
            var temporary = args[1] + ".tmp";
            module.Write(temporary, new WriterParameters { DeterministicMvid = true });
            File.Move(temporary, args[1], overwrite: true);
            Console.WriteLine($"Ironbox.AetherPatch: {removed} diagnostics timer calls removed, written to {args[1]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironbox.AetherPatch: {e.Message}");
            return 1;
        }
    }
}
