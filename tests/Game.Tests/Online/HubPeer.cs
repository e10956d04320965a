using Ironbox.Contracts;
using System.Collections.Concurrent;
using System.Text.Json;
using Ironbox.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.Game.Tests.Online;

/// <summary>
/// The other player as a bare hub connection doing what the other game does: lobby, room, and its craft text as an
/// "Online_Player" object. It keeps the room lists and objects it is sent.
/// </summary>
sealed class HubPeer : IAsyncDisposable
{
    readonly HubConnection _c;

    HubPeer(HubConnection c) => _c = c;

    public ConcurrentQueue<List<RoomListEntry>> Lists { get; } = new();
    public ConcurrentQueue<NetObjectWire> Objects { get; } = new();

    public static async Task<HubPeer> ConnectAsync(Uri server, string nick, string version)
    {
        var token = await RoomsServer.LoginAsync(server);
        var c = new HubConnectionBuilder().WithUrl(new Uri(server, "rooms"), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)).Build();
        c.KeepAliveInterval = RoomsSetup.KeepAlive;   // as the game does: the server drops a client silent for longer than its timeout
        var peer = new HubPeer(c);
        c.On<List<RoomListEntry>>(nameof(IRoomsPushes.RoomList), l => peer.Lists.Enqueue(l));
        c.On<NetObjectWire>(nameof(IRoomsPushes.ObjectCreated), o => peer.Objects.Enqueue(o));
        await c.StartAsync();
        await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.Hello), "ironbox", version);
        await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), nick);
        return peer;
    }

    public Task JoinLobby() => _c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.JoinLobby), "lobby_tarvok2");

    public Task<JoinResult> Create(string title, int power) => _c.InvokeAsync<JoinResult>(nameof(IRoomsHub.CreateRoom), "lobby_tarvok2", new RoomOptionsWire(2, true, true,
        new() { ["room_name"] = Json(title), ["player_name"] = Json("Bob"), ["power"] = Json(power), ["mode"] = Json("vs1") },
        ["room_name", "player_name", "power", "mode"]));

    public async Task<JoinResult> Join(string room)
    {
        var joined = await _c.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRoom), room);
        foreach (var o in joined.Objects) Objects.Enqueue(o);
        return joined;
    }

    public async Task<int> SendCraft(string text) => (await _c.InvokeAsync<InstantiateAnswer>(nameof(IRoomsHub.Instantiate), "Online_Player", 0f, 0f, 0f, (byte)0, new[] { Json(text) })).ViewId;

    static JsonElement Json(object value) => JsonSerializer.SerializeToElement(value);

    public async ValueTask DisposeAsync() => await _c.DisposeAsync();
}
