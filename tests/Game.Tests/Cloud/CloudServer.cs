using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Server.Hosting;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>The real game server on a free loopback port over a fresh SQLite file, shared by one test class.</summary>
public sealed class CloudServer : IAsyncLifetime
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "ironbox-game-cloud", Guid.NewGuid().ToString("N"));
    BackendServer? _server;

    public Uri Address => _server!.BaseAddress;

    /// <summary>The server's clock, which a test moves on (a headless battle is over long before its time has passed).</summary>
    public ShiftedClock Clock { get; } = new();

    /// <summary>Sets a player's arena score the way only the server can.</summary>
    public void SetScore(string accountId, int value)
    {
        var store = _server!.Services.GetRequiredService<IBackendStore>();
        var row = store.UpdateStatisticsAsync("IRONBOX", accountId, [new Ironbox.Server.Storage.StatisticUpdate("rank_top2", value, StatisticAggregation.Last)], 1)
            .GetAwaiter().GetResult();
        _server.Services.GetRequiredService<LeaderboardService>().AppliedAsync("IRONBOX", "rank_top2", row[0]).GetAwaiter().GetResult();
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await BackendServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Urls"] = "http://127.0.0.1:0",
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = Path.Combine(_folder, "backend.db"),
                ["Titles:IRONBOX:Statistics:rank_top2"] = "Sum",
                ["Titles:IRONBOX:ServerOnlyStatistics:rank_top2"] = "true",
                ["Titles:IRONBOX:CraftKeys:0"] = "slot0",
                ["Titles:IRONBOX:ArenaStatistic"] = "rank_top2",
                ["RateLimits:LoginsPerMinute"] = "100000",
                ["RateLimits:RequestsPerSecond"] = "100000",
                ["RateLimits:RequestBurst"] = "100000",
                ["RateLimits:AddressRequestsPerSecond"] = "100000",
                ["RateLimits:AddressBurst"] = "100000",
            });
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton<TimeProvider>(Clock);
        });
    }

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { } // a file still open on a slow shutdown stays in the temp folder
    }
}

/// <summary>
/// The game on the headless host talking to a <see cref="CloudServer"/> through the real HTTP client, as the
/// device <paramref name="deviceId"/>. Other players are made with <see cref="Player"/>.
/// </summary>
public sealed class CloudGame : IDisposable
{
    readonly List<HttpBackendClient> _clients = new();
    readonly Uri _address;
    readonly CloudServer _server;

    public CloudGame(CloudServer server, string deviceId, MemoryPlayerStore? store = null, string platform = "headless")
    {
        _address = server.Address;
        _server = server;
        Store = store ?? new MemoryPlayerStore();
        Client = NewClient();
        Host = new HeadlessHost(new EngineOptions
        {
            Services = new EngineServices().Add<IBackendClient>(Client),
            Store = Store,
            Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot),
            Seed = 1,
            Platform = new NamedPlatform(platform, deviceId),
        });
        Scenes.GameScenes.Register(Host.Engine);
        Log = MemoryLogSink.Listen();
    }

    public HeadlessHost Host { get; }
    public MemoryPlayerStore Store { get; }
    public HttpBackendClient Client { get; }
    public MemoryLogSink Log { get; }

    /// <summary>Opens the start scene and waits for the login to land on the main menu.</summary>
    public void StartLoggedIn()
    {
        Host.LoadScene("rm_start");
        Assert.True(Host.RunUntilAnswered(() => Client.IsLoggedIn && Scene.ActiveName == "rm_play"), "the login never reached the menu");
        Host.Step(2);
    }

    /// <summary>Another player on the same server: logged in by device, named, with a score and a cloud craft when given.</summary>
    public string Player(string deviceId, string name, int score, string? slot0)
    {
        var other = NewClient();
        other.TitleId = "IRONBOX";
        Wait<LoginResult>((ok, fail) => other.LoginWithDeviceId(deviceId, true, ok, fail));
        Wait<bool>((ok, fail) => other.SetDisplayName(name, () => ok(true), fail));
        if (score != 0) _server.SetScore(other.AccountId, score);
        if (slot0 != null)
            Wait<bool>((ok, fail) => other.UpdateUserData(new Dictionary<string, string> { ["slot0"] = slot0 }, UserDataPermission.Public, () => ok(true), fail));
        return other.AccountId;
    }

    /// <summary>Runs one request to its answer on the game's main thread and returns it; a failure fails the test.</summary>
    public T Wait<T>(Action<Action<T>, Action<BackendError>> request)
    {
        T? result = default;
        BackendError? error = null;
        bool done = false;
        request(r => { result = r; done = true; }, e => { error = e; done = true; });
        Assert.True(Host.RunUntilAnswered(() => done), "the server did not answer");
        Assert.Null(error);
        return result!;
    }

    /// <summary>Runs frames until every request in flight has answered (the server answers loopback calls in well under this).</summary>
    public void Settle() => Host.RunUntilAnswered(() => false, TimeSpan.FromMilliseconds(400));

    HttpBackendClient NewClient()
    {
        var client = new HttpBackendClient(_address);
        _clients.Add(client);
        return client;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        foreach (var c in _clients) c.Dispose();
    }

    sealed class NamedPlatform(string name, string deviceId) : IPlatformServices
    {
        public bool IsMobile => false;
        public string DeviceId => deviceId;
        public string PlatformName => name;
        public void OpenUrl(string url) { }
        public string Clipboard { get; set; } = "";
    }
}
