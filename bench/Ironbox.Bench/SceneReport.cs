using System.Diagnostics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Bench;

/// <summary>What the benchmark battle holds, and a plain stopwatch over a 40-second battle, as a quick check.</summary>
static class SceneReport
{
    public static int Run(bool guns)
    {
        using var battle = new TwoCraftBattle(guns: guns);
        Console.WriteLine($"blocks {battle.Blocks}, welds {Scene.FindAll<FixedJoint2D>().Count}");
        var clock = Stopwatch.StartNew();
        battle.Host.RunSeconds(40);
        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"40 s of battle in {wall:0.000} s of wall time: real-time factor {40 / wall:0.0}; {battle.Blocks} blocks and {Scene.FindAll<FixedJoint2D>().Count} welds left");
        if (guns && Ironbox.Game.Battle.Pool_.In is { } pool)
            Console.WriteLine($"pooled copies made: {pool.pools_list.Count} (shots, flashes, hits, wreckage)");
        return 0;
    }
}
