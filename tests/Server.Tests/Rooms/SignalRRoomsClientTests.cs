/*
 * Runs the game's rooms client on the headless engine against the real hub, with a RoomsPeer as
 * the other player. ConnectedInLobby brings a client to its first room list and statistics. From
 * there a test makes a call and then uses Until, which runs the engine until the client's state or
 * the recorder's notes show the effect. Tasks are blocked on through Sync and not awaited, which
 * keeps each test on the thread that the recorder checks.
 */
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>The game's rooms client against the real hub on loopback, with a raw hub connection as the other player.</summary>
public sealed class SignalRRoomsClientTests : RoomsClientTests
{
    const string Lobby = "lobby_test";
    /// <summary>
    /// The default token "login" is a marker that asks for a session of a new player; any other
    /// value, null included, is handed to the client as it is.
    /// </summary>
    SignalRRoomsClient Client(Uri? server = null, string version = "1", string? token = "login")
    {
        if (token == "login") token = Sync(RoomsPeer.LoginAsync(_server.BaseAddress));
        return new(server ?? _server.BaseAddress, "ironbox-test", version, () => token, TimeSpan.FromSeconds(5));
    }

    // the tests stay synchronous so the engine's main thread is the test's own thread
    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();
    /// <summary>
    /// Rethrows a task's own exception, where Wait would wrap it in an AggregateException.
    /// </summary>
    static void Sync(Task task) => task.GetAwaiter().GetResult();

    SignalRRoomsClient ConnectedInLobby()
    {
        // Set before Connect, since the recorder compares the thread from the first notification
        // on.
        RoomsRecorder.MainThread = Environment.CurrentManagedThreadId;
        var client = Client();
        client.Connect();
        Until(() => client.IsConnected, "connected");
        client.JoinLobby(Lobby);
        // Waits for both, because the first entry of each is read afterwards.
        Until(() => _heard.Lists.Count > 0 && _heard.Stats.Count > 0, "first list and lobby statistics");
        return client;
    }

    [Fact]
    public void The_game_client_connects_sees_a_listed_room_joins_it_gets_the_earlier_object_and_takes_over_as_master()
    {
        using var client = ConnectedInLobby();
        client.SetNickName("Bob");
        Assert.Equal(["connected", "master", "lobby", "list", "stats"], _heard.Heard);
        Assert.Empty(_heard.Lists[0]);
        // One player and no rooms: the client is alone in the lobby. Once Ada has made her room
        // the figures become 2 and 1.
        Assert.Equal(new LobbyStatistics(Lobby, 1, 0), Assert.Single(_heard.Stats[0]));

        var ada = Sync(RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Ada"));
        var room = Sync(ada.Create(Lobby)).Room!.Name;
        // Made before the client joins, so its copy in the scene can only come from the join.
        Sync(ada.Instantiate("0,0,box1,0", Marker));
        Until(() => _heard.Lists.Count > 1, "a list with the room");
        var listed = Assert.Single(_heard.Lists[^1]);
        Assert.Equal((room, 7, "r"), (listed.Name, listed.CustomProperties["power"], listed.CustomProperties["room_name"]));
        Until(() => _heard.Stats[^1].SequenceEqual([new LobbyStatistics(Lobby, 2, 1)]), "statistics with Ada's room");

        client.JoinRoom(room);
        Until(() => client.CurrentRoom != null, "joined");
        Assert.False(client.IsMasterClient);
        Assert.False(client.InLobby);
        var copy = Assert.Single(Scene.FindAll<NetworkView>());
        Assert.Equal(("Ada", false, "0,0,box1,0"), (copy.Owner.NickName, copy.IsMine, copy.InstantiationData[0]));

        Sync(ada.DisposeAsync().AsTask());
        Until(() => client.IsMasterClient, "master handed over");
        // Gives the removal of Ada's object two more steps to take effect before the scene is
        // searched.
        _host.Step(2);
        Assert.Empty(Scene.FindAll<NetworkView>());
        Assert.Contains("master Bob", _heard.Heard);
    }

    [Fact]
    public void A_refused_join_reports_the_service_code_and_the_client_stays_in_the_lobby()
    {
        using var client = ConnectedInLobby();
        client.JoinRoom("no-such-room");
        // Waits for a failure with any code, so a wrong code shows up in the next check and not as
        // a timeout.
        Until(() => _heard.Heard.Any(h => h.StartsWith("join failed")), "join failure");
        Assert.Contains($"join failed {RoomErrors.NoSuchRoom}", _heard.Heard);
        Assert.True(client.InLobby);
    }

    [Fact]
    public void The_server_going_away_or_never_there_ends_in_disconnected_without_a_hang()
    {
        var client = ConnectedInLobby();
        Sync(_server.DisposeAsync().AsTask());
        Until(() => _heard.Heard.Contains("disconnected"), "disconnected after the server stopped");
        Assert.False(client.IsConnected);
        client.Dispose();

        // The first client's "connected" and "disconnected" are still noted, and would satisfy the
        // next wait at once and break the check after it.
        _heard.Heard.Clear();
        // The token is given outright because the default would log in to the server that has just
        // been stopped.
        using var nowhere = Client(new Uri("http://127.0.0.1:1/"), token: "no-server-to-check-it");
        nowhere.Connect();
        Until(() => _heard.Heard.Contains("disconnected"), "disconnected with no server");
        Assert.DoesNotContain("connected", _heard.Heard);
        _server = Sync(TestServer.StartAsync(StoreKind.Sqlite));   // for DisposeAsync
    }
}
