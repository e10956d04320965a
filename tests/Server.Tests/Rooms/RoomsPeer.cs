using Ironbox.Contracts;
using System.Collections.Concurrent;
using System.Text.Json;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>A raw hub connection that keeps every message the server pushes, for asserting on what each player heard.</summary>
sealed class RoomsPeer : IAsyncDisposable
{
    readonly ConcurrentQueue<(string Method, JsonElement[] Args)> _heard = new();
    readonly ConcurrentDictionary<string, int> _counts = new();

    RoomsPeer(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }

    /// <summary>A new player (a device login of its own unless <paramref name="token"/> names a session) connected and introduced.</summary>
    public static async Task<RoomsPeer> ConnectAsync(Uri server, string version = "1", string nick = "", string? token = null)
    {
        token ??= await LoginAsync(server);
        var connection = new HubConnectionBuilder().WithUrl(new Uri(server, "rooms"), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)).Build();
        connection.KeepAliveInterval = RoomsSetup.KeepAlive;   // as the game does: the server drops a client silent for longer than its timeout
        var peer = new RoomsPeer(connection);
        foreach (var push in typeof(IRoomsPushes).GetMethods())
        {
            var method = push.Name;
            connection.On(method, Enumerable.Repeat(typeof(JsonElement), push.GetParameters().Length).ToArray(), args =>
            {
                peer._counts.AddOrUpdate(method, 1, (_, n) => n + 1);
                peer._heard.Enqueue((method, args.Cast<JsonElement>().ToArray()));
                return Task.CompletedTask;
            });
        }
        await connection.StartAsync();
        Assert.True((await connection.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.Hello), "ironbox-test", version)).Ok);
        if (nick != "") await connection.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), nick);
        return peer;
    }

    /// <summary>A session of a new player, logged in with a device id of its own.</summary>
    public static async Task<string> LoginAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        return (await http.LoginDevice("device-" + Guid.NewGuid())).SessionToken;
    }

    public Task<RoomsAnswer> Call(string method, params object?[] args) => Connection.InvokeCoreAsync<RoomsAnswer>(method, args);

    public Task<JoinResult> Create(string lobby, int max = 2, bool visible = true, string name = "r") =>
        Connection.InvokeAsync<JoinResult>(nameof(IRoomsHub.CreateRoom), lobby, new RoomOptionsWire(max, true, visible,
            new() { ["room_name"] = Json(name), ["power"] = Json(7), ["secret"] = Json("x") }, ["room_name", "power"]));

    /// <summary>Makes a networked object with one datum: by default the game's craft, or any other template (a "Marker").</summary>
    public Task<InstantiateAnswer> Instantiate(object datum, string template = "Online_Player") =>
        Connection.InvokeAsync<InstantiateAnswer>(nameof(IRoomsHub.Instantiate), template, 0f, 0f, 0f, (byte)0, new[] { Json(datum) });

    public Task<JoinResult> Join(string name) => Connection.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRoom), name);

    public Task<JoinResult> JoinRandom() => Connection.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRandomRoom));

    /// <summary>Waits (5 s unless told) for a push of the method that passes the test, and takes it and everything before it.</summary>
    public async Task<JsonElement[]> Heard(string method, Func<JsonElement[], bool>? test = null, TimeSpan? within = null)
    {
        var until = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(5));
        while (DateTime.UtcNow < until)
        {
            while (_heard.TryDequeue(out var m))
                if (m.Method == method && (test?.Invoke(m.Args) ?? true)) return m.Args;
            await Task.Delay(10);
        }
        throw new Xunit.Sdk.XunitException($"no {method} arrived");
    }

    /// <summary>The rooms of the latest list push, after waiting for one that passes the test.</summary>
    public async Task<List<RoomListEntry>> List(Func<List<RoomListEntry>, bool> test)
    {
        List<RoomListEntry> last = [];
        await Heard(nameof(IRoomsPushes.RoomList), a => test(last = a[0].Deserialize<List<RoomListEntry>>(JsonSerializerOptions.Web)!));
        return last;
    }

    /// <summary>The lobby statistics of the latest push, after waiting for one that passes the test.</summary>
    public async Task<List<LobbyStatsWire>> Stats(Func<List<LobbyStatsWire>, bool> test)
    {
        List<LobbyStatsWire> last = [];
        await Heard(nameof(IRoomsPushes.LobbyStats), a => test(last = a[0].Deserialize<List<LobbyStatsWire>>(JsonSerializerOptions.Web)!));
        return last;
    }

    /// <summary>How many pushes of the method arrived so far.</summary>
    public int Count(string method) => _counts.GetValueOrDefault(method);

    public static JsonElement Json(object value) => JsonSerializer.SerializeToElement(value);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
