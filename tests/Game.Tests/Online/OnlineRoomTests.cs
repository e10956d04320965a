/*
 * Takes the game from the lobby scene into a battle and checks both what its own screen shows and
 * what a second player is sent. A test gets a running host from InLobby, or starts one itself
 * where the lobby cannot be joined, then moves it on with Until, which polls a condition and fails
 * the test when time runs out. The other player's hub calls block through Sync, and what that
 * player receives is taken from its queues with Next. SetUp tells when a battle is ready and
 * BothBuilt checks where the two crafts stand. Server and client are fields, released in Dispose
 * after the test's own host is gone.
 */
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Game.Online;
using Ironbox.Game.Tests.Battle;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Ui;
using Ironbox.Server.Rooms;
using Xunit;
using static Ironbox.Game.Data.Box_Type;

namespace Ironbox.Game.Tests.Online;

/// <summary>
/// The lobby and the online battle with the real rooms client against the real server on loopback. One engine runs per
/// process, so the other player is a bare hub connection that does exactly what the other game sends and reads.
/// </summary>
public sealed class OnlineRoomTests : IDisposable
{
    // in grid order, so the text the battle sends is this text exactly
    const string Own = "0,0,box2,0/0,1,box1,0/1,0,box2,90";
    /// <summary>
    /// Three boxes in one row, a different shape from Own, so the positions of a team's boxes tell
    /// whose craft it was built from.
    /// </summary>
    const string Theirs = "0,0,box3,0/1,0,box3,0/2,0,box1,0";
    /// <summary>
    /// Given to the rooms client and to each hub peer alike, so both players present the same
    /// version.
    /// </summary>
    const string Version = "test";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a server and a
    /// room list of its own.
    /// </summary>
    readonly RoomsServer _server = Sync(RoomsServer.StartAsync());
    /// <summary>
    /// Stays null in the offline test, which brings its own rooms client, hence the null check in
    /// Dispose.
    /// </summary>
    SignalRRoomsClient? _client;

    /// <summary>
    /// The client goes first, while the server it is connected to still runs.
    /// </summary>
    public void Dispose()
    {
        // AsTask turns the server's ValueTask into the Task that Sync takes.
        _client?.Dispose();
        Sync(_server.DisposeAsync().AsTask());
    }

