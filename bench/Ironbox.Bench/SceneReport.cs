using System.Diagnostics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Bench;

/// <summary>
/// What the benchmark battle holds, and a plain stopwatch over a 40-second battle, as a quick check. The wall
/// time of every 5 s of battle is printed too, so the start-up (the JIT's first compiles) shows apart from the rest.
/// </summary>
static class SceneReport
{
    const int Slices = 8;
    const float Slice = 5;

    public static int Run(bool guns, (int Substeps, int Velocity, int Position)? setting)
    {
        using var battle = new TwoCraftBattle(guns: guns);
        if (setting is var (substeps, velocity, position))
        {
            Physics2D.Substeps = substeps;
            Physics2D.VelocityIterations = velocity;
            Physics2D.PositionIterations = position;
        }
        Console.WriteLine($"physics: {Physics2D.Substeps} substeps of {Physics2D.VelocityIterations} / {Physics2D.PositionIterations} passes");
        Console.WriteLine($"blocks {battle.Blocks}, welds {Scene.FindAll<FixedJoint2D>().Count}");
        var slices = new double[Slices];
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        var gcBefore = GC.GetTotalPauseDuration();
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Slices; i++)
        {
            var start = clock.Elapsed;
            battle.Host.RunSeconds(Slice);
            slices[i] = (clock.Elapsed - start).TotalSeconds;
        }
        double wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine($"40 s of battle in {wall:0.000} s of wall time: real-time factor {40 / wall:0.0}; {battle.Blocks} blocks and {Scene.FindAll<FixedJoint2D>().Count} welds left");
        // on a shared machine other programs take turns on the same core; the processor time leaves them out
        Console.WriteLine($"processor time {cpu:0.000} s on all threads: real-time factor {40 / cpu:0.0} by processor time");
        var jit = System.Runtime.JitInfo.GetCompilationTime() - jitBefore;
        var gc = GC.GetTotalPauseDuration() - gcBefore;
        double allocated = (GC.GetTotalAllocatedBytes() - allocatedBefore) / 1e6;
        Console.WriteLine($"of which the JIT compiling took {jit.TotalSeconds:0.000} s (on all threads) and the GC's pauses {gc.TotalSeconds:0.000} s; {allocated:0} MB allocated");
        Console.WriteLine("real-time factor of each 5 s: " + string.Join(" ", slices.Select(s => $"{Slice / s:0.0}")));
        Console.WriteLine($"final poses: {battle.Fingerprint():x16}");
        if (guns && Ironbox.Game.Battle.Pool_.In is { } pool)
            Console.WriteLine($"pooled copies made: {pool.pools_list.Count} (shots, flashes, hits, wreckage)");
        return 0;
    }
}
