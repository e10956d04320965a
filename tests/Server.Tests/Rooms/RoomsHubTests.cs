/*
 * Drives the rooms hub through raw SignalR connections, so the checks fall on the answers and
 * pushes themselves and not on the game's client. xUnit builds a new instance for each fact, so
 * each one starts and stops a server of its own. Peer returns a player already connected and
 * introduced, and InLobby also puts one in the lobby. A call's own result comes back as an answer
 * with a code, while its effect on other players is read with Heard or List. Those take pushes off
 * a queue up to the match, so checks must follow the order in which pushes arrive.
 */
using Ironbox.Contracts;
using System.Text.Json;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>The rooms hub with real SignalR clients on loopback (the rooms keep no data in the database).</summary>
public sealed class RoomsHubTests : IAsyncLifetime
{
    const string Lobby = "lobby_test";
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    Task<RoomsPeer> Peer(string nick = "", string version = "1") => RoomsPeer.ConnectAsync(_server.BaseAddress, version, nick);

    static async Task<RoomsPeer> InLobby(RoomsPeer peer)
    {
        Assert.True((await peer.Call("JoinLobby", Lobby)).Ok);
        // Takes the list sent on joining off the queue, so that a later List call starts with the
        // pushes after it.
        await peer.Heard(nameof(IRoomsPushes.RoomList));
        return peer;
    }

    [Fact]
    public async Task A_room_s_battle_seed_is_the_server_s_whatever_seed_the_creator_sends()
    {
        await using var host = await Peer("Ada");
        // Invoked directly because Create sends a fixed set of properties with no seed among them.
        var made = await host.Connection.InvokeAsync<JoinResult>("CreateRoom", Lobby, new RoomOptionsWire(2, true, true,
            new() { ["seed"] = RoomsPeer.Json(42) }, []));
        var seeds = new HashSet<int> { made.Room!.Properties["seed"].GetInt32() };
        await host.Call("LeaveRoom");
        for (int i = 0; i < 3; i++)
        {
            seeds.Add((await host.Create(Lobby)).Room!.Properties["seed"].GetInt32());
            await host.Call("LeaveRoom");
        }
        Assert.DoesNotContain(42, seeds);
        // Four rooms were made, and the set drops repeats. A count above 1 shows that the seed
        // varies, and a chance repeat among the four does not fail the test.
        Assert.True(seeds.Count > 1, "every room got the same seed");
    }

    [Fact]
    public async Task The_lobby_hears_a_room_appear_with_its_listed_properties_and_leave_the_list_when_hidden_closed_or_empty()
    {
        await using var host = await Peer("Ada");
        await using var watcher = await InLobby(await Peer());

        // Create also sends a "secret" property that it leaves out of the names to list, so the
        // watcher must see power and room_name but not secret.
        var made = await host.Create(Lobby);
        var listed = Assert.Single(await watcher.List(l => l.Count == 1));
        Assert.Equal((made.Room!.Name, 1, 2, true, false), (listed.Name, listed.PlayerCount, listed.MaxPlayers, listed.IsOpen, listed.Removed));
        // and the battle's seed, which the server picked for the room
        Assert.Equal(["power", "room_name", "seed"], listed.Properties.Keys.Order());
        Assert.Equal(7, listed.Properties["power"].GetInt32());
        Assert.Equal(made.Room.Properties["seed"].GetInt32(), listed.Properties["seed"].GetInt32());

        // only open rooms are listed: a closed one leaves the list, and comes back when opened again
        Assert.True((await host.Call("SetRoomOpen", false)).Ok);
        // A closed room is not just missing from the next list: the push carries its entry with
        // Removed set, which tells a client what to drop.
        Assert.True(Assert.Single(await watcher.List(l => l.Count == 1 && !l[0].IsOpen)).Removed);
        Assert.True((await host.Call("SetRoomOpen", true)).Ok);
        Assert.False(Assert.Single(await watcher.List(l => l.Count == 1 && l[0].IsOpen)).Removed);

        Assert.True((await host.Call("SetRoomVisible", false)).Ok);
        // Any push will do, because the one about the reopening was already taken above.
        Assert.True(Assert.Single(await watcher.List(_ => true)).Removed);

        await using var second = await Peer();
        var other = await second.Create(Lobby);
        // The filter skips removed entries, so a push about the first room, now hidden, cannot be
        // mistaken for the new one.
        Assert.Equal(other.Room!.Name, Assert.Single(await watcher.List(l => l.Count == 1 && !l[0].Removed)).Name);
        Assert.True((await second.Call("LeaveRoom")).Ok);
        // The only player has left, so the room ends and its entry comes once more, marked as
        // removed.
        var last = Assert.Single(await watcher.List(_ => true));
        Assert.Equal((other.Room.Name, true), (last.Name, last.Removed));
    }

