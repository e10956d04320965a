/*
 * Tests rooms shared by two servers that use the same Redis and the same database. The near server
 * runs inside the test; the far one is a separate process, so it can be killed or paused without
 * touching the near one. Players connect to either and must see the same room, lobby counts and
 * battle, even when changes race or a server falls silent. The far server is given the near one's
 * connection string, so Redis and the near server must start first. Log lines from the far process
 * show when it learns that it was judged dead.
 */
using System.Net;
using System.Text.Json;
using Ironbox.Bench.Shared;
using Ironbox.Contracts;
using Ironbox.RoomsLoad;
using Ironbox.Server.Battles;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>
/// Two servers on one Redis and one database: this test's own, and one in a process of its own that the test can
/// kill as a machine dies. Players on either meet in one room and see one lobby.
/// </summary>
public sealed class RoomsAcrossServersTests : IAsyncLifetime
{
    const string Lobby = "lobby_test";
    /// <summary>
    /// This is the silence after which a server counts as dead, passed to both servers. The waits
    /// below are multiples of it, so changing it keeps them in proportion, except for the fixed
    /// 2-second client timeout of Cy.
    /// </summary>
    static readonly TimeSpan Dead = TimeSpan.FromSeconds(3);
    RedisServer? _redis;
    TestServer? _near;
    ServerProcess? _far;

