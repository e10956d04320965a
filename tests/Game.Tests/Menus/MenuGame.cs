using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Tests.Menus;

/// <summary>The real game on the headless host for the menu screens, with a platform of the test's choosing.</summary>
static class MenuGame
{
    /// <summary>The screens the menus lead to, stood in for so a test sees only where it was sent.</summary>
    public static readonly string[] Elsewhere = ["rm_lobby", "rm_arena", "rm_1vs1_1", "rm_craft"];

    public static HeadlessHost Start(MemoryPlayerStore? store = null, int seed = 1, IPlatformServices? platform = null, EngineServices? services = null)
    {
        var host = new HeadlessHost(new EngineOptions
        {
            Store = store ?? new MemoryPlayerStore(),
            Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot),
            Seed = seed,
            Platform = platform ?? new HeadlessPlatformServices(),
            Services = services ?? new EngineServices(),
        });
        GameScenes.Register(host.Engine);
        foreach (var name in Elsewhere) host.Engine.Scenes.Register(name, () => { });
        return host;
    }

    /// <summary>Loads a scene and runs its first frame, so every start sequence has run.</summary>
    public static void Open(this HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        host.Step();
    }

    public static T The<T>() where T : class => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
}

/// <summary>A device of a named platform ("android", "ios", ...) that keeps the links it was asked to open.</summary>
sealed class NamedPlatform(string name) : IPlatformServices
{
    public bool IsMobile => name is "android" or "ios";
    public string DeviceId => "test-device";
    public string PlatformName => name;
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public string Clipboard { get; set; } = "";
}
