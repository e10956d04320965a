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

    /// <summary>Time on the player's clock: game time that kept running through pauses and at one speed.</summary>
    public long RealNowMicros { get; internal set; }

    /// <summary>The frame's length on the player's clock, before <see cref="Speed"/>: what the screen's own motion follows.</summary>
    public long RealDeltaMicros { get; internal set; }

    /// <summary>
    /// Game time per player time: 0 pauses, 2 and 4 run the game faster. The fixed step keeps its length; a faster
    /// game runs more of them each frame, so a battle plays the same at any speed.
    /// </summary>
    public int Speed
    {
        get => _speed;
        set => _speed = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a speed is 0 (paused) or more");
    }

    int _speed = 1;
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal long AccumulatorMicros { get; set; }

    public double RealSeconds => _real.Elapsed.TotalSeconds;
}
