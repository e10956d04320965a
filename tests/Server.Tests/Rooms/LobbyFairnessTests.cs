/*
 * Tests how the lobby lists rooms and how many open rooms one address may hold, using real clients
 * on loopback. Each test starts its own server through Server, because each needs a different
 * limit per address, and DisposeAsync stops whatever was started. The clients share one address,
 * so the limit counts their rooms together.
 */
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>Idle rooms cannot hide a new one, and nobody may fill a lobby with rooms of their own.</summary>
public sealed class LobbyFairnessTests : IAsyncLifetime
{
    const string Lobby = "lobby_test";
    readonly List<TestServer> _servers = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var s in _servers) await s.DisposeAsync();
    }

    async Task<TestServer> Server(int perAddress)
    {
        // The setting is read as configuration text, hence the string. The listing test passes
        // 1000 so that its 101 rooms from one address are not refused.
        var server = await TestServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?> { ["Rooms:MaxOpenRoomsPerAddress"] = perAddress.ToString() });
        _servers.Add(server);
        return server;
    }

    [Fact]
    public async Task A_new_room_heads_the_list_beside_100_idle_ones_and_the_list_stays_at_50_rooms_of_listed_properties()
    {
        var server = await Server(perAddress: 1000);
        var squatters = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => RoomsPeer.ConnectAsync(server.BaseAddress)));
        foreach (var s in squatters) Assert.True((await s.Create(Lobby)).Ok);

        await using var watcher = await RoomsPeer.ConnectAsync(server.BaseAddress);
        Assert.True((await watcher.Call("JoinLobby", Lobby)).Ok);
        // A hundred rooms are open at this point, so a full list shows that the cap is applied,
        // not that rooms ran out.
        Assert.Equal(RoomLimits.MaxListedRooms, (await watcher.List(_ => true)).Count);

        await using var real = await RoomsPeer.ConnectAsync(server.BaseAddress);
        var made = (await real.Create(Lobby, name: "real")).Room!.Name;
        // List waits for a list that satisfies the condition, since the new room reaches the
        // watcher by a push some time after Create has answered.
        var list = await watcher.List(l => l.Any(r => r.Name == made));
        Assert.Equal(made, list[0].Name);
        Assert.Equal(RoomLimits.MaxListedRooms, list.Count(r => !r.Removed));
        Assert.All(list, r => Assert.DoesNotContain("secret", r.Properties.Keys));

        // join-random only picks rooms with a free seat
        await using var joiner = await RoomsPeer.ConnectAsync(server.BaseAddress);
        Assert.True((await joiner.Call("JoinLobby", Lobby)).Ok);
        var joined = await joiner.JoinRandom();
        // Each room so far holds only its creator, so whichever one is picked, the joiner makes
        // two players.
        Assert.Equal((true, 2), (joined.Ok, joined.Players.Length));
        foreach (var s in squatters) await s.DisposeAsync();
    }

    [Fact]
    public async Task One_address_holds_at_most_its_open_rooms_and_closing_one_frees_a_place()
    {
        var server = await Server(perAddress: 4);
        var hosts = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => RoomsPeer.ConnectAsync(server.BaseAddress)));
        for (int i = 0; i < 4; i++) Assert.True((await hosts[i].Create(Lobby)).Ok);
        // Hosts 0 to 3 have used up the four places, so the fifth host is refused although it has
        // no room of its own.
        Assert.Equal(RoomErrors.TooManyRooms, (await hosts[4].Create(Lobby)).Code);
        Assert.True((await hosts[4].Create(Lobby, visible: false) is { Ok: false })); // hidden rooms count too: they are open

        // The count goes from 4 to 3 here and back to 4 when host 4 creates its room, so host 0
        // cannot reopen. Once host 1 leaves its room empty the count is 3 again, and the same
        // reopening succeeds.
        Assert.True((await hosts[0].Call("SetRoomOpen", false)).Ok);
        Assert.True((await hosts[4].Create(Lobby)).Ok);
        Assert.Equal(RoomErrors.TooManyRooms, (await hosts[0].Call("SetRoomOpen", true)).Code);   // opening again counts as well
        Assert.True((await hosts[1].Call("LeaveRoom")).Ok);
        Assert.True((await hosts[0].Call("SetRoomOpen", true)).Ok);
        foreach (var h in hosts) await h.DisposeAsync();
    }
}