    [Fact]
    public async Task A_full_or_closed_room_refuses_a_join_with_a_code_and_message()
    {
        await using var a = await Peer();
        await using var b = await Peer();
        await using var c = await Peer();
        var room = (await a.Create(Lobby)).Room!.Name;
        Assert.True((await b.Join(room)).Ok);

        // Create allows two players by default, and a and b fill both places, so c is one too
        // many.
        var full = await c.Join(room);
        Assert.Equal((false, RoomErrors.RoomFull), (full.Ok, full.Code));
        Assert.NotEmpty(full.Message);

        // Frees a place first; otherwise the next refusal could be for a full room and not for a
        // closed one. The creator a stays behind as master, which closing the room requires.
        await b.Call("LeaveRoom");
        await a.Call("SetRoomOpen", false);
        Assert.Equal(RoomErrors.RoomClosed, (await c.Join(room)).Code);
        Assert.Equal(RoomErrors.NoSuchRoom, (await c.Join("nothing")).Code);
    }

    [Fact]
    public async Task Join_random_takes_an_open_listed_room_of_the_lobby_and_fails_when_there_is_none()
    {
        await using var a = await Peer();
        // JoinRandom names no lobby, so b enters one first to settle where the hub looks.
        await using var b = await InLobby(await Peer());
        Assert.Equal(RoomErrors.NoOpenRoom, (await b.JoinRandom()).Code);

        await using var hidden = await Peer();
        // This room is open and has a free place, so only its being hidden can keep b out.
        await hidden.Create(Lobby, visible: false);
        Assert.Equal(RoomErrors.NoOpenRoom, (await b.JoinRandom()).Code);

        var room = (await a.Create(Lobby)).Room!.Name;
        var joined = await b.JoinRandom();
        // The two players are a and b: the answer to a join counts the one who joins.
        Assert.Equal((true, room, 2), (joined.Ok, joined.Room!.Name, joined.Players.Length));
    }

    [Fact]
    public async Task The_first_player_is_master_and_only_the_master_may_close_or_hide_the_room_until_it_hands_over_by_leaving()
    {
        await using var a = await Peer("Ada");
        await using var b = await Peer("Bob");
        var made = await a.Create(Lobby);
        var joined = await b.Join(made.Room!.Name);
        // Both answers must name the creator's actor number as master, the one to the creator
        // itself and the one to the player who joins later.
        Assert.Equal((made.ActorNumber, made.ActorNumber), (made.MasterActor, joined.MasterActor));
        Assert.Equal(["Ada", "Bob"], joined.Players.Select(p => p.NickName));

        // Bob is in the room by now, so these refusals are about his role and not about a missing
        // membership.
        foreach (var op in new[] { "SetRoomOpen", "SetRoomVisible" })
            Assert.Equal(RoomErrors.NotMaster, (await b.Call(op, false)).Code);
        Assert.Equal(RoomErrors.NotMaster, (await b.Call("LoadScene", "rm_1vs1_1")).Code);

        await a.Call("LeaveRoom");
        // The push carries the new master's actor number, which for Bob is the one his join answer
        // gave him. Hearing it first shows that the handover is done before he tries to close the
        // room.
        Assert.Equal(joined.ActorNumber, (await b.Heard(nameof(IRoomsPushes.MasterChanged)))[0].GetInt32());
        Assert.True((await b.Call("SetRoomOpen", false)).Ok);
    }

    [Fact]
    public async Task A_late_joiner_gets_the_objects_made_before_it_and_an_owner_leaving_takes_its_objects()
    {
        await using var a = await Peer("Ada");
        await using var b = await Peer("Bob");
        var room = (await a.Create(Lobby)).Room!.Name;
        int id = (await a.Instantiate("0,0,box1,0", "Marker")).ViewId;
        // A refused Instantiate answers with view id 0, as the test of inputs out of bounds shows,
        // so a positive id means that the object was made.
        Assert.True(id > 0);

        var joined = await b.Join(room);
        // The object comes inside the join answer, so a late joiner need not wait for a push to
        // learn of it.
        var early = Assert.Single(joined.Objects);
        Assert.Equal((id, "Marker", "Ada", "0,0,box1,0"), (early.ViewId, early.Template, early.OwnerNickName, early.Data[0].GetString()));

        int bobs = (await b.Instantiate("", "Marker")).ViewId;
        // Pushes are kept as raw JSON. The Web options match property names in camel case, which
        // is what SignalR's JSON protocol writes by default.
        var heard = (await a.Heard(nameof(IRoomsPushes.ObjectCreated)))[0].Deserialize<NetObjectWire>(JsonSerializerOptions.Web)!;
        Assert.Equal((bobs, "Bob"), (heard.ViewId, heard.OwnerNickName));

        await a.Call("LeaveRoom");
        Assert.Equal(id, (await b.Heard(nameof(IRoomsPushes.ObjectRemoved)))[0].GetInt32());
        await using var c = await Peer();
        await c.Call("JoinLobby", Lobby);
        // Bob kept the room alive and Ada's leaving freed a place, so c can join and must find
        // Bob's object alone.
        Assert.Equal([bobs], (await c.Join(room)).Objects.Select(o => o.ViewId));
    }