    public async Task InitializeAsync()
    {
        // Without redis-server nothing is started and the fields stay null. RedisFact skips the
        // tests in that case, so none of them reads a null server.
        if (!RedisServer.Installed) return;
        _redis = await RedisServer.StartAsync();
        _near = await TestServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
        {
            ["Rooms:Redis"] = _redis.Connection, ["Rooms:MaxOpenRoomsPerAddress"] = "100", ["Rooms:ServerTimeoutSeconds"] = Dead.TotalSeconds.ToString(),
        });
        _far = await ServerProcess.StartAsync("sqlite", _near.ConnectionString, $"--Rooms:Redis={_redis.Connection}", "--Rooms:MaxOpenRoomsPerAddress=100",
            $"--Rooms:ServerTimeoutSeconds={Dead.TotalSeconds}");
    }

    public async Task DisposeAsync()
    {
        // The servers stop before the Redis they depend on. The null checks cover a missing Redis,
        // a start that failed halfway and a far server already killed by a test.
        _far?.Dispose();
        if (_near != null) await _near.DisposeAsync();
        _redis?.Dispose();
    }

    [RedisFact]
    public async Task Players_on_two_servers_meet_in_one_room_see_one_lobby_and_a_dead_servers_players_leave_their_rooms()
    {
        await using var watcher = await RoomsPeer.ConnectAsync(_near!.BaseAddress);
        Assert.True((await watcher.Call("JoinLobby", Lobby)).Ok);
        await using var ada = await RoomsPeer.ConnectAsync(_far!.Address, nick: "Ada");
        var room = (await ada.Create(Lobby)).Room!.Name;
        Assert.Equal(room, (await watcher.List(l => l.Any(r => r.Name == room && !r.Removed)))[0].Name);

        await using var bob = await RoomsPeer.ConnectAsync(_near.BaseAddress, nick: "Bob");
        var joined = await bob.Join(room);
        // Ada is on the far server and Bob on the near one, so seeing both names proves that the
        // room itself is shared.
        Assert.Equal(["Ada", "Bob"], joined.Players.Select(p => p.NickName));
        Assert.Equal(joined.ActorNumber, (await ada.Heard(nameof(IRoomsPushes.PlayerJoined)))[0].Deserialize<RoomPlayerWire>(JsonSerializerOptions.Web)!.ActorNumber);
        // Ada receives this Marker although she has sent no object herself, so it is not held back
        // as a player's craft is.
        var craft = await bob.Instantiate("0,0,box1,0", "Marker");
        Assert.Equal(craft.ViewId, (await ada.Heard(nameof(IRoomsPushes.ObjectCreated)))[0].Deserialize<NetObjectWire>(JsonSerializerOptions.Web)!.ViewId);
        // The three players are the watcher in the lobby and Ada and Bob in the room: players in a
        // lobby's rooms count along with those waiting in it.
        Assert.Equal($"{Lobby}:3/1", Show(await watcher.Stats(s => s.Count == 1 && s[0].PlayerCount == 3)));

        // Ada's server dies without a word: Bob's server notices, Bob hears Ada leave and becomes master, and stays connected
        _far.Dispose();
        // Clearing the field keeps DisposeAsync from disposing the same process again.
        _far = null;
        // The near server can act only after the timeout has passed, so this allows 12 seconds,
        // four times the timeout. The new master must be Bob's own number.
        Assert.Equal(joined.ActorNumber, (await bob.Heard(nameof(IRoomsPushes.MasterChanged), within: Dead * 4))[0].GetInt32());
        Assert.NotEqual(joined.ActorNumber, (await bob.Heard(nameof(IRoomsPushes.PlayerLeft), within: TimeSpan.FromSeconds(2)))[0].GetInt32());
        Assert.True((await bob.Call("SetRoomOpen", false)).Ok);
        // Ada's death takes one player off the earlier 3/1, while the room remains because Bob is
        // still in it.
        Assert.Equal($"{Lobby}:2/1", Show(await watcher.Stats(s => s.Count == 1 && s[0].PlayerCount == 2)));
    }

    [RedisFact]
    public async Task Both_players_changing_their_room_at_once_from_two_servers_lose_no_change()
    {
        await using var ada = await RoomsPeer.ConnectAsync(_far!.Address, nick: "Ada");
        // The third seat is for Cy, who joins after the race to read the room's final state from a
        // fresh snapshot.
        var room = (await ada.Create(Lobby, max: 3)).Room!.Name;
        await using var bob = await RoomsPeer.ConnectAsync(_near!.BaseAddress, nick: "Bob");
        Assert.True((await bob.Join(room)).Ok);

        // every object and nickname change races the other server's on the same room
        var made = Enumerable.Range(0, RoomLimits.MaxObjectsPerPlayer).SelectMany(i => new[] { ada.Instantiate($"a{i}", "Marker"), bob.Instantiate($"b{i}", "Marker") }).ToList();
        // These start while the object calls are still pending, so both kinds of change compete
        // for the same room.
        var renamed = Enumerable.Range(0, 10).SelectMany(i => new[] { ada.Call("SetNickName", $"Ada{i}"), bob.Call("SetNickName", $"Bob{i}") }).ToList();
        var answers = await Task.WhenAll(made);
        Assert.All(answers, a => Assert.True(a.Ok, a.Message));
        Assert.All(await Task.WhenAll(renamed), a => Assert.True(a.Ok, a.Message));
        // Sorted, the ids must be exactly 1 to twice the limit per player. A lost update would
        // show as a duplicate or a gap.
        Assert.Equal(Enumerable.Range(1, 2 * RoomLimits.MaxObjectsPerPlayer), answers.Select(a => a.ViewId).Order());

        await using var cy = await RoomsPeer.ConnectAsync(_near.BaseAddress, nick: "Cy");
        var seen = await cy.Join(room);
        Assert.Equal(2 * RoomLimits.MaxObjectsPerPlayer, seen.Objects.Length);
        // Each client sends its ten names in order over one connection, so the last, number 9,
        // must be the one that stays.
        Assert.Equal(["Ada9", "Bob9", "Cy"], seen.Players.Select(p => p.NickName));
    }

    [RedisFact]
    public async Task Each_player_of_an_online_room_gets_its_battle_ticket_from_either_server_and_nobody_else_does()
    {
        const string adaCraft = "0,0,box1,0", bobCraft = "0,0,box14,0";
        string adaToken = await RoomsPeer.LoginAsync(_near!.BaseAddress), bobToken = await RoomsPeer.LoginAsync(_near.BaseAddress);
        await using var ada = await RoomsPeer.ConnectAsync(_far!.Address, nick: "Ada", token: adaToken);
        var room = (await ada.Create(Lobby)).Room!.Name;
        await using var bob = await RoomsPeer.ConnectAsync(_near.BaseAddress, nick: "Bob", token: bobToken);
        Assert.True((await bob.Join(room)).Ok);
        Assert.True((await ada.Instantiate(adaCraft)).Ok);
        Assert.True((await bob.Instantiate(bobCraft)).Ok);

        // Asking both servers shows that a ticket does not depend on which server the player is
        // connected to.
        foreach (var server in new[] { _near.BaseAddress, _far.Address })
        {
            var (forAda, forBob) = (await Ticket(server, adaToken, room).Ok<BattleTicketResponse>(), await Ticket(server, bobToken, room).Ok<BattleTicketResponse>());
            // Each player sees its own craft first and the other's as the opponent's, and Level
            // tells the master's side from the guest's. Both tickets must share one seed so that
            // they describe the same battle.
            Assert.Equal((adaCraft, bobCraft, GameReferee.MasterTeam), (forAda.OwnCraft, forAda.OpponentCraft, forAda.Level));
            Assert.Equal((bobCraft, adaCraft, GameReferee.GuestTeam), (forBob.OwnCraft, forBob.OpponentCraft, forBob.Level));
            Assert.Equal(forAda.Seed, forBob.Seed);
            // A fresh login is a valid account that has no seat in this room, so the refusal is
            // about membership, not about the token.
            await Ticket(server, await RoomsPeer.LoginAsync(server), room).Refused(HttpStatusCode.NotFound, "NoOnlineBattle");
        }
    }

    [RedisFact]
    public async Task A_stalled_server_judged_dead_ends_its_players_connections_and_serves_again()
    {
        await using var bob = await RoomsPeer.ConnectAsync(_near!.BaseAddress, nick: "Bob");
        var room = (await bob.Create(Lobby)).Room!.Name;
        await using var ada = await RoomsPeer.ConnectAsync(_far!.Address, nick: "Ada");
        Assert.True((await ada.Join(room)).Ok);
        await bob.Heard(nameof(IRoomsPushes.PlayerJoined));
        // The handler is attached before any pause, so the closing cannot be missed, and the task
        // lets the test wait for it with a limit.
        var closed = new TaskCompletionSource();
        ada.Connection.Closed += _ => { closed.TrySetResult(); return Task.CompletedTask; };
        // Cy waits in the lobby with a game's impatience: its client gives up on a server silent for 2 s
        await using var cy = await RoomsPeer.ConnectAsync(_far.Address, nick: "Cy");
        cy.Connection.ServerTimeout = TimeSpan.FromSeconds(2);
        Assert.True((await cy.Call("JoinLobby", Lobby)).Ok);

        // a pause shorter than the timeout costs nothing
        _far.Pause();
        // One second is below both the 3-second server timeout and Cy's 2-second patience, so
        // neither may react.
        await Task.Delay(Dead / 3);
        _far.Resume();
        // Waiting a further full timeout gives a wrong verdict time to surface before the counts
        // are checked.
        await Task.Delay(Dead);
        Assert.Equal((HubConnectionState.Connected, 0), (ada.Connection.State, bob.Count(nameof(IRoomsPushes.PlayerLeft))));

        // a longer one: Bob's server takes Ada and Cy out; Cy's client hangs up and Ada leaves meanwhile; their server,
        // awake again, ends Ada's connection and says why
        _far.Pause();
        await bob.Heard(nameof(IRoomsPushes.PlayerLeft), within: Dead * 4);
        // SendAsync returns without waiting for an answer, which a paused server could not give.
        // The message waits in the connection until the process resumes, so the leave meets a
        // removal already made by the other server.
        await ada.Connection.SendAsync(nameof(IRoomsHub.LeaveRoom));   // read first thing on waking, before the server knows its fate
        _far.Resume();
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(5));
        // The far process's output arrives with a delay, so the log is polled for up to 5 seconds.
        // The check after the loop also fails if the line appears twice.
        for (var until = DateTime.UtcNow.AddSeconds(5); DateTime.UtcNow < until && !_far.Lines.Any(l => l.Contains("judged dead"));) await Task.Delay(20);
        Assert.Single(_far.Lines, l => l.Contains("judged dead"));
        // the lobby counts Ada and Cy out once, not twice
        Assert.Equal(HubConnectionState.Disconnected, cy.Connection.State);
        await using (var look = await RoomsPeer.ConnectAsync(_near.BaseAddress))
        {
            Assert.True((await look.Call("JoinLobby", Lobby)).Ok);
            // The two players are the new onlooker in the lobby and Bob in the room. Had Ada or Cy
            // been subtracted twice, the number would be lower.
            Assert.Equal($"{Lobby}:2/1", Show(await look.Stats(_ => true)));
        }

        // it serves again and is watched as a live server: Ada comes back and stays
        await using var back = await RoomsPeer.ConnectAsync(_far.Address, nick: "Ada");
        Assert.True((await back.Join(room)).Ok);
        // Two timeouts pass so that a server no longer renewing its sign of life would be judged
        // dead again. The count of departures staying at 1, from Ada's first removal, shows that
        // it was not.
        await Task.Delay(Dead * 2);
        Assert.Equal(1, bob.Count(nameof(IRoomsPushes.PlayerLeft)));
    }

    static string Show(List<LobbyStatsWire> stats) => string.Join(" ", stats.Select(s => $"{s.Name}:{s.PlayerCount}/{s.RoomCount}"));

    /// <summary>
    /// The await keeps the HttpClient alive until the response is in; returning the task directly
    /// would dispose the client while the request was still running.
    /// </summary>
    static async Task<HttpResponseMessage> Ticket(Uri server, string token, string room)
    {
        using var http = new HttpClient { BaseAddress = server };
        return await http.Send(HttpMethod.Post, "/v1/battles", new BattleTicketRequest("online", room, 0, "0,0,box1,0"), token);
    }
}
