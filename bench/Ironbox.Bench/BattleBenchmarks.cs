using BenchmarkDotNet.Attributes;
using Ironbox.Platform.Engine;

namespace Ironbox.Bench;

/// <summary>
/// The two-craft battle scene on the headless host. Each iteration starts a fresh battle, runs it until the
/// crafts have met (the set-up is not timed), then times 250 physics steps (stepped by hand, with the drive's
/// push) or 250 whole frames: five seconds of pushing and grinding. A frame is 20 ms of game time, so
/// 0.02 s / frame time is the real-time factor.
/// </summary>
[MemoryDiagnoser]
[IterationCount(12), WarmupCount(2), InvocationCount(1, 1)]
public class BattleBenchmarks
{
    const int Steps = 250;

    TwoCraftBattle? _battle;

    /// <summary>Substeps x velocity / position passes: the game's 3 x 4/1, and the 4 x 4/2 it ran before.</summary>
    [Params("3 x 4/1", "4 x 4/2")]
    public string Physics { get; set; } = "";

    [IterationSetup]
    public void Setup()
    {
        _battle = new TwoCraftBattle();
        var n = Physics.Split(' ', 'x', '/').Where(p => p.Length > 0).Select(int.Parse).ToArray();
        Ironbox.Platform.Physics.Physics2D.Substeps = n[0];
        Ironbox.Platform.Physics.Physics2D.VelocityIterations = n[1];
        Ironbox.Platform.Physics.Physics2D.PositionIterations = n[2];
        _battle.Host.RunSeconds(2.5f);
    }

    [IterationCleanup]
    public void Cleanup() => _battle?.Dispose();

    [Benchmark(OperationsPerInvoke = Steps)]
    public void PhysicsStep()
    {
        var physics = _battle!.Host.Engine.Physics;
        for (int i = 0; i < Steps; i++)
        {
            _battle.Push();
            physics.Simulate(Time.FixedStep);
        }
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Frame() => _battle!.Host.Step(Steps);
}
