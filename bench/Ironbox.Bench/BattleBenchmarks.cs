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

    /// <summary>Aether steps per fixed step (4 velocity / 2 position passes each, the game's setting, at 4).</summary>
    [Params(4, 2, 1)]
    public int Substeps { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _battle = new TwoCraftBattle();
        Ironbox.Platform.Physics.Physics2D.Substeps = Substeps;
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