    // the tests stay synchronous so the engine's main thread is the test's own thread
    static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();
    /// <summary>
    /// GetAwaiter().GetResult() rethrows the task's own exception, where Wait() would wrap it in an
    /// AggregateException and hide the cause in the test report.
    /// </summary>
    static void Sync(Task task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// Logs a new player in, starts the game with the given craft and returns once the lobby is
    /// joined. The caller disposes the host, while the client stays in _client for Dispose, so the
    /// order at the end is host, client, server.
    /// </summary>
    HeadlessHost InLobby(string craft)
    {
        var store = BattleGame.Store(null, craft, name: "Ada");
        // The creator's test expects this 33 again as the power in the listed room.
        store.SetInt(StoreKeys.Power("s0"), 33);
        var token = Sync(RoomsServer.LoginAsync(_server.Address));
        _client = new SignalRRoomsClient(_server.Address, "ironbox", Version, () => token, TimeSpan.FromSeconds(5));
        var host = TestGame.Start(store, services: new EngineServices().Add<IRoomsClient>(_client));
        host.LoadScene("rm_lobby");
        // The null checks matter: the poll can run before the scene has its Scr_Connect or its
        // text.
        Until(host, () => Scr_Connect.In?.txt_con?.Content == "JoinedLobby", "lobby joined");
        return host;
    }

    /// <summary>
    /// The text names what was awaited, so a timeout after 15 seconds says which step hung.
    /// </summary>
    static void Until(HeadlessHost host, Func<bool> done, string what) =>
        Assert.True(host.RunUntilAnswered(done, TimeSpan.FromSeconds(15)), "waited in vain: " + what);

    /// <summary>
    /// A scheduled settime is taken as the sign that both crafts are built. The empty-craft test
    /// relies on the opposite, that it stays unscheduled while a craft is missing.
    /// </summary>
    static bool SetUp() => Scr_Control_Game.In is { } g && g.IsInvoking(nameof(Scr_Control_Game.settime));

    /// <summary>
    /// Returns the first queued item that passes the test and drops those before it for good. With
    /// an empty room list queued ahead of a list of one room, asking for Count == 1 discards the
    /// empty one. Ask for things in the order they arrive, or a later call will miss them.
    /// </summary>
    static T Next<T>(HeadlessHost host, System.Collections.Concurrent.ConcurrentQueue<T> queue, Func<T, bool> test, string what)
    {
        // The default is not returned: if nothing matches, Until fails the test first.
        T found = default!;
        Until(host, () =>
        {
            // One poll goes through the whole backlog but stops at the match, leaving newer items
            // for the next call.
            while (queue.TryDequeue(out var item))
                if (test(item)) { found = item; return true; }
            return false;
        }, what);
        return found;
    }

    // the room's creator is master: its craft is team 1 on both machines, and each screen has its own player on the left
    void BothBuilt(bool adaIsMaster)
    {
        // Team 1 is laid out from x = -13 rightwards by grid column. Own has columns 0, 0, 1,
        // giving -13, -13, -12; Theirs has 0, 1, 2, giving -13, -12, -11.
        Assert.Equal(adaIsMaster ? new[] { -13f, -13f, -12f } : new[] { -13f, -12f, -11f }, BattleGame.Team(team.team1).Select(b => b.Transform.Position.X));
        // Team 2 is mirrored, from x = 30 leftwards: columns 0, 1, 2 give 30, 29, 28. The order of
        // the boxes is compared too, not just the set of places.
        Assert.Equal(adaIsMaster ? new[] { 30f, 29f, 28f } : new[] { 30f, 30f, 29f }, BattleGame.Team(team.team2).Select(b => b.Transform.Position.X));
        Assert.Equal(adaIsMaster ? team.team1 : team.team2, Scr_Control_Game.In!.LeftTeam);
        Assert.Equal(("Ada", "Bob"), (BattleGame.Screen.player1_name!.Content, BattleGame.Screen.player2_Name!.Content));
        Assert.False(BattleGame.Screen.panel_online!.ActiveSelf);
    }

    [Fact]
    public void A_player_not_logged_in_is_told_to_log_in_instead_of_a_dead_lobby_and_the_back_button_leads_out()
    {
        // The token source returns null, so the client has no session to connect with.
        _client = new SignalRRoomsClient(_server.Address, "ironbox", Version, () => null, TimeSpan.FromSeconds(5));
        using var host = TestGame.Start(BattleGame.Store(null, Own, name: "Ada"), services: new EngineServices().Add<IRoomsClient>(_client));
        host.LoadScene("rm_lobby");
        Until(host, () => Scr_Connect.In?.txt_con?.Content == IRoomsClient.NotLoggedIn, "told to log in");
        Assert.Equal(IRoomsClient.NotLoggedIn, Scr_Connect.In!.panel_connect!.GetComponentInChildren<Text>()!.Content);
        // A further second of frames shows that the message stays up and the scene does not change
        // until the button is pressed.
        host.RunSeconds(1f);
        Assert.Equal("rm_lobby", Scene.ActiveName);
        Scr_Connect.In!.BtnBack_Discon();
        Until(host, () => Scene.ActiveName == "rm_play", "back at the menu");
    }

    [Fact]
    public void Playing_offline_the_lobby_says_online_play_needs_the_server_and_the_back_button_leads_out()
    {
        using var host = TestGame.Start(BattleGame.Store(null, Own, name: "Ada"), services: new EngineServices().Add<IRoomsClient>(new OfflineRoomsClient()));
        host.LoadScene("rm_lobby");
        Until(host, () => Scr_Connect.In?.txt_con?.Content == IRoomsClient.NoService, "told why there are no rooms");
        Assert.Equal(IRoomsClient.NoService, Scr_Connect.In!.panel_connect!.GetComponentInChildren<Text>()!.Content);
        host.RunSeconds(1f);
        Assert.Equal("rm_lobby", Scene.ActiveName);
        Scr_Connect.In!.BtnBack_Discon();
        Until(host, () => Scene.ActiveName == "rm_play", "back at the menu");
    }

    [Fact]
    public void The_creator_is_listed_with_name_and_power_sends_its_craft_exactly_builds_the_joiners_and_closes_the_room()
    {
        using var host = InLobby(Own);
        // Bob is in the lobby before the room exists, so the new room has to reach him as a list
        // update.
        var bob = Sync(HubPeer.ConnectAsync(_server.Address, "Bob", Version));
        Sync(bob.JoinLobby());

        Scr_Connect.In!.btnCreateRoom();
        Until(host, () => Scene.ActiveName == "rm_1vs1_1" && Scr_Control_Game.In != null, "in the battle");
        var listed = Next(host, bob.Lists, l => l.Count == 1, "the room listed").Single();
        Assert.Equal(("Ada", 33, "vs1"), (listed.Properties["player_name"].GetString(), listed.Properties["power"].GetInt32(), listed.Properties["mode"].GetString()));
        Assert.Matches("^room[0-9]{1,4}$", listed.Properties["room_name"].GetString());

        host.RunSeconds(0.5f);   // the battle has sent its craft
        // while she waits, her side of the screen is already hers
        Assert.Equal(("Ada", OnlineMode.Awaited), (BattleGame.Screen.player1_name!.Content, BattleGame.Screen.player2_Name!.Content));
        // The join answer carries the objects already in the room. Ada's must be absent, although
        // her game has had half a second to send it.
        Assert.DoesNotContain(Sync(bob.Join(listed.Name)).Objects, o => o.OwnerNickName == "Ada");
        Sync(bob.SendCraft(Theirs));
        // Ada's craft reaches Bob once his own is in, exactly as her game sent it
        Assert.Equal(Own, Next(host, bob.Objects, o => o.OwnerNickName == "Ada", "Ada's craft").Data[0].GetString());
        Until(host, SetUp, "both crafts built");
        BothBuilt(adaIsMaster: true);
        Assert.True(_client!.IsMasterClient);

        // Waited for rather than asserted at once, since the battle can be set up before the
        // room's new state is seen here.
        Until(host, () => _client.CurrentRoom is { IsOpen: false, IsVisible: false }, "the room closed and hidden");
        var carol = Sync(HubPeer.ConnectAsync(_server.Address, "Carol", Version));
        Sync(carol.JoinLobby());
        // The test accepts anything, so the very first list Carol gets must already lack the room.
        Assert.Empty(Next(host, carol.Lists, _ => true, "Carol's list"));
        // Being hidden only takes the room off the list. Joining by its known name shows that it
        // is closed as well.
        Assert.Equal(RoomErrors.RoomClosed, Sync(carol.Join(listed.Name)).Code);
        Sync(carol.DisposeAsync().AsTask());
        Sync(bob.DisposeAsync().AsTask());
    }

    [Fact]
    public void A_joiner_sees_the_room_in_its_list_joins_gets_the_earlier_craft_and_fights_as_team_two_seen_on_the_left()
    {
        var bob = Sync(HubPeer.ConnectAsync(_server.Address, "Bob", Version));
        // Bob makes his room and sends his craft before Ada's game starts, so she must be given an
        // object sent before she came.
        Sync(bob.Create("bobs room", 21));
        Sync(bob.SendCraft(Theirs));
        using var host = InLobby(Own);

        Until(host, () => Row() is { } r && r.txt_name_player!.Content == "Bob", "Bob's room in the list");
        host.RunSeconds(0.5f);   // the lobby's list may come again (it follows the room's creation): click the rows of the last one
        Assert.Equal(("bobs room", "21"), (Row()!.txt_room_name!.Content, Row()!.txt_power!.Content));
        host.Click(Row()!.btnJoin!);
        Until(host, SetUp, "both crafts built");
        BothBuilt(adaIsMaster: false);
        Assert.False(_client!.IsMasterClient);
        Assert.Equal(Own, Next(host, bob.Objects, o => o.OwnerNickName == "Ada", "Ada's craft").Data[0].GetString());
        Sync(bob.DisposeAsync().AsTask());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_craft_on_either_side_leaves_the_battle_waiting(bool mineEmpty)
    {
        var bob = Sync(HubPeer.ConnectAsync(_server.Address, "Bob", Version));
        // The name is taken from the server's answer and used below to join directly, without
        // clicking a row.
        var room = Sync(bob.Create("r", 1)).Room!.Name;
        Sync(bob.SendCraft(mineEmpty ? Theirs : ""));
        using var host = InLobby(mineEmpty ? "" : Own);
        Until(host, () => Row() != null, "the room listed");
        Rooms.Client.JoinRoom(room);
        Until(host, () => Scr_Control_Game.In != null, "in the battle");
        // An empty craft is still sent as an object with empty text, so Bob receives something
        // from Ada in both cases.
        Assert.Equal(mineEmpty ? "" : Own, Next(host, bob.Objects, o => o.OwnerNickName == "Ada", "Ada's craft").Data[0].GetString());

        // That something does not happen cannot be polled for, so the battle gets three seconds in
        // which it could wrongly start.
        host.RunSeconds(3);
        Assert.False(SetUp());
        // the own craft empty: the battle waits as before; the other's: it says the opponent's craft is damaged
        Assert.Equal(mineEmpty, BattleGame.Screen.panel_online!.ActiveSelf);
        Assert.Equal(mineEmpty ? "" : Scr_Control_Game.DamagedMessage, Scene.FindFirst<Ironbox.Game.Menus.GameNotices>()!.StopText);
        // both crafts are checked before either is built
        Assert.Empty(Scene.FindAll<Scr_Box>());
        Sync(bob.DisposeAsync().AsTask());
    }

    [Fact]
    public void The_lobby_logs_the_lobby_statistics_it_is_given_on_joining_and_when_another_player_makes_a_room()
    {
        // Listening starts before the game does, so the lines logged while joining are caught.
        using var log = new LogLines();
        using var host = InLobby(Own);
        int Logged() => log.Lines.Count(l => l == "OnLobbyStatisticsUpdate");
        Until(host, () => Logged() > 0, "the statistics on joining");
        // Joining may log more than one update, so Bob's room is recognised by a rise above this
        // count, not by a fixed number.
        int before = Logged();

        var bob = Sync(HubPeer.ConnectAsync(_server.Address, "Bob", Version));
        Sync(bob.Create("r", 1));
        Until(host, () => Logged() > before, "the statistics with Bob's room");
        Sync(bob.DisposeAsync().AsTask());
    }

    /// <summary>
    /// The first active row of the room list, or null while the lobby, the list or a row is
    /// missing, which lets Until poll it from the start. Rows are looked up afresh on each call
    /// because a new list may replace them.
    /// </summary>
    static BtnRoomJoin? Row() => Scr_Connect.In?.scollview?.Content?.Children
        .Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<BtnRoomJoin>()).FirstOrDefault();
}
