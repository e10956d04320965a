/*
 * Assembles and runs the web server. Build reads and checks the settings, registers one shared
 * instance of each service and maps the endpoints, but opens neither the database nor a port.
 * StartAsync calls Build, migrates the store and then listens, so an instance exists only once its
 * address is known. RunAsync wraps that for the command line, turning expected startup failures
 * into exit code 1. Whoever gets an instance from StartAsync owns it and must dispose it to stop
 * listening.
 */
using System.Text.Json.Serialization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Server.Accounts;
using Ironbox.Server.Api;
using Ironbox.Server.Battles;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Rooms;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Ironbox.Server.Hosting;

/// <summary>
/// The backend server: builds the web application from its settings, migrates the database, then listens.
/// <c>dotnet run --project server</c> runs it alone; the game and the tests start it in their own process.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    readonly WebApplication _app;

    BackendServer(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The first address it listens on, e.g. http://127.0.0.1:48620/.</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    /// <param name="args">command-line settings (--Storage:Provider=postgres, --urls=...), over appsettings.json and the environment.</param>
    /// <param name="customize">last changes to the builder: tests add settings and a clock, the game its own logging.</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        // The content root is the program's own directory, so appsettings.json is found there
        // whatever directory the process was started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Runs before the settings are read and before the services below are registered.
        // Configuration changed here therefore takes effect, and a clock or referee registered
        // here is kept by the TryAdd calls. EmbeddedServer relies on this to replace the
        // configuration sources.
        customize?.Invoke(builder);

        // Get returns null when the configuration holds no values at all; the defaults of
        // ServerSettings then apply.
        var settings = builder.Configuration.Get<ServerSettings>() ?? new ServerSettings();
        settings.Check();
        var services = builder.Services;
        services.AddSingleton(settings);
        services.TryAddSingleton(TimeProvider.System);
        // The factory runs when the store is first resolved, which StartAsync does before
        // listening, so an unknown provider fails there and not in Build.
        services.AddSingleton(_ => StoreFactory.Create(settings.Storage));
        services.AddSingleton(_ => CraftRules.Of(new ResourceLibrary(ResourceLibrary.DefaultRoot)));
        services.AddSingleton(settings.Limits);
        services.AddSingleton<PasswordHasher>();
        services.AddSingleton<FailedLogins>();
        services.AddSingleton<SessionService>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<RankIndexes>();
        services.AddSingleton(settings.Battles);
        services.AddSingleton<BotCrafts>();
        services.TryAddSingleton<IBattleReferee, GameReferee>();
        services.AddSingleton<RefereePool>();
        services.AddSingleton<BattleTickets>();
        services.AddSingleton<LeaderboardService>();
        services.AddHostedService<RankRefresher>();
        services.AddHostedService<SessionSweeper>();
        services.AddExceptionHandler<ApiExceptionHandler>();
        // Makes a request that cannot be bound throw in every environment, not just in
        // development, so the exception handler gets to word the answer.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        // Enums travel as their names instead of numbers, so reordering an enum's members does not
        // change what clients see.
        services.Configure<JsonOptions>(o => o.SerializerOptions.Converters.Add(new JsonStringEnumConverter()));
        services.AddOpenApi(o =>
        {
            o.AddDocumentTransformer<BearerSecurity>();
            o.AddOperationTransformer<BearerSecurity>();
        });
        RateLimiting.Add(services, settings.RateLimits);
        RoomsSetup.Add(services, settings.Rooms);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = settings.Limits.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });

        var app = builder.Build();
        // ApiExceptionHandler answers first; this only runs for what it leaves (a response already started)
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = http => ErrorResponses.WriteAsync(http, 500, ErrorCodes.InternalError, "The server failed to answer this request."),
        });
        // Called for answers with status 400 to 599 that have no body yet; endpoints that wrote
        // their own error are left alone.
        app.UseStatusCodePages(context => EmptyRefusal(context.HttpContext));
        app.UseRateLimiter();
        app.MapOpenApi("/openapi/{documentName}.json");
        LoginEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        BattleEndpoints.Map(app);
        RoomsSetup.Map(app);
        return app;
    }

    /// <summary>Gives a refusal that the framework left without a body (no such route, a body over the limit) the error shape.</summary>
    static Task EmptyRefusal(HttpContext http)
    {
        // Headers already sent can't be changed, and a body already declared must not get a second
        // one after it.
        if (http.Response.HasStarted || http.Response.ContentLength > 0) return Task.CompletedTask;
        // Only the code and message are chosen here; the status stays as it was, so a 405 is still
        // sent as 405 but with the InvalidRequest code.
        var (code, message) = http.Response.StatusCode switch
        {
            404 => (ErrorCodes.NotFound, "There is no such request."),
            413 => (ErrorCodes.RequestTooLarge, "The request body is larger than the server accepts."),
            _ => (ErrorCodes.InvalidRequest, "The request was refused."),
        };
        return ErrorResponses.WriteAsync(http, http.Response.StatusCode, code, message);
    }

    /// <summary>Builds, migrates the database, and starts listening; the task ends once requests are served.</summary>
    public static async Task<BackendServer> StartAsync(string[] args, Action<WebApplicationBuilder>? customize = null)
    {
        var app = Build(args, customize);
        try
        {
            // Migration comes before the start, because starting also launches the hosted services
            // and opens the port, and both expect the tables to be there.
            await app.Services.GetRequiredService<IBackendStore>().MigrateAsync();
            await app.StartAsync();
            // Read after the start, when the list holds the addresses really bound: with port 0 in
            // the settings, the port the system picked appears here.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                          ?? throw new InvalidOperationException("the server listens on no address");
            // Ends the address in exactly one slash, whether or not the server reported one, so
            // relative paths such as v1/health can be appended.
            return new BackendServer(app, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            // No BackendServer exists yet to own the application, so a failed migration or start
            // has to release it here before the error goes on to the caller.
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>The standalone server: runs until Ctrl+C or SIGTERM.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Matches only when the option is the sole argument; together with others it is passed on
        // as configuration.
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        BackendServer server;
        // Bad settings, a port in use and database errors become one line on stderr and exit code
        // 1; anything else escapes with its stack trace.
        try { server = await StartAsync(args); }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("ironbox-server: " + e.Message);
            return 1;
        }
        await using (server)
        {
            // StoreFactory creates just two kinds of store, which is what makes the cast to
            // SqliteBackendStore below hold; a third kind needs its own case there.
            var store = server.Services.GetRequiredService<IBackendStore>();
            server._app.Logger.LogInformation("Ironbox server listening on {Address} ({Store})", server.BaseAddress,
                store is PostgresBackendStore ? "PostgreSQL" : "SQLite " + ((SqliteBackendStore)store).FilePath);
            await server._app.WaitForShutdownAsync();
        }
        return 0;
    }

    const string Usage = """
        ironbox-server: the game's server (accounts, scores, leaderboards, cloud crafts, rooms)

          --urls http://ADDRESS:PORT                       where it listens (default http://127.0.0.1:48620)
          --Storage:Provider=postgres --Storage:ConnectionString=...   PostgreSQL instead of the SQLite file
          --Rooms:Redis=HOST:PORT                          share rooms with other servers on one Redis
          --Section:Key=value                              any other setting; docs/operations.md lists them
        """;

    /// <summary>
    /// Stopping first lets running requests and hosted services finish, within the shutdown
    /// timeout, while the services they use still exist.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
