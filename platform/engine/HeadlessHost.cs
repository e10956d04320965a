using Ironbox.Platform.Input;

namespace Ironbox.Platform.Engine;

/// <summary>
/// The engine without a window or a sound device: frames of a fixed length, stepped on demand, with scripted
/// input. Tests and the battle simulator run on it, so every run with the same seed is the same.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const long DefaultFrameMicros = 20_000;

    public HeadlessHost(EngineOptions? options = null, long frameMicros = DefaultFrameMicros)
    {
        options ??= new EngineOptions { Seed = 1 };
        Input = options.Input as ScriptedInput ?? new ScriptedInput();
        if (options.Input != Input) options = options with { Input = Input };
        Engine = new Engine(options);
        FrameMicros = frameMicros;
    }

    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    public long FrameMicros { get; set; }

    public void Step(int frames = 1) => Engine.RunFrames(frames, FrameMicros);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> passed first.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.RunFrame(FrameMicros);
        }
        return done();
    }

    /// <summary>
    /// Runs as many frames as <paramref name="seconds"/> on the player's clock take: game time at speed 1, and it ends
    /// while the game is paused too.
    /// </summary>
    public void RunSeconds(float seconds)
    {
        var clock = Engine.Clock;
        long target = clock.RealNowMicros + (long)Math.Round(seconds * 1_000_000.0);
        while (clock.RealNowMicros < target) Engine.RunFrame(Math.Min(FrameMicros, target - clock.RealNowMicros));
    }

    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);

    public void Dispose() => Engine.Dispose();
}
