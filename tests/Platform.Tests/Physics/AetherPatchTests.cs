using System.Reflection;
using System.Runtime.Loader;
using Xunit;

namespace Ironbox.Platform.Tests.Physics;

/// <summary>
/// The build runs on a rewritten copy of Aether (tools/AetherPatch: no diagnostics timer, inlining hints, no break
/// test for unbreakable joints, joint and contact rotations from their bodies, its own exact sine and cosine, distance
/// queries on arrays their shapes keep): it must step exactly as the published package does, bit for bit, turn every
/// angle into the same rotation, break the joints that have a break point as it does, and keep no time nor
/// allocate as it steps.
/// </summary>
public class AetherPatchTests
{
    static readonly string Patched = Path.Combine(AppContext.BaseDirectory, "Aether.Physics2D.dll");
    static readonly string Published = Path.Combine(AppContext.BaseDirectory, "aether-published", "Aether.Physics2D.dll");

    [Fact]
    public void The_patched_physics_steps_bit_for_bit_as_the_published_package_and_keeps_no_time_nor_allocates()
    {
        Assert.NotEqual(File.ReadAllBytes(Published), File.ReadAllBytes(Patched));

        var (published, publishedBroken, publishedTime, publishedSensed, publishedAllocated) = RunOn(Published);
        var (patched, patchedBroken, patchedTime, patchedSensed, patchedAllocated) = RunOn(Patched);

        Assert.True(publishedTime > TimeSpan.Zero, "the published package times its solver");
        Assert.Equal(TimeSpan.Zero, patchedTime);
        Assert.InRange(publishedBroken, 1, 18);   // top welds broke, and no weld without a break point
        Assert.Equal(publishedBroken, patchedBroken);
        Assert.Equal(published.Length, patched.Length);
        Assert.Equal(published.Select(BitConverter.SingleToInt32Bits), patched.Select(BitConverter.SingleToInt32Bits));
        // the piles met and moved: the scene is not at rest from the start
        Assert.Contains(published, f => MathF.Abs(f) > 0.01f && MathF.Abs(f - MathF.Round(f)) > 0.01f);
        Assert.True(publishedSensed > 0, "the sensor saw the piles");
        Assert.Equal(publishedSensed, patchedSensed);
        // the published package copies both shapes' vertices into new arrays for every distance query, megabytes
        // of them; the patched one allocates nothing, bar the few kilobytes the runtime sometimes takes on the
        // thread as it recompiles a hot method
        Assert.True(publishedAllocated > 1_000_000, $"the published package allocated {publishedAllocated} bytes as it stepped");
        Assert.InRange(patchedAllocated, 0, publishedAllocated / 100);
    }

    [Fact]
    public void Angles_turn_into_the_same_rotations_as_on_the_published_package()
    {
        // the angles whose sine or cosine lies nearest the midpoint between two floats, from a search of every
        // float up to 65536: where a fast sine that rounds the wrong way shows first
        float[] hardest = [0.00024414062f, 0.0008097229f, 0.008819556f, 0.47560927f, 49.89141f, 241.67924f, 5397.4624f, 9830.398f];
        float quarter = MathF.PI / 4;
        float[] edges =
        [
            0f, -0f, float.Epsilon, -float.Epsilon, 1e-20f, -1e-18f, MathF.BitDecrement(quarter), quarter, MathF.BitIncrement(quarter),
            MathF.PI / 2, -MathF.PI, MathF.Tau, 1e4f * MathF.PI, MathF.BitDecrement(65536f), 65536f, -65536f, 1e6f, -3e9f,
            float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        ];
        var random = new Random(14);
        // every kind of float, by its bits; and the angles of tilted blocks and of turning wheels
        var anyBits = Enumerable.Range(0, 300_000).Select(_ => BitConverter.Int32BitsToSingle(random.Next() | random.Next(2) << 31));
        var tilts = Enumerable.Range(0, 300_000).Select(_ => (float)(random.NextDouble() * 4 - 2));
        var turns = Enumerable.Range(0, 300_000).Select(_ => (float)(random.NextDouble() * 2000 - 1000));
        float[] angles = [.. hardest, .. edges, .. anyBits, .. tilts, .. turns];

        var published = RunOn<float[]>(Published, typeof(RotationSample), nameof(RotationSample.Of), angles);
        var patched = RunOn<float[]>(Patched, typeof(RotationSample), nameof(RotationSample.Of), angles);

        var differing = Enumerable.Range(0, angles.Length)
            .Where(n => Enumerable.Range(4 * n, 4).Any(k => BitConverter.SingleToInt32Bits(published[k]) != BitConverter.SingleToInt32Bits(patched[k])))
            .Select(n => angles[n].ToString("R")).Take(5).ToList();
        Assert.Empty(differing);
    }

    // 300 steps: the piles fall, meet and grind, through contacts, welds, islands and continuous collision
    static (float[] Poses, int Broken, TimeSpan SolveTime, int Sensed, long Allocated) RunOn(string aether) =>
        RunOn<(float[], int, TimeSpan, int, long)>(aether, typeof(WeldedPiles), nameof(WeldedPiles.Run), 300);

    // a static method of this test assembly, run against the given Aether
    static T RunOn<T>(string aether, Type type, string method, params object[] arguments)
    {
        var context = new OneAether(aether);
        try
        {
            var loaded = context.LoadFromAssemblyPath(type.Assembly.Location).GetType(type.FullName!)!;
            return (T)loaded.GetMethod(method)!.Invoke(null, arguments)!;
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
