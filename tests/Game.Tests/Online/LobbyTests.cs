/*
 * Plays the lobby scene "rm_lobby" against a fake rooms client that records calls and can push
 * room lists, refuse a join or drop the connection. Lobby starts a host with a stored player and
 * steps it until the lobby is joined; a test then acts through rows, buttons or the fake, steps
 * again so that the callbacks arrive, and checks texts, log lines and the active scene. The client
 * and the log live as long as one test, so a second host within it sees the same client.
 */
using Ironbox.Game.Data;
using Ironbox.Game.Online;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.Game.Tests.Online;

/// <summary>The lobby scene against the fake rooms client: statuses, log lines, the list rebuilt from each update.</summary>
public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts and recorded calls
    /// start empty each time.
    /// </summary>
    readonly FakeRoomsClient _rooms = new("", master: true, inRoom: false);
    readonly LogLines _log = new();

    /// <summary>
    /// xUnit calls this after each test, which ends the log capture before the next one begins.
    /// </summary>
    public void Dispose() => _log.Dispose();

    static RoomInfo Room(string name, string title, bool open = true, bool removed = false) =>
        new(name, 1, 2, open, true, removed, new Dictionary<string, object?> { ["room_name"] = title, ["player_name"] = "Ada", ["power"] = 42, ["mode"] = "vs1" });

    /// <summary>
    /// Stores the name "Bob" and power 17 for "s0", which the nickname and room tests expect to see
    /// again. The caller owns the host and must dispose it.
    /// </summary>
    HeadlessHost Lobby()
    {
        var store = new MemoryPlayerStore();
        store.SetString(StoreKeys.Name("s0"), "Bob");
        store.SetInt(StoreKeys.Power("s0"), 17);
        var host = TestGame.Start(store, services: new EngineServices().Add<IRoomsClient>(_rooms));
        // An empty scene that lets a test unload the lobby without passing through the menu.
        host.Engine.Scenes.Register("probe", () => { });
        host.LoadScene("rm_lobby");
        // The frames let connecting, joining and the first room list run through before a test
        // looks at the result.
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Works while the lobby is loaded and throws otherwise, so a test that leaves the lobby takes
    /// what it needs from it beforehand.
    /// </summary>
    static Scr_Connect Connect => Scr_Connect.In ?? throw new InvalidOperationException("no lobby");

    static List<BtnRoomJoin> Rows() => Connect.scollview!.Content!.Children.Where(c => c.GameObject.ActiveSelf)
        .Select(c => c.GameObject.GetComponent<BtnRoomJoin>()!).ToList();

    [Fact]
    public void Starting_connects_joins_the_game_lobby_takes_the_nickname_and_stores_the_mode()
    {
        using var host = Lobby();
        Assert.Equal(1, _rooms.Connects);
        Assert.Equal(["lobby_tarvok2"], _rooms.Lobbies);
        Assert.Equal("JoinedLobby", Connect.txt_con!.Content);
        Assert.False(Connect.panel_connect!.ActiveSelf);
        Assert.True(Connect.panel_empty!.ActiveSelf);
        Assert.Equal("Bob", _rooms.LocalPlayer.NickName);
        Assert.Equal("online", PlayerStore.GetString(StoreKeys.Mode));
        // Keeps the callback lines only and compares them in sequence, so their order is checked
        // too.
        Assert.Equal(["OnConnected", "OnConnectedToMaster", "OnJoinedLobby", "OnRoomListUpdate Main"], _log.Lines.Where(l => l.StartsWith("On")));

        // Leaves the lobby scene while the client stays connected, so the second visit must join
        // the lobby again without a second connect.
        host.Engine.Scenes.LoadNow("probe");
        host.LoadScene("rm_lobby");
        host.Step(3);
        Assert.Equal(1, _rooms.Connects);   // still connected: straight into the lobby
        Assert.Equal(["lobby_tarvok2", "lobby_tarvok2"], _rooms.Lobbies);
    }

    [Fact]
    public void Each_update_replaces_the_rows_with_its_open_listed_rooms_and_a_row_joins_its_room_into_the_battle()
    {
        using var host = Lobby();
        // Of the four rooms, b2 is closed and c3 is marked removed, so a1 and d4 remain, in the
        // order sent.
        _rooms.PushRoomList([Room("a1", "first"), Room("b2", "closed", open: false), Room("c3", "gone", removed: true), Room("d4", "fourth")]);
        host.Step();
        Assert.Equal([("a1", "first", "Ada", "42"), ("d4", "fourth", "Ada", "42")],
            Rows().Select(r => (r.room_name, r.txt_room_name!.Content, r.txt_name_player!.Content, r.txt_power!.Content)));
        Assert.Equal(42, Rows()[0].room_power);
        Assert.False(Connect.panel_empty!.ActiveSelf);

        // This list names e5 alone. Rows a1 and d4 must vanish although nothing marked them
        // removed, because an update replaces the list and is not merged into it.
        _rooms.PushRoomList([Room("e5", "fifth")]);
        host.Step(2);
        var row = Assert.Single(Rows());
        host.Click(row.btnJoin!);
        host.Step(3);
        Assert.Equal(["e5"], _rooms.JoinedByName);
        Assert.Equal(["rm_1vs1_1"], _rooms.ScenesLoaded);
        Assert.Equal("rm_1vs1_1", Scene.ActiveName);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("my room", false)]
    public void Creating_a_room_lists_its_name_or_a_numbered_default_the_creator_and_power_for_two_players(string typed, bool numbered)
    {
        using var host = Lobby();
        Connect.inputfield_roomName!.Text = typed;
        Connect.btnCreateRoom();
        host.Step(2);
        var (lobby, options) = Assert.Single(_rooms.CreatedRooms);
        Assert.Equal(("lobby_tarvok2", 2, true, true), (lobby, options.MaxPlayers, options.IsOpen, options.IsVisible));
        Assert.Equal(["room_name", "player_name", "power", "mode"], options.LobbyProperties);
        var name = (string)options.Properties["room_name"]!;
        // The default is "room" with a number from 0 to 9999 and no leading zeros: room0 and
        // room42 match, room007 does not.
        if (numbered) Assert.Matches("^room([0-9]|[1-9][0-9]{1,3})$", name);
        else Assert.Equal(typed, name);
        Assert.Equal(("Bob", 17, "vs1"), (options.Properties["player_name"], options.Properties["power"], options.Properties["mode"]));
        Assert.Equal("rm_1vs1_1", Scene.ActiveName);
    }

    [Fact]
    public void A_failed_join_is_logged_with_code_and_message_and_keeps_the_list()
    {
        using var host = Lobby();
        _rooms.PushRoomList([Room("a1", "first")]);
        host.Step();
        // Set before the click, so that the fake refuses the join that the row sends.
        _rooms.JoinFailure = (32103, "The room is full.");
        host.Click(Rows()[0].btnJoin!);
        host.Step(2);
        Assert.Equal("JoinRoomFailed", Connect.txt_con!.Content);
        Assert.Contains("OnJoinRoomFailed:32103:The room is full.", _log.Lines);
        // The row and the scene stay, so the player can pick a room again.
        Assert.Single(Rows());
        Assert.Equal("rm_lobby", Scene.ActiveName);
    }

    [Fact]
    public void Back_leaves_the_lobby_for_the_menu_and_a_lost_connection_does_too()
    {
        using (var host = Lobby())
        {
            // Held before leaving, because Connect may no longer find the lobby when the text is
            // read.
            var status = Connect.txt_con!;
            Connect.BtnBack_Discon();
            // The first frame shows the new status and two more bring the menu, so the status is
            // checked in between.
            host.Step();
            Assert.Equal("LeftLobby", status.Content);
            Assert.Contains("OnLeftLobby", _log.Lines);
            host.Step(2);
            Assert.Equal("rm_play", Scene.ActiveName);
        }
        using (var host = Lobby())
        {
            var status = Connect.txt_con!;
            // Here the connection ends without the player asking, and the way back to the menu
            // must be the same.
            _rooms.Drop();
            host.Step();
            Assert.Equal("Disconnected", status.Content);
            host.Step(2);
            Assert.Equal("rm_play", Scene.ActiveName);
        }
    }
}
