namespace Ironbox.Platform.Engine;

/// <summary>Game time as the scripts read it. Inside a physics step the step's own time and length are given.</summary>
public static class Time
{
    static EngineClock Clock => Engine.Require().Clock;

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float Now
    {
        get { var c = Clock; return (c.InFixedStep ? c.FixedNowMicros : c.NowMicros) / 1_000_000f; }
    }

    /// <summary>Length of the current frame in seconds (the fixed step inside a physics step).</summary>
    public static float Delta
    {
        get { var c = Clock; return (c.InFixedStep ? EngineClock.FixedStepMicros : c.DeltaMicros) / 1_000_000f; }
    }

    /// <summary>Length of the frame on the player's clock: it goes on while the game is paused or sped up.</summary>
    public static float RealDelta => Clock.RealDeltaMicros / 1_000_000f;

    /// <summary>Game time per player time (0 pauses); see <see cref="EngineClock.Speed"/>.</summary>
    public static int Speed
    {
        get => Clock.Speed;
        set => Clock.Speed = value;
    }

    /// <summary>The physics step: 0.02 s, 50 steps per second.</summary>
    public static float FixedStep => EngineClock.FixedStepMicros / 1_000_000f;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>Physics steps run since the engine started; unlike frames, the same for every frame rate.</summary>
    public static long FixedStepCount => Clock.FixedStepCount;

    /// <summary>The latest physics step's game time in whole microseconds, also between steps: a moment to count from exactly.</summary>
    public static long StepMicros => Clock.FixedNowMicros;

    public static double RealSinceStartup => Clock.RealSeconds;
}
