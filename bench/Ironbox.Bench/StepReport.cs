using System.Diagnostics;
using Ironbox.Platform.Engine;

namespace Ironbox.Bench;

/// <summary>
/// "step": the physics step of the battle scene alone, timed as the reference build of the same scene in
/// another engine times it (../shared/reference/box2d/b2bench), so the two can run interleaved on one core.
/// Each round starts a fresh battle, lets the crafts meet (2.5 s, not timed), then times 250 steps of the push
/// and the physics, by the wall clock and by processor time.
/// </summary>
static class StepReport
{
    const int Steps = 250;

    public static int Run(int rounds)
    {
        for (int round = 0; round < rounds; round++)
        {
            using var battle = new TwoCraftBattle();
            battle.Host.RunSeconds(2.5f);
            var physics = battle.Host.Engine.Physics;
            var process = Process.GetCurrentProcess();
            var cpu = process.TotalProcessorTime;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Steps; i++)
            {
                battle.Push();
                physics.Simulate(Time.FixedStep);
            }
            double wall = clock.Elapsed.TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            process.Refresh();
            double used = (process.TotalProcessorTime - cpu).TotalMilliseconds;
            Console.WriteLine($"physics {physics.Substeps} x {physics.VelocityIterations} / {physics.PositionIterations}: "
                + $"{wall / Steps:0.0000} ms/step wall, {used / Steps:0.0000} ms/step processor, {allocated / Steps / 1024.0:0.0} KB allocated a step "
                + $"({battle.Blocks} blocks), final poses {battle.Fingerprint():x16}");
        }
        return 0;
    }
}
