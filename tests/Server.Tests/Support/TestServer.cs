using Ironbox.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ironbox.Server.Tests.Support;

/// <summary>
/// The real server on a free loopback port, on a fresh SQLite file or PostgreSQL schema, with a hand-moved clock
/// and every log line captured. Settings can be changed per server (rate limits, refresh).
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Title = "IRONBOX";

    /// <summary>A title with statistics of every aggregation, for leaderboard tests that need a board of their own.</summary>
    public const string BoardTitle = "BOARD";

    readonly BackendServer _server;
    readonly Func<Task> _cleanup;

    TestServer(BackendServer server, TestClock clock, CapturedLog log, string connectionString, Func<Task> cleanup)
    {
        _server = server;
        Clock = clock;
        Log = log;
        ConnectionString = connectionString;
        _cleanup = cleanup;
        Http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }

    public TestClock Clock { get; }
    public CapturedLog Log { get; }
    public HttpClient Http { get; }
    public Uri BaseAddress => _server.BaseAddress;
    public string ConnectionString { get; }
    public IServiceProvider Services => _server.Services;

    /// <summary>A server on a new, empty database of the given kind.</summary>
    /// <param name="services">replaces services before the server adds its own (a referee of the test's, ...).</param>
    public static async Task<TestServer> StartAsync(StoreKind kind, IDictionary<string, string?>? settings = null, Action<IServiceCollection>? services = null)
    {
        if (kind == StoreKind.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "ironbox-server-tests", Guid.NewGuid().ToString("N"));
            var file = Path.Combine(folder, "backend.db");
            return await StartOnAsync(kind, file, settings, services: services, cleanup: () =>
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { } // a file still open on a slow shutdown: the temp folder keeps it
                return Task.CompletedTask;
            });
        }
        var (cs, schema) = await PostgresTestDatabase.CreateSchemaAsync();
        return await StartOnAsync(kind, cs, settings, services: services, cleanup: () => PostgresTestDatabase.DropSchemaAsync(schema));
    }

    /// <summary>Another server on an existing database (a second instance, or a restart).</summary>
    public static Task<TestServer> StartOnAsync(StoreKind kind, string connectionString, IDictionary<string, string?>? settings = null, Func<Task>? cleanup = null,
        Action<IServiceCollection>? services = null)
    {
        var clock = new TestClock();
        var log = new CapturedLog();
        var config = new Dictionary<string, string?>
        {
            ["Urls"] = "http://127.0.0.1:0",
            ["Storage:Provider"] = kind == StoreKind.Sqlite ? "sqlite" : "postgres",
            ["Storage:ConnectionString"] = connectionString,
            [$"Titles:{Title}:Statistics:rank_top2"] = "Sum",
            // leaderboard tests post scores directly; the tests of verified results switch this on
            [$"Titles:{Title}:ServerOnlyStatistics:rank_top2"] = "false",
            [$"Titles:{BoardTitle}:Statistics:score"] = "Sum",
            [$"Titles:{BoardTitle}:Statistics:best"] = "Max",
            [$"Titles:{BoardTitle}:Statistics:low"] = "Min",
            [$"Titles:{BoardTitle}:Statistics:last"] = "Last",
            ["RateLimits:LoginsPerMinute"] = "100000",
            ["RateLimits:RequestsPerSecond"] = "100000",
            ["RateLimits:RequestBurst"] = "100000",
            ["RateLimits:AddressRequestsPerSecond"] = "100000",
            ["RateLimits:AddressBurst"] = "100000",
        };
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) config[k] = v;
        return StartWith(config, clock, log, connectionString, cleanup ?? (() => Task.CompletedTask), services);
    }

    static async Task<TestServer> StartWith(Dictionary<string, string?> config, TestClock clock, CapturedLog log, string cs, Func<Task> cleanup,
        Action<IServiceCollection>? services)
    {
        var server = await BackendServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(config);
            builder.Services.AddSingleton<TimeProvider>(clock);
            services?.Invoke(builder.Services);
            builder.Logging.ClearProviders().AddProvider(log).AddFilter<CapturedLog>(null, LogLevel.Trace);
        });
        return new TestServer(server, clock, log, cs, cleanup);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        await _cleanup();
    }
}
