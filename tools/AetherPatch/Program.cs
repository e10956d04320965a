using Mono.Cecil;

namespace Ironbox.Tools.AetherPatch;

/// <summary>
/// Ironbox.AetherPatch IN OUT: writes to OUT the copy of the Aether.Physics2D assembly IN that the game runs on,
/// less six costs of the published 2.2.0 that buy the game nothing: the diagnostics timer read around every joint
/// in every solver pass (<see cref="TimerCalls"/>), calls to its short math helpers that the JIT did not inline
/// (<see cref="InliningHints"/>), the break test of joints that cannot break (<see cref="UnbreakableJoints"/>),
/// each joint's and contact's sines and cosines of angles whose rotation its bodies hold already
/// (<see cref="JointRotations"/>, <see cref="ContactRotations"/>),
/// two C library calls for every other angle turned into a rotation (<see cref="AngleRotations"/>),
/// and a new copy of a shape's vertices for every distance query (<see cref="ProxyVertices"/>).
/// None changes what the physics computes: every pose comes out bit for bit as with the published package
/// (tests/Platform.Tests/Physics/AetherPatchTests.cs), in about half the step time.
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
            int inlined = InliningHints.Add(module);
            UnbreakableJoints.SkipTest(module);
            int rotations = JointRotations.Reuse(module);
            rotations += ContactRotations.Reuse(module);
            int angles = AngleRotations.Use(module);
            int proxies = ProxyVertices.Reuse(module);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
            var temporary = args[1] + ".tmp";
            module.Write(temporary, new WriterParameters { DeterministicMvid = true });
            File.Move(temporary, args[1], overwrite: true);
            Console.WriteLine($"Ironbox.AetherPatch: {removed} diagnostics timer calls removed, {inlined} math methods marked for inlining, "
                + $"the break test skipped for unbreakable joints, {rotations} joint and contact rotations read from their bodies, "
                + $"{angles} angle rotations through one exact sine and cosine, {proxies} distance proxy vertex arrays kept by their shapes; "
                + $"written to {args[1]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironbox.AetherPatch: {e.Message}");
            return 1;
        }
    }
}
