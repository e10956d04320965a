using Ironbox.Contracts;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>The lobby statistics the hub pushes to lobby members, with real SignalR clients on loopback.</summary>
public sealed class LobbyStatisticsTests : IAsyncLifetime
{
    const string Lobby = "lobby_test";
    TestServer _server = null!;

    // every test player comes from 127.0.0.1
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?> { ["Rooms:MaxOpenRoomsPerAddress"] = "100" });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    Task<RoomsPeer> Peer(string version = "1") => RoomsPeer.ConnectAsync(_server.BaseAddress, version);

    static string Show(List<LobbyStatsWire> stats) => string.Join(" ", stats.Select(s => $"{s.Name}:{s.PlayerCount}/{s.RoomCount}"));

    [Fact]
    public async Task Lobby_members_hear_the_players_and_rooms_of_each_lobby_of_their_version_as_they_change()
    {
        await using var watcher = await Peer();
        await watcher.Call("JoinLobby", Lobby);
        Assert.Equal("lobby_test:1/0", Show(await watcher.Stats(_ => true)));

        await using var host = await Peer();
        var room = (await host.Create(Lobby)).Room!.Name;
        Assert.Equal("lobby_test:2/1", Show(await watcher.Stats(s => Show(s) != "lobby_test:1/0")));

        // another version's lobby of the same name is its own; another lobby of this version is counted apart
        await using var stranger = await Peer(version: "2");
        await stranger.Call("JoinLobby", Lobby);
        Assert.Equal("lobby_test:1/0", Show(await stranger.Stats(_ => true)));
        await using var elsewhere = await Peer();
        await elsewhere.Call("JoinLobby", "lobby_other");
        Assert.Equal("lobby_test:2/1 lobby_other:1/0", Show(await watcher.Stats(s => s.Count == 2)));

        // the joiner leaves the lobby for the room, then the room empties and closes
        await using var joiner = await Peer();
        await joiner.Call("JoinLobby", Lobby);
        Assert.True((await joiner.Join(room)).Ok);
        await host.Call("LeaveRoom");
        await joiner.Call("LeaveRoom");
        Assert.Equal("lobby_other:1/0 lobby_test:1/0", Show(await watcher.Stats(s => s.Count == 2 && s.All(l => l.RoomCount == 0))));
        Assert.Equal(1, stranger.Count(nameof(IRoomsPushes.LobbyStats)));   // none of this version's changes reached the other version

        // joining the lobby again changes no count, yet the statistics come as they stand
        int before = stranger.Count(nameof(IRoomsPushes.LobbyStats));
        await stranger.Call("JoinLobby", Lobby);
        Assert.Equal("lobby_test:1/0", Show(await stranger.Stats(_ => stranger.Count(nameof(IRoomsPushes.LobbyStats)) > before)));
    }

    [Fact]
    public async Task A_burst_of_changes_reaches_the_lobby_as_a_few_pushes_and_a_player_out_of_the_lobby_hears_none()
    {
        await using var watcher = await Peer();
        await watcher.Call("JoinLobby", Lobby);
        await watcher.Stats(_ => true);
        await using var outside = await Peer();

        var started = DateTime.UtcNow;
        var hosts = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Peer()));
        await Task.WhenAll(hosts.Select(h => h.Create(Lobby)));
        Assert.Equal("lobby_test:21/20", Show(await watcher.Stats(s => s[0].RoomCount == 20)));
        var periods = (DateTime.UtcNow - started) / RoomListPusher.Period;
        Assert.InRange(watcher.Count(nameof(IRoomsPushes.LobbyStats)) - 1, 1, (int)periods + 2);
        Assert.Equal(0, outside.Count(nameof(IRoomsPushes.LobbyStats)));
        foreach (var h in hosts) await h.DisposeAsync();
    }
}
