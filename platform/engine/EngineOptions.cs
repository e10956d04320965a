using Ironbox.Platform.Audio;
using Ironbox.Platform.Input;

namespace Ironbox.Platform.Engine;

/// <summary>What a host plugs into the engine.</summary>
public sealed record EngineOptions
{
    public IPlayerStore Store { get; init; } = new MemoryPlayerStore();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public IPlatformServices Platform { get; init; } = new HeadlessPlatformServices();
    public ResourceLibrary? Resources { get; init; }
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The clients the engine's components reach (backend, rooms, page bridge); the engine takes a copy.</summary>
    public EngineServices Services { get; init; } = new();

    /// <summary>Where the lines this engine logs go instead of the process log (a battle fought beside others keeps its own); null: the process log.</summary>
    public ILogSink? Log { get; init; }
}
