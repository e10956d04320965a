using System.Diagnostics;

namespace Ironbox.Platform.Engine;

/// <summary>Game time in whole microseconds, so fixed steps and timers add up exactly over any frame pattern.</summary>
public sealed class EngineClock
{
    public const long FixedStepMicros = 20_000;

    /// <summary>Frames longer than this count as this long, so a stall never floods the physics.</summary>
    public const long MaxFrameMicros = 200_000;

    readonly Stopwatch _real = Stopwatch.StartNew();

    public long NowMicros { get; internal set; }
    public long FixedNowMicros { get; internal set; }
    public long DeltaMicros { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal long AccumulatorMicros { get; set; }

    public double RealSeconds => _real.Elapsed.TotalSeconds;
}
