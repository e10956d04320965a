/*
 * Puts one player behind a relay and a second straight on the server, then freezes the relay so
 * that silence is the sole sign of trouble. The test waits first for the frozen player's own game
 * to report the loss, then reads what the other player was pushed: object removed, master changed,
 * player left. One stopwatch, started at the freeze, bounds both halves.
 */
using Ironbox.Contracts;
using System.Diagnostics;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>
/// A player whose line goes silent without closing (a relay that stops passing bytes): the server drops it from its
/// room within its timeout and the game's client reports "disconnected" instead of waiting for ever.
/// </summary>
public sealed class SilentConnectionTests : RoomsClientTests
{
    const string Lobby = "lobby_test";
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    // synchronous, so the engine's main thread is the test's own thread
    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();
    static void Sync(Task task) => task.GetAwaiter().GetResult();

    [Fact]
    public void A_player_gone_silent_leaves_the_room_on_the_server_and_hears_disconnected_in_the_game()
    {
        // Recorded before the client exists; an await in this method could resume on another
        // thread, which would no longer match this id.
        RoomsRecorder.MainThread = Environment.CurrentManagedThreadId;
        using var relay = new FreezingRelay(_server.BaseAddress);
        var token = Sync(RoomsPeer.LoginAsync(_server.BaseAddress));
        using var ada = new SignalRRoomsClient(relay.Address, "ironbox-test", "1", () => token, TimeSpan.FromSeconds(5));
        ada.SetNickName("Ada");
        ada.Connect();
        Until(() => ada.IsConnected, "Ada connected through the relay");
        ada.CreateRoom(Lobby, new RoomOptions(2, new Dictionary<string, object?> { ["power"] = 5 }, ["power"]));
        Until(() => ada.CurrentRoom != null, "Ada's room");
        var mine = ada.Instantiate(Marker, System.Numerics.Vector2.Zero, 0f, 0, ["0,0,box1,0"])!.GetComponent<NetworkView>()!;
        // Without this wait Bob could join before the object is in the room, and Assert.Single on
        // his object list would fail.
        Until(() => mine.ViewId > 0, "Ada's object on the server");

        var bob = Sync(RoomsPeer.ConnectAsync(_server.BaseAddress, nick: "Bob"));
        var joined = Sync(bob.Join(ada.CurrentRoom!.Name));
        var adas = Assert.Single(joined.Objects).ViewId;

        relay.Freeze();
        var silent = Stopwatch.StartNew();
        Until(() => _heard.Heard.Contains("disconnected"), "Ada's game told of the lost connection", Bound);
        Assert.False(ada.IsConnected);
        Assert.Null(ada.CurrentRoom);

        // Bob gets what is left of the 20 s: if Ada's game heard after 6 s, he has 14 s.
        Assert.Equal(adas, Sync(bob.Heard(nameof(IRoomsPushes.ObjectRemoved), within: Bound - silent.Elapsed))[0].GetInt32());
        // Ada created the room, so her leaving hands the master role to Bob, and the push carries
        // his actor number.
        Assert.Equal(joined.ActorNumber, Sync(bob.Heard(nameof(IRoomsPushes.MasterChanged), within: TimeSpan.FromSeconds(1)))[0].GetInt32());
        Sync(bob.Heard(nameof(IRoomsPushes.PlayerLeft), within: TimeSpan.FromSeconds(1)));
        // The lower limit shows that a silence timeout ended the connection: an ordinary close
        // would have been noticed well before 2 s.
        Assert.InRange(silent.Elapsed, TimeSpan.FromSeconds(2), Bound);
        Sync(bob.DisposeAsync().AsTask());
    }
}
