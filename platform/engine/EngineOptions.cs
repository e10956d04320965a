using Ironbox.Platform.Audio;
using Ironbox.Platform.Input;

namespace Ironbox.Platform.Engine;

/// <summary>What a host plugs into the engine.</summary>
public sealed class EngineOptions
{
    public IPlayerStore Store { get; init; } = new MemoryPlayerStore();
    public IInputSource Input { get; init; } = new ScriptedInput();
    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();
    public IPlatformServices Platform { get; init; } = new HeadlessPlatformServices();
    public ResourceLibrary? Resources { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}
