using System.Net.Http.Json;
using Ironbox.Contracts;
using Ironbox.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Ironbox.Game.Tests.Online;

/// <summary>The real game server on a free loopback port with a throwaway SQLite file; the rooms keep nothing on disk.</summary>
sealed class RoomsServer : IAsyncDisposable
{
    readonly BackendServer _server;
    readonly string _folder;

    RoomsServer(BackendServer server, string folder)
    {
        _server = server;
        _folder = folder;
    }

    public Uri Address => _server.BaseAddress;

    /// <summary>The session of a new player (a device login of its own): the rooms take logged-in players only.</summary>
    public static async Task<string> LoginAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var answer = await http.PostAsJsonAsync("v1/login/device", new LoginDeviceRequest("IRONBOX", "device-" + Guid.NewGuid(), true));
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<LoginResponse>())!.SessionToken;
    }

    public static async Task<RoomsServer> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironbox-rooms-tests", Guid.NewGuid().ToString("N"));
        var server = await BackendServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Urls"] = "http://127.0.0.1:0",
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = Path.Combine(folder, "backend.db"),
            });
            builder.Logging.ClearProviders();
        });
        return new RoomsServer(server, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { } // a file still open on a slow shutdown: the temp folder keeps it
    }
}
