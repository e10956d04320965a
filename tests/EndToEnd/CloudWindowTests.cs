using System.Globalization;
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Cloud;
using Ironbox.Game.Scenes;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Ironbox.Server.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// Two players on one real server, each on a profile of their own: A (on the headless host) goes from the workshop
/// back to the menu with a one-block craft (the upload), then looks at the arena once, which puts A on the board;
/// B, in a real window driven with xdotool, opens the arena, sees A, fights A's craft to its result, and finds
/// both players with B's score on the menu's top three. Screens are kept in screenshots/cloud beside the tests.
/// </summary>
public sealed class CloudWindowTests : IAsyncLifetime
{
    const string Title = "Ironbox cloud test";
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "cloud");
    static readonly Vector2 Aside = new(1270, 710);

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-cloud-").FullName;
    BackendServer? _server;
    int _shot;

    public async Task InitializeAsync()
    {
        _server = await BackendServer.StartAsync([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Urls"] = "http://127.0.0.1:0",
                ["Storage:Provider"] = "sqlite",
                ["Storage:ConnectionString"] = Path.Combine(_home, "backend.db"),
                ["Titles:IRONBOX:Statistics:rank_top2"] = "Sum",
            });
            builder.Logging.ClearProviders();
        });
    }

    public async Task DisposeAsync()
    {
        Backend.Client = new OfflineBackendClient();
        if (_server != null) await _server.DisposeAsync();
        Directory.Delete(_home, recursive: true);
    }

    [DrivenWindowFact]
    public void Player_B_finds_player_As_uploaded_craft_in_the_arena_fights_it_and_sees_the_scores_on_the_menu()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);

        // A played before: level, name and a one-block craft are kept. A's visit runs on the headless host: a second
        // window in one process draws its battle black, so the window is kept for B, who fights
        PlayHeadless("alpha", store =>
        {
            store.SetInt("s0_level", 0);
            store.SetString("s0_name", "Alpha");
            store.SetString("s0_0_0_box", "box0");
        }, host =>
        {
            foreach (var scene in new[] { "rm_start", "rm_craft", "rm_play", "rm_arena" })
            {
                if (scene != "rm_start") host.LoadScene(scene);
                Assert.True(host.RunUntilAnswered(() => Scene.ActiveName == (scene == "rm_start" ? "rm_play" : scene) && Backend.Client.IsLoggedIn));
                host.RunUntilAnswered(() => false, TimeSpan.FromMilliseconds(300));
            }
        });

        string result = "";
        // B is new: the menu gives B a random name and the starter craft
        Play("bravo", _ => { }, (watch, window) =>
        {
            WaitFor(watch, s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnArena"), 40, "B's main menu");
            Go(watch, window, "BtnArena", "rm_arena");
            var rows = WaitFor(watch, s => s.Rows.Any(r => r.Name == "Alpha"), 10, "Alpha in B's arena").Rows;
            Shot(window, "b-arena");
            Click(window, rows.First(r => r.Name == "Alpha").Fight);
            WaitFor(watch, s => s.Scene == "rm_1vs1_1", 10, "the arena battle");
            Pause(6);
            Shot(window, "b-arena-battle");
            result = WaitFor(watch, s => s.Result is "win" or "lose", 70, "the arena battle's result").Result;
            WaitFor(watch, s => s.Widgets.ContainsKey("BtnExitGame"), 10, "the result panel");
            Pause(1);
            Shot(window, "b-arena-result");
            Go(watch, window, "BtnExitGame", "rm_open_box");
            Go(watch, window, "BtnExit", "rm_play");
            // both stood at 0, so a win gains 0 - 0 + 1
            string score = result == "win" ? " 1" : " 0";
            WaitFor(watch, s => s.Top.Contains("Alpha 0") && s.Top.Any(t => t.StartsWith("name", StringComparison.Ordinal) && t.EndsWith(score, StringComparison.Ordinal)),
                20, "Alpha and B with B's score on the top three");
            Pause(0.5);
            Shot(window, "b-menu-top-three");
        });

        Assert.Contains(result, new[] { "win", "lose" });
        Assert.True(Directory.GetFiles(Shots, "*.png").Length >= 4, "a screenshot of every screen");
    }

    /// <summary>One player's session in a window on its own profile; <paramref name="drive"/> runs on another thread.</summary>
    void Play(string profileName, Action<IPlayerStore> seed, Action<CloudWatch, string> drive)
    {
        var profile = new ProfileFolder(profileName, _home);
        using var store = profile.OpenStore();
        seed(store);
        using var client = new HttpBackendClient(_server!.BaseAddress);
        Backend.Client = client;
        using var host = new WindowHost(new WindowHostSettings
        {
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
                window = FindWindow();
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

    void PlayHeadless(string profileName, Action<IPlayerStore> seed, Action<HeadlessHost> play)
    {
        var profile = new ProfileFolder(profileName, _home);
        using var store = profile.OpenStore();
        seed(store);
        using var client = new HttpBackendClient(_server!.BaseAddress);
        Backend.Client = client;
        using var host = new HeadlessHost(new EngineOptions
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 5,
            Platform = new HeadlessPlatformServices { DeviceId = profile.DeviceId },
        });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Start);
        play(host);
    }

    static string FindWindow()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                var found = Tools.Run("xdotool", "search", "--name", Title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[0].Trim();
            }
            catch (InvalidOperationException) { } // nothing found yet
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window named '{Title}' appeared");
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

    void Shot(string window, string name)
    {
        Pause(0.3);
        _shot++;
        Tools.Run("import", "-window", window, Path.Combine(Shots, $"{_shot:00}-{name}.png"));
    }

    static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public sealed record ArenaRow(string Name, Vector2 Fight);

    /// <summary>The scene, its pressable widgets, the arena rows, the menu's top three ("name score") and the battle's result.</summary>
    public sealed record CloudScreen(string Scene, IReadOnlyDictionary<string, Vector2> Widgets, IReadOnlyList<ArenaRow> Rows, IReadOnlyList<string> Top, string Result)
    {
        public override string ToString() => $"{Scene} [{string.Join(", ", Widgets.Keys)}] rows [{string.Join(", ", Rows.Select(r => r.Name))}] top [{string.Join(", ", Top)}] result '{Result}'";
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
            var top = new List<string>();
            foreach (var row in Scene.FindAll<PanelProfireLeader1>())
            {
                if (!row.GameObject.ActiveInHierarchy || row.top_position == 0) continue;
                if (Scene.ActiveName != "rm_arena") top.Add(row.top_playname + " " + row.top_power.ToString(CultureInfo.InvariantCulture));
                else if (row.btnBattle != null && ui.RectOf(row.btnBattle) is { } fight) rows.Add(new ArenaRow(row.top_playname, fight.Center));
            }
            _latest = new CloudScreen(Scene.ActiveName, widgets, rows, top, Scr_Control_Game.In?.Game_Win ?? "");
        }
    }
}