    [Fact]
    public async Task Rooms_of_another_version_are_neither_listed_nor_joinable()
    {
        await using var a = await Peer(version: "1");
        await using var other = await Peer(version: "2");
        var room = (await a.Create(Lobby)).Room!.Name;

        await other.Call("JoinLobby", Lobby);
        // List throws if no push arrives in time, so this needs a list that was really sent and is
        // empty, though the lobby has the same name in both versions.
        Assert.Empty(await other.List(_ => true));
        Assert.Equal(RoomErrors.NoSuchRoom, (await other.Join(room)).Code);
        Assert.Equal(RoomErrors.NoOpenRoom, (await other.JoinRandom()).Code);
    }

    [Fact]
    public async Task A_dropped_connection_leaves_its_room_so_the_other_player_becomes_master_and_the_room_closes_when_empty()
    {
        // Not declared with await using, because dropping this connection halfway is what the test
        // is about.
        var a = await Peer("Ada");
        await using var b = await Peer("Bob");
        await using var watcher = await InLobby(await Peer());
        var room = (await a.Create(Lobby)).Room!.Name;
        var bob = await b.Join(room);

        // No LeaveRoom is sent: the end of the connection alone must take Ada out of the room.
        await a.DisposeAsync();
        Assert.Equal(bob.ActorNumber, (await b.Heard(nameof(IRoomsPushes.MasterChanged)))[0].GetInt32());
        await b.DisposeAsync();
        Assert.True(Assert.Single(await watcher.List(l => l.Count == 1 && l[0].Removed)).Removed);
        // A directory that is not registered gives -1, so a missing service fails the check and
        // does not pass for an empty one.
        Assert.Equal(0, _server.Services.GetService(typeof(RoomDirectory)) is RoomDirectory d ? d.RoomCount : -1);
    }

    [Fact]
    public async Task Calls_before_hello_and_inputs_out_of_bounds_are_refused()
    {
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        // Built by hand because ConnectAsync says Hello. The token is valid, so the missing
        // introduction is the only reason left for a refusal.
        await using var raw = new HubConnectionBuilder().WithUrl(new Uri(_server.BaseAddress, "rooms"), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)).Build();
        await raw.StartAsync();
        Assert.Equal(RoomErrors.NotIntroduced, (await raw.InvokeAsync<RoomsAnswer>("JoinLobby", Lobby)).Code);

        await using var a = await Peer();
        Assert.Equal(RoomErrors.InvalidRequest, (await a.Connection.InvokeAsync<JoinResult>("CreateRoom", Lobby, new RoomOptionsWire(99, true, true, null, null))).Code);
        Assert.Equal(RoomErrors.InvalidRequest, (await a.Call("SetNickName", new string('n', 33))).Code);
        await a.Create(Lobby);
        // Five strings of 4000 characters make 20,000 in one call. The room is created first, so
        // that the size is what gets refused and not the lack of a room.
        var huge = Enumerable.Repeat(RoomsPeer.Json(new string('x', 4000)), 5).ToArray();
        // The "is var" pattern matches whatever comes back; it only names the answer so that both
        // its fields can be compared as one tuple.
        Assert.Equal((0, RoomErrors.InvalidRequest), await a.Connection.InvokeAsync<InstantiateAnswer>("Instantiate", "Online_Player", 0f, 0f, 0f, (byte)0, huge) is var r ? (r.ViewId, r.Code) : default);
    }

    [Fact]
    public async Task The_build_carries_its_release_version_and_two_builds_never_share_a_room()
    {
        // Climbs from the test's output folder to the nearest folder that holds the props file, so
        // the test has to run from inside the source tree.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent!;
        var release = System.Xml.Linq.XDocument.Load(Path.Combine(folder.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        var build = typeof(Ironbox.Platform.Rooms.SignalRRoomsClient).Assembly.GetName().Version!;
        Assert.Equal(Version.Parse(release), new Version(build.Major, build.Minor, build.Build));
        var next = new Version(build.Major, build.Minor + 1, 0, 0).ToString();

        await using var host = await Peer(version: build.ToString());
        var room = (await host.Create(Lobby)).Room!.Name;
        await using var newer = await Peer(version: next);
        Assert.True((await newer.Call("JoinLobby", Lobby)).Ok);
        Assert.Empty(await newer.List(_ => true));
        Assert.Equal(RoomErrors.NoSuchRoom, (await newer.Join(room)).Code);
        // The same build gets into the same room, which proves that the version caused the refusal
        // above and not a full or closed room.
        await using var same = await Peer(version: build.ToString());
        Assert.True((await same.Join(room)).Ok);
    }
}
