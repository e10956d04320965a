using System.Globalization;
using System.Numerics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Game.Scenes;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Ironbox.Server.Hosting;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// Two players on one real server, each on a profile of their own: A (on the headless host) puts one crate in the
/// workshop and goes back to the menu (the upload), then looks at the arena once, which puts A on the board; B, new,
/// in a real window driven with xdotool, opens the arena, sees A, beats A's craft with the armed starter craft,
/// and finds B's gain on the win panel, on the menu's top three and on the server. Screens are kept in
/// screenshots/cloud beside the tests.
/// </summary>
public sealed class CloudWindowTests : IAsyncLifetime
{
    const string Title = "Ironbox cloud test";
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "cloud");
    const string CratePart = "box0";
    static readonly Vector2 Aside = new(1270, 710);
    static readonly Color VictoryGold = new(255, 200, 58);
    static readonly Color OwnRow = new(70, 52, 30);

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-cloud-").FullName;
    BackendServer? _server;
    int _shot;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync(_home);
    }

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        Directory.Delete(_home, recursive: true);
    }

    [DrivenWindowFact]
    public void Player_B_beats_player_As_uploaded_craft_from_the_arena_and_tops_the_menu_board_with_the_gain()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);

        // A played before and holds one crate. A's visit runs on the headless host: a second window in one process
        // draws its battle black, so the window is kept for B, who fights
        string built = PlayHeadless("alpha", store =>
        {
            store.SetInt("s0_level", 0);
            store.SetString("s0_name", "Alpha");
            store.SetInt("ver3", 1);
            store.SetInt(CratePart, 3);
        }, BuildOneCrateAndLookAtTheArena);

        string result = "", resultShot = "", menuShot = "";
        IReadOnlyList<TopRow> top = [];
        // B is new: the menu gives B a random name and the armed starter craft
        Play("bravo", _ => { }, (watch, window) =>
        {
            WaitFor(watch, s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnArena"), 40, "B's main menu");
            Go(watch, window, "BtnArena", "rm_arena");
            var rows = WaitFor(watch, s => s.Rows.Any(r => r.Name == "Alpha"), 10, "Alpha in B's arena").Rows;
            Shot(watch, window, "b-arena");
            Click(window, rows.First(r => r.Name == "Alpha").Fight);
            WaitFor(watch, s => s.Scene == "rm_1vs1_1", 10, "the arena battle");
            Pause(5);
            Shot(watch, window, "b-arena-battle");
            result = WaitFor(watch, s => s.Result is "win" or "lose", 70, "the arena battle's result").Result;
            // both stood at 0, so the win gains 0 - 0 + 1, shown on the win panel
            WaitFor(watch, s => s.WinPanel && s.Score == "0+1" && s.Widgets.ContainsKey("BtnExitGame"), 10, "the win panel with the gain 0+1");
            Pause(1);
            resultShot = Shot(watch, window, "b-arena-result");
            Go(watch, window, "BtnExitGame", "rm_open_box");
            Go(watch, window, "BtnExit", "rm_play");
            top = WaitFor(watch, s => s.Top.Count == 2 && s.Top[0] is { Mine: true, Score: 1 } && s.Top[1] is { Name: "Alpha", Score: 0, Mine: false },
                20, "B on top with 1 and Alpha second with 0 on the menu's top three").Top;
            Pause(0.5);
            menuShot = Shot(watch, window, "b-menu-top-three");
        });
        Assert.Equal("win", result);
        using (var png = new Screenshot(resultShot))
            png.AssertColor(VictoryGold, 281, 300, "the gold edge of the win panel");
        using (var png = new Screenshot(menuShot))
            png.AssertColor(OwnRow, 700, 58, "the own row's background in the first place of the top three");

        // the server holds what the screens showed: B's gain, Alpha's 0, and the crate A built as Alpha's cloud craft
        string bName;
        using (var store = new ProfileFolder("bravo", _home).OpenStore()) bName = store.GetString("s0_name");
        var board = ServerBoard();
        Assert.Equal(bName, top[0].Name);
        Assert.Equal(new[] { (bName, 1), ("Alpha", 0) }, board.Select(e => (e.Name, e.Score)).ToArray());
        Assert.Equal(built, ServerCraft(board[1].AccountId));
        Assert.Equal(4, Directory.GetFiles(Shots, "*.png").Length);
    }

    /// <summary>
    /// A in the workshop on the headless host: picks the crate from the palette, puts it in a cell, goes back to
    /// the menu (the upload) and opens the arena once, which puts A on the board at 0. Returns the craft text built.
    /// </summary>
    static string BuildOneCrateAndLookAtTheArena(HeadlessHost host)
    {
        using var log = MemoryLogSink.Listen();
        Assert.True(host.RunUntilAnswered(() => Scene.ActiveName == "rm_play" && Backend.Client.IsLoggedIn), "A's login and menu");
        host.Step(2);
        host.Click(ButtonNamed("BtnCraft"));
        Assert.True(host.RunUntil(() => Scr_CraftControl.In != null, 300), "A's workshop");
        host.Step(5);
        var workshop = Scr_CraftControl.In!;
        host.Click(workshop.btnBox!);
        var crate = workshop.scroll_box!.Content!.Children.Select(c => c.GameObject.GetComponent<Scr_BtnCraft>())
            .Single(b => b != null && b.box_name == CratePart)!;
        host.Click(crate.GetComponent<Button>()!);
        host.Click(Camera.Main!.WorldToScreen(new Vector2(3, 2)));
        Assert.Equal(CratePart, workshop.Cells.Single(c => c.box_x == 3 && c.box_y == 2).box_name);

        host.Click(ButtonNamed("BtnBack"));
        Assert.True(host.RunUntilAnswered(() => Scene.ActiveName == "rm_play" && Scr_Control_RM_Play.In != null));
        var built = Backend_Orvane.In!.getSlot0();
        Assert.True(host.RunUntilAnswered(() => log.Contains("โหลด รถ")), "A's craft upload");
        host.Click(ButtonNamed("BtnArena"));
        Assert.True(host.RunUntilAnswered(() => Scene.FindAll<PanelProfireLeader1>().Any(r => r.top_playname == "Alpha")), "A on A's own arena board");
        return built;
    }

    static Button ButtonNamed(string name) => Scene.FindAll<Button>().First(b => b.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>The board from the top, read by a third device through the server's own API.</summary>
    List<(string AccountId, string Name, int Score)> ServerBoard()
    {
        using var http = Observer();
        using var doc = JsonDocument.Parse(http.GetStringAsync("/v1/leaderboards/rank_top2?start=0&max=10").GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => (e.GetProperty("accountId").GetString()!, e.GetProperty("displayName").GetString()!, e.GetProperty("value").GetInt32())).ToList();
    }

    /// <summary>A player's public "slot0" as any other player reads it.</summary>
    string ServerCraft(string accountId)
    {
        using var http = Observer();
        using var doc = JsonDocument.Parse(http.GetStringAsync($"/v1/players/{accountId}/data").GetAwaiter().GetResult());
        return doc.RootElement.GetProperty("data").GetProperty("slot0").GetProperty("value").GetString()!;
    }

    HttpClient Observer()
    {
        var http = new HttpClient { BaseAddress = _server!.BaseAddress };
        using var login = http.PostAsJsonAsync("/v1/login/device", new { titleId = "IRONBOX", deviceId = "observer-device", createAccount = true })
            .GetAwaiter().GetResult().EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(login.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", doc.RootElement.GetProperty("sessionToken").GetString());
        return http;
    }

    /// <summary>One player's session in a window on its own profile; <paramref name="drive"/> runs on another thread.</summary>
    void Play(string profileName, Action<IPlayerStore> seed, Action<CloudWatch, string> drive)
    {
        var profile = new ProfileFolder(profileName, _home);
        using var store = profile.OpenStore();
        seed(store);
        using var client = new HttpBackendClient(_server!.BaseAddress);
        using var host = new WindowHost(new WindowHostSettings
        {
            Services = new EngineServices().Add<IBackendClient>(client),
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), DeviceId = profile.DeviceId, Seed = 5, Title = Title,
        });
        GameScenes.Register(host.Engine);
        var watch = new GameObject("CloudWatch").AddComponent<CloudWatch>();
        Scene.KeepAcrossScenes(watch.GameObject);
        var driving = Task.Run(() =>
        {
            string window = "";
            try
            {
                window = Tools.WaitForWindow(Title);
                drive(watch, window);
            }
            finally
            {
                if (window.Length > 0) X11Close.Request(long.Parse(window, CultureInfo.InvariantCulture));
            }
        });
        host.Run(GameScenes.Start);
        Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the driver did not finish after the window closed");
        driving.GetAwaiter().GetResult();
    }

    string PlayHeadless(string profileName, Action<IPlayerStore> seed, Func<HeadlessHost, string> play)
    {
        var profile = new ProfileFolder(profileName, _home);
        using var store = profile.OpenStore();
        seed(store);
        using var client = new HttpBackendClient(_server!.BaseAddress);
        using var host = new HeadlessHost(new EngineOptions
        {
            Services = new EngineServices().Add<IBackendClient>(client),
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 5,
            Platform = new HeadlessPlatformServices { DeviceId = profile.DeviceId },
        });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Start);
        return play(host);
    }


    static CloudScreen WaitFor(CloudWatch watch, Func<CloudScreen, bool> until, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var state = watch.Latest;
            if (state != null && until(state)) return state;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"waited {seconds} s for {what}; the screen shows {state}");
            Thread.Sleep(30);
        }
    }

    static void Go(CloudWatch watch, string window, string button, string scene)
    {
        Click(window, WaitFor(watch, s => s.Widgets.ContainsKey(button), 10, button).Widgets[button]);
        WaitFor(watch, s => s.Scene == scene, 10, $"{scene} after {button}");
    }

    static void Click(string window, Vector2 at) =>
        Tools.Run("xdotool", "mousemove", "--window", window, Px(at.X), Px(at.Y), "sleep", "0.15", "mousedown", "1", "sleep", "0.3", "mouseup", "1",
            "sleep", "0.1", "mousemove", "--window", window, Px(Aside.X), Px(Aside.Y));

    string Shot(CloudWatch watch, string window, string name)
    {
        _shot++;
        var path = Path.Combine(Shots, $"{_shot:00}-{name}.png");
        WindowPhoto.Save(window, path, () => watch.Latest?.Frame ?? 0);
        return path;
    }

    static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public sealed record ArenaRow(string Name, Vector2 Fight);

    /// <summary>A filled row of the menu's top three; <c>Mine</c> for the player's own.</summary>
    public sealed record TopRow(string Name, int Score, bool Mine);

    /// <summary>
    /// The scene, its pressable widgets, the arena rows, the menu's top three, the battle's result, whether the win
    /// panel is up and the gain it shows.
    /// </summary>
    public sealed record CloudScreen(string Scene, IReadOnlyDictionary<string, Vector2> Widgets, IReadOnlyList<ArenaRow> Rows,
        IReadOnlyList<TopRow> Top, string Result, bool WinPanel, string Score, long Frame)
    {
        public override string ToString() => $"{Scene} [{string.Join(", ", Widgets.Keys)}] rows [{string.Join(", ", Rows.Select(r => r.Name))}] " +
            $"top [{string.Join(", ", Top)}] result '{Result}' win panel {WinPanel} score '{Score}'";
    }

    /// <summary>Publishes a <see cref="CloudScreen"/> every frame for the driving thread.</summary>
    public sealed class CloudWatch : Component
    {
        [NotStored] volatile CloudScreen? _latest;

        public CloudScreen? Latest => _latest;

        protected override void Update()
        {
            var ui = UiSystem.Current;
            var widgets = new Dictionary<string, Vector2>();
            foreach (var element in Scene.FindAll<UiElement>())
                if (element is Button { Interactable: true } && !widgets.ContainsKey(element.Name) && ui.RectOf(element) is { } rect) widgets[element.Name] = rect.Center;
            var rows = new List<ArenaRow>();
            var top = new List<TopRow>();
            foreach (var row in Scene.FindAll<PanelProfireLeader1>())
            {
                if (!row.GameObject.ActiveInHierarchy || row.top_position == 0) continue;
                if (Scene.ActiveName != "rm_arena") top.Add(new TopRow(row.top_playname, row.top_power, row.top_BackendID == Scr_GameData.In?.userBackendId));
                else if (row.btnBattle != null && ui.RectOf(row.btnBattle) is { } fight) rows.Add(new ArenaRow(row.top_playname, fight.Center));
            }
            var screen = UI_Game.In;
            string score = screen?.iconScore is { ActiveInHierarchy: true } ? screen.txt_score?.Content ?? "" : "";
            _latest = new CloudScreen(Scene.ActiveName, widgets, rows, top, Scr_Control_Game.In?.Game_Win ?? "",
                screen?.panel_win is { ActiveInHierarchy: true }, score, Time.FrameCount);
        }
    }
}
