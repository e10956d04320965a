using System.Reflection;
using System.Runtime.Loader;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>
/// The build runs on a rewritten copy of Aether (tools/AetherPatch: no diagnostics timer, inlining hints, no break
/// test for unbreakable joints, joint rotations from their bodies): it must step exactly as the published package does, bit for bit, break the joints
/// that have a break point as it does, and keep no time.
/// </summary>
public class AetherPatchTests
{
    static readonly string Patched = Path.Combine(AppContext.BaseDirectory, "Aether.Physics2D.dll");
    static readonly string Published = Path.Combine(AppContext.BaseDirectory, "aether-published", "Aether.Physics2D.dll");

    [Fact]
    public void The_patched_physics_steps_bit_for_bit_as_the_published_package_and_keeps_no_time()
    {
        Assert.NotEqual(File.ReadAllBytes(Published), File.ReadAllBytes(Patched));

        var (published, publishedBroken, publishedTime) = RunOn(Published);
        var (patched, patchedBroken, patchedTime) = RunOn(Patched);

        Assert.True(publishedTime > TimeSpan.Zero, "the published package times its solver");
        Assert.Equal(TimeSpan.Zero, patchedTime);
        Assert.InRange(publishedBroken, 1, 18);   // top welds broke, and no weld without a break point
        Assert.Equal(publishedBroken, patchedBroken);
        Assert.Equal(published.Length, patched.Length);
        Assert.Equal(published.Select(BitConverter.SingleToInt32Bits), patched.Select(BitConverter.SingleToInt32Bits));
        // the piles met and moved: the scene is not at rest from the start
        Assert.Contains(published, f => MathF.Abs(f) > 0.01f && MathF.Abs(f - MathF.Round(f)) > 0.01f);
    }

    // 300 steps: the piles fall, meet and grind, through contacts, welds, islands and continuous collision
    static (float[] Poses, int Broken, TimeSpan SolveTime) RunOn(string aether)
    {
        var context = new OneAether(aether);
        try
        {
            var scene = context.LoadFromAssemblyPath(typeof(WeldedPiles).Assembly.Location).GetType(typeof(WeldedPiles).FullName!)!;
            return ((float[], int, TimeSpan))scene.GetMethod(nameof(WeldedPiles.Run))!.Invoke(null, [300])!;
        }
        finally { context.Unload(); }
    }

    // this test assembly again, bound to the given Aether; everything else comes from the default context
    sealed class OneAether(string aether) : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name) =>
            name.Name == "Aether.Physics2D" ? LoadFromAssemblyPath(aether) : null;
    }
}
