using System.Net.Http.Json;
using Ironbox.Contracts;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Render;
using Ironbox.Server.Hosting;
using Ironbox.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// Two real game programs, each in its own window on a fresh profile, meet on one server started here: A names
/// itself, visits the workshop (which records its power), opens the lobby and creates a room; B opens the lobby,
/// finds A's room listed with A's name and power, joins, and both fight the online battle to a result panel.
/// A watcher in the lobby sees what the server lists. Screens are kept in screenshots/online beside the tests.
/// </summary>
public sealed class OnlineWindowTests : IAsyncLifetime
{
    const string Lobby = "lobby_tarvok2";
    const string MenuStarted = "Pass Edit Name";
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "online");
    static readonly Color WinOutline = Color.Parse("#ffc83a");
    static readonly Color LoseOutline = Color.Parse("#ff6a5a");

    // where the controls sit in a 1280 x 720 window, the canvas's reference size
    static readonly (int X, int Y) MenuName = (234, 253), MenuWorkshop = (234, 424), MenuOnline = (234, 572);
    static readonly (int X, int Y) WorkshopBack = (64, 28), LobbyCreate = (566, 127), FirstRowJoin = (832, 232);
    static readonly (int X, int Y) ResultOutline = (281, 300);

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-online-").FullName;
    BackendServer? _server;
    HubConnection? _watcher;
    volatile List<RoomListEntry> _listed = [];

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync(_home);

        // a watcher in the game's lobby, of the game's own version, keeping the latest room list
        using var http = new HttpClient { BaseAddress = _server.BaseAddress };
        using var login = await http.PostAsJsonAsync("v1/login/device", new LoginDeviceRequest("IRONBOX", "watcher", true));
        var token = (await login.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<LoginResponse>())!.SessionToken;
        _watcher = new HubConnectionBuilder().WithUrl(new Uri(_server.BaseAddress, "rooms"), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token)).Build();
        _watcher.KeepAliveInterval = RoomsSetup.KeepAlive;
        _watcher.On<List<RoomListEntry>>(nameof(IRoomsPushes.RoomList), list => _listed = list);
        await _watcher.StartAsync();
        var version = typeof(GameScenes).Assembly.GetName().Version?.ToString() ?? "0";
        Assert.True((await _watcher.InvokeAsync<RoomsAnswer>("Hello", "ironbox", version)).Ok);
        Assert.True((await _watcher.InvokeAsync<RoomsAnswer>("JoinLobby", Lobby)).Ok);
    }

    public async Task DisposeAsync()
    {
        if (_watcher != null) await _watcher.DisposeAsync();
        if (_server != null) await _server.DisposeAsync();
        Directory.Delete(_home, recursive: true);
    }

    [DrivenWindowFact]
    public void A_creates_a_room_B_finds_it_with_As_name_and_power_joins_and_both_windows_fight_to_a_result()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);

        using var a = GameWindowProcess.Start("alpha", _home, _server!.BaseAddress, Shots, seed: 3);
        using var b = GameWindowProcess.Start("bravo", _home, _server.BaseAddress, Shots, seed: 4);

        // A names itself, visits the workshop (which stores the craft's power), opens the lobby and makes a room
        Named(a, "Alpha");
        a.Shot("01-a-menu");
        a.Click(MenuWorkshop.X, MenuWorkshop.Y);
        var power = a.WaitFor(() => a.Stored("s0_power"), 20, "A's power from the workshop");
        a.Shot("02-a-workshop");
        int menus = a.Count(MenuStarted);
        a.Click(WorkshopBack.X, WorkshopBack.Y);
        a.WaitForMore(MenuStarted, menus, 20);
        ToLobby(a);
        a.Shot("03-a-lobby");
        a.Click(LobbyCreate.X, LobbyCreate.Y);
        var room = a.WaitFor(() => _listed.FirstOrDefault(r => !r.Removed), 20, "A's room in the lobby's list");
        Assert.Equal(("Alpha", int.Parse(power), "vs1"), (room.Properties["player_name"].GetString(), room.Properties["power"].GetInt32(), room.Properties["mode"].GetString()));
        Assert.Matches("^room[0-9]{1,4}$", room.Properties["room_name"].GetString());
        Thread.Sleep(2000);
        a.Shot("04-a-waiting");

        // B sees that room in its list (the lobby logs each listed room's service name) and joins it
        Named(b, "Bravo");
        int lines = ToLobby(b);
        b.WaitFor(() => b.Log().Skip(lines).Contains(room.Name) ? "" : null, 20, "A's room in B's list");
        Thread.Sleep(500);
        b.Shot("05-b-lobby");
        b.Click(FirstRowJoin.X, FirstRowJoin.Y);

        // set up on both sides: the master client (A) hides the room; then the count and the fight
        a.WaitFor(() => _listed.Any(r => r.Name == room.Name && r.Removed) ? "" : null, 30, "the room hidden once both crafts are built");
        Thread.Sleep(7000);
        a.Shot("06-a-fight");
        b.Shot("07-b-fight");

        // each window decides its result from the one battle; the battle stores "open" when it does
        var results = new[] { a, b }.Select(p => p.WaitFor(() => p.Stored("open"), 180, $"{p.Name}'s result")).ToList();
        Thread.Sleep(1500);
        var shots = new[] { a.Shot("08-a-result"), b.Shot("09-b-result") };
        for (int i = 0; i < 2; i++)
        {
            using var png = new Screenshot(shots[i]);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            png.AssertColor(results[i] == "1" ? WinOutline : LoseOutline, ResultOutline.X, ResultOutline.Y, $"the result panel in window {i + 1}");
        }
        Assert.Equal(("online", "online"), (a.Stored("mode"), b.Stored("mode")));
        // one battle in both windows: one wins exactly when the other loses
        Assert.NotEqual(results[0], results[1]);
    }

    /// <summary>Waits for the main menu of a fresh profile (it gives the slot a name) and types a name of one's own.</summary>
    static void Named(GameWindowProcess game, string name)
    {
        game.WaitFor(() => game.Stored("s0_name"), 60, $"{game.Name}'s main menu");
        game.TypeInto(MenuName.X, MenuName.Y, name);
        game.WaitFor(() => game.Stored("s0_name") == name ? "" : null, 10, $"{game.Name}'s typed name");
    }

    /// <summary>Opens the lobby from the menu and waits until it is joined; the log's length before the first room list.</summary>
    static int ToLobby(GameWindowProcess game)
    {
        int joined = game.Count("OnJoinedLobby");
        game.Click(MenuOnline.X, MenuOnline.Y);
        game.WaitForMore("OnJoinedLobby", joined, 20);
        return game.Log().ToList().LastIndexOf("OnJoinedLobby");
    }
}
