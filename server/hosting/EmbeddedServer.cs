using System.Net.Http.Json;
using Ironbox.Contracts;
using Microsoft.Extensions.Configuration;

namespace Ironbox.Server.Hosting;

/// <summary>
/// The server inside a game process, for a game with no server address configured: on 127.0.0.1 at a fixed port,
/// SQLite in a file the game names. A second game on the machine finds the first one's server on that port and
/// uses it, so both play on one database.
/// </summary>
public static class EmbeddedServer
{
    public const int DefaultPort = 48620;

    static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Uses the server already on the port, else starts one in this process; an address of null when neither works.</summary>
    /// <param name="warn">where the server's warnings go (the game's log).</param>
    public static EmbeddedBackend StartIfNone(int port, string databasePath, Action<string> warn) =>
        StartIfNoneAsync(port, databasePath, warn).GetAwaiter().GetResult();

    static async Task<EmbeddedBackend> StartIfNoneAsync(int port, string databasePath, Action<string> warn)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        if (await IsOurs(address)) return new EmbeddedBackend(address, null);
        try
        {
            var server = await BackendServer.StartAsync([], builder =>
            {
                builder.Configuration.Sources.Clear();
                using (var defaults = typeof(EmbeddedServer).Assembly.GetManifestResourceStream("Ironbox.Server.appsettings.json")!)
                    builder.Configuration.AddJsonStream(new MemoryStream(ReadAll(defaults)));
                builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
                {
                    ["Urls"] = address.ToString().TrimEnd('/'),
                    ["Storage:Provider"] = "sqlite",
                    ["Storage:ConnectionString"] = databasePath,
                });
                builder.Logging.ClearProviders().AddProvider(new CallbackLoggerProvider(warn));
            });
            return new EmbeddedBackend(server.BaseAddress, server);
        }
        catch (IOException)
        {
            // the port was taken between the probe and the start: another game may be starting its server there
            for (int attempt = 0; attempt < 3; attempt++)
            {
                if (await IsOurs(address)) return new EmbeddedBackend(address, null);
                await Task.Delay(300);
            }
            warn($"server: port {port} on 127.0.0.1 is taken by something that is not the game server; playing offline");
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException)
        {
            warn($"server: the embedded server could not start ({e.GetType().Name}: {e.Message}); playing offline");
        }
        return new EmbeddedBackend(null, null);
    }

    static async Task<bool> IsOurs(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = ProbeTimeout };
        try { return (await http.GetFromJsonAsync<HealthResponse>("v1/health"))?.Service == BackendService.Name; }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
        {
            return false;
        }
    }

    static byte[] ReadAll(Stream s)
    {
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
