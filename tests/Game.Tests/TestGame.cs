using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Tests;

/// <summary>The game on the headless host with its real resources, scenes and physics, and a store in memory.</summary>
static class TestGame
{
    public static HeadlessHost Start(MemoryPlayerStore? store = null, int seed = 1, EngineServices? services = null)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            Store = store ?? new MemoryPlayerStore(),
            Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot),
            Seed = seed,
            Services = services ?? new EngineServices(),
        });
        GameScenes.Register(host.Engine);
        return host;
    }
}
