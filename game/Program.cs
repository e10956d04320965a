using Ironbox.Game.Scenes;
using Ironbox.Game.Simulate;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game;

/// <summary>The composition root: reads the command line, opens the profile, and runs the game in a window or headless.</summary>
static class Program
{
    const double DefaultHeadlessSeconds = 10;

    static int Main(string[] args)
    {
        if (BrokenSettings(new ResourceLibrary(ResourceLibrary.DefaultRoot)) is { } broken)
        {
            Console.Error.WriteLine("ironbox: " + broken);
            return 1;
        }
        if (args.Length > 0 && args[0] == SimulateCommand.Name) return SimulateCommand.Run(args[1..], Console.Out, Console.Error);

        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine("ironbox: " + e.Message + " (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        ProfileFolder profile;
        try { profile = new ProfileFolder(options.Profile); }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("ironbox: " + e.Message);
            return 2;
        }

        using var logFile = profile.OpenLog();
        Log.AddSink(logFile);
        using var signals = new ShutdownSignals();
        using var profileLock = profile.TryLock();
        if (profileLock == null) Log.Warning($"the profile '{profile.Name}' is open in another game window; this window saves nothing");
        var store = profile.OpenStore(readOnlyBecause: profileLock == null ? ProfileLock.HeldElsewhere : null);
        int status;
        try { status = Run(options, profile, store, signals); }
        finally { store.Dispose(); }
        // the store has warned what it could not save; the exit status tells a script or a launcher as well
        return status == 0 && store.UnsavedAtClose > 0 ? 1 : status;
    }

    static int Run(LaunchOptions options, ProfileFolder profile, SqlitePlayerStore store, ShutdownSignals signals)
    {
        var services = new EngineServices();
        using var backend = ConnectBackend(profile, services);
        var resources = new ResourceLibrary(ResourceLibrary.DefaultRoot);
        var scene = options.Scene ?? GameScenes.Start;
        int seed = options.Seed ?? Environment.TickCount;
        Log.Info($"Ironbox starting: profile '{profile.Name}', scene '{scene}'{(options.Headless ? ", headless" : "")}");

        try
        {
            return options.Headless
                ? RunHeadless(options, profile, store, resources, services, scene, seed, signals)
                : RunWindow(options, profile, store, resources, services, scene, seed, signals);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("no display", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("ironbox: " + e.Message + " (try --headless, or run under Xvfb)");
            return 1;
        }
    }

    static int RunWindow(LaunchOptions options, ProfileFolder profile, IPlayerStore store, ResourceLibrary resources, EngineServices services, string scene, int seed, ShutdownSignals signals)
    {
        using var host = new WindowHost(new WindowHostSettings
        {
            Store = store, Resources = resources, Touch = options.Touch, DeviceId = profile.DeviceId, Seed = seed, Services = services,
        });
        signals.Stop = host.RequestStop;
        host.Engine.Input.TouchMode = options.Touch;
        GameScenes.Register(host.Engine);
        if (!CheckScene(host.Engine, scene)) return 2;
        return host.Run(scene, options.ScreenshotPath, options.AfterSeconds ?? 0);
    }

    static int RunHeadless(LaunchOptions options, ProfileFolder profile, IPlayerStore store, ResourceLibrary resources, EngineServices services, string scene, int seed, ShutdownSignals signals)
    {
        using var host = new HeadlessHost(new EngineOptions
        {
            Store = store,
            Resources = resources,
            Seed = seed,
            Platform = new HeadlessPlatformServices { DeviceId = profile.DeviceId, IsMobile = options.Touch },
            Services = services,
        });
        host.Engine.Input.TouchMode = options.Touch;
        GameScenes.Register(host.Engine);
        if (!CheckScene(host.Engine, scene)) return 2;
        host.LoadScene(scene);
        double seconds = options.AfterSeconds ?? DefaultHeadlessSeconds;
        var started = Environment.TickCount64;
        long end = host.Engine.Clock.NowMicros + (long)Math.Round(seconds * 1_000_000);
        host.RunUntil(() => signals.Requested || host.Engine.Clock.NowMicros >= end, int.MaxValue);
        Console.WriteLine($"ran {host.Engine.Clock.FrameCount} frames ({seconds:0.##} s of game time) of {scene} in {(Environment.TickCount64 - started) / 1000.0:0.00} s");
        return 0;
    }

    /// <summary>
    /// The game settings must load and the build settings, when shipped, too: a damaged file is named here rather
    /// than played around with its defaults (the build settings hold the developer codes).
    /// </summary>
    static string? BrokenSettings(ResourceLibrary resources)
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;   // the one line below says it; the loader's warning would say it twice
        try
        {
            resources.Require(Ironbox.Game.Data.Scr_GameData.ResourcePath);
            if (resources.Exists(Ironbox.Game.Data.BuildSettings.ResourcePath)) resources.Require(Ironbox.Game.Data.BuildSettings.ResourcePath);
            return null;
        }
        catch (ResourceFormatException e) { return $"the game's settings cannot be read: {e.Message}"; }
        finally { Log.ToConsole = console; }
    }

    static bool CheckScene(Engine engine, string scene)
    {
        if (engine.Scenes.Has(scene)) return true;
        Console.Error.WriteLine($"ironbox: there is no scene '{scene}'; scenes: {string.Join(", ", engine.Scenes.Names.Order())}");
        return false;
    }

    // ---- game backend (wired here, at the composition root, and nowhere else) ----

    /// <summary>
    /// Puts the backend and rooms clients of the game server into <paramref name="services"/>. IRONBOX_SERVER names one (an http:// address, or "offline" for none);
    /// without it the game hosts the server itself on 127.0.0.1, its SQLite file shared by every profile on the
    /// machine, unless another game window already hosts it there, in which case both use that one. That server
    /// starts in the background (see <see cref="EmbeddedServerStart"/>).
    /// </summary>
    /// <returns>what stops the server this process may host, at exit; null when it hosts none.</returns>
    static IDisposable? ConnectBackend(ProfileFolder profile, EngineServices services)
    {
        var configured = Environment.GetEnvironmentVariable("IRONBOX_SERVER");
        if (string.Equals(configured, "offline", StringComparison.OrdinalIgnoreCase)) return null;
        if (!string.IsNullOrEmpty(configured))
        {
            if (Uri.TryCreate(configured, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
                UseServer(address, services);
            else Log.Warning($"IRONBOX_SERVER '{configured}' is not an http:// or https:// address; playing offline");
            return null;
        }
        var database = Path.GetFullPath(Path.Combine(profile.FolderPath, "..", "..", "server", "backend.db"));
        var embedded = new EmbeddedServerStart(database);
        UseServer(embedded.Address, services, embedded.Gate());
        return embedded;
    }

    /// <summary>The backend and rooms clients for one server; both live as long as the process.</summary>
    static void UseServer(Uri address, EngineServices services, HttpMessageHandler? handler = null)
    {
        var backend = new Ironbox.Platform.Backend.HttpBackendClient(address, handler: handler);
        services.Add<Ironbox.Platform.Backend.IBackendClient>(backend);
        // players of another build never meet: the rooms keep each version to itself; they take logged-in players only
        var version = typeof(Program).Assembly.GetName().Version?.ToString() ?? "0";
        services.Add<Ironbox.Platform.Rooms.IRoomsClient>(new Ironbox.Platform.Rooms.SignalRRoomsClient(address, "ironbox", version, () => backend.SessionToken));
    }
}
