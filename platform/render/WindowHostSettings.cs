using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Render;

/// <summary>What the window host opens and plugs into the engine.</summary>
public sealed class WindowHostSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Ironbox";
    public IPlayerStore Store { get; init; } = new MemoryPlayerStore();
    public ResourceLibrary? Resources { get; init; }

    /// <summary>Plays as on a touch device (the desktop's --touch): mouse as touch 0, on-screen buttons, a mobile platform.</summary>
    public bool Touch { get; init; }

    public string DeviceId { get; init; } = "desktop";
    public int Seed { get; init; } = Environment.TickCount;
    public int TargetFps { get; init; } = 60;

    /// <summary>The clients the game reaches (backend, rooms, page bridge).</summary>
    public EngineServices Services { get; init; } = new();

    /// <summary>
    /// 4x multisampled edges. Unset, the driver decides: on for a graphics card, off for a software rasteriser,
    /// which pays for every sample on the processor and would halve the frame rate for it.
    /// </summary>
    public bool? Antialias { get; init; }
}
