using System.Globalization;
using System.Numerics;
using Ironbox.Game.Menus;
using Ironbox.Game.Scenes;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The screens a new player meets in the first hour, in a real window on a fresh profile with real X mouse and
/// key events: the menu, the settings (a volume and a key changed), the account form, the workshop (first-run
/// hint, a part's card, placing, undo, mirror, the "none left" cursor) and the reward boxes (a double-click that
/// opens once, the parts won this visit). The PNGs stay in screenshots/first-hour beside the tests; the player
/// guide docs/playing.md shows them.
/// </summary>
public sealed class FirstHourWindowTests : IDisposable
{
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "first-hour");
    readonly string _home = Directory.CreateTempSubdirectory("ironbox-first-hour-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [DrivenWindowFact]
    public void A_new_player_finds_the_settings_the_account_form_the_editor_and_the_reward_boxes()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);
        var profile = new ProfileFolder("first-hour", _home);
        using (var store = profile.OpenStore())
        {
            // a few pieces, as the first reward boxes would have given; the menu's one-time conversion makes each value 3 a piece
            store.SetInt("box16", 1);
            store.SetInt("box15", 2);
            store.SetInt("box3", 1);
        }

        Drive(profile, GameScenes.Start, "Ironbox first hour: menus", d => d.Menus());
        using (var saved = profile.OpenStore())
        {
            Assert.Equal((90, "T"), (saved.GetInt("volume_master"), saved.GetString("key_turn")));
            Assert.Equal(1, saved.GetInt("hint_workshop"));
        }

        using (var store = profile.OpenStore()) store.SetInt("open", 1);
        var boxes = Drive(profile, "rm_open_box", "Ironbox first hour: boxes", d => d.Boxes());
        Assert.Equal((2, 2), (boxes.OpeningsAfterBurst, boxes.WonAfterBurst));
        using (var png = new Screenshot(Directory.GetFiles(Shots, "*settings*.png").Single()))
            Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    static FirstHourDriver Drive(ProfileFolder profile, string scene, string title, Action<FirstHourDriver> play)
    {
        using var store = profile.OpenStore();
        using var host = new WindowHost(new WindowHostSettings
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), DeviceId = profile.DeviceId, Seed = 5, Title = title,
        });
        GameScenes.Register(host.Engine);
        var watch = new GameObject("FirstHourWatch").AddComponent<FirstHourWatch>();
        Scene.KeepAcrossScenes(watch.GameObject);
        var driver = new FirstHourDriver(watch, Shots);
        var driving = Task.Run(() => driver.Play(title, play));
        host.Run(scene);
        Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the driver did not finish after the window closed");
        if (driving.Result is { } failure) throw new Xunit.Sdk.XunitException(failure);
        return driver;
    }
}

/// <summary>
/// What the first-hour test needs to see each frame: the scene, the pressable widgets, the palette, two cells above
/// the starter craft (where they are, and what the first holds), the card, the workshop's notice and the boxes.
/// </summary>
sealed record FirstHourState(string Scene, IReadOnlyDictionary<string, Vector2> Widgets, Vector2[] Cells, Vector2[] Palette, string? Card,
    int Openings, int Won, string Cell, string Notice);

sealed class FirstHourWatch : Component
{
    [NotStored] volatile FirstHourState? _latest;

    public FirstHourState? Latest => _latest;

    protected override void Update()
    {
        var ui = UiSystem.Current;
        var widgets = new Dictionary<string, Vector2>();
        foreach (var element in Scene.FindAll<UiElement>())
            if (element is Button { Interactable: true } or InputField { Interactable: true } && !widgets.ContainsKey(element.Name) && ui.RectOf(element) is { } rect)
                widgets[element.Name] = rect.Center;
        var control = Scr_CraftControl.In;
        var cells = control == null || Camera.Main is not { } camera ? [] : new[] { camera.WorldToScreen(new(2, 7)), camera.WorldToScreen(new(3, 5)) };
        var palette = control?.scroll_box?.Content?.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf && !g.IsDestroyed)
            .Select(g => ui.RectOf(g)?.Center).OfType<Vector2>().ToArray() ?? [];
        _latest = new FirstHourState(Scene.ActiveName, widgets, cells, palette, Scene.FindFirst<PartTooltip>()?.Shown,
            Scr_Control_BoxOpen.In?.OpeningsLeft ?? -1, Scr_Control_BoxOpen.In?.WonThisVisit.Count ?? -1,
            control?.CellAt(2, 7)?.box_name ?? "", control?.txt_notice?.Content ?? "");
    }
}

/// <summary>Plays the screens from a second thread with xdotool and keeps each with ImageMagick; closes the window at the end.</summary>
sealed class FirstHourDriver(FirstHourWatch watch, string shots)
{
    static readonly Vector2 Aside = new(1270, 710);
    string _window = "";

    public int OpeningsAfterBurst { get; private set; }
    public int WonAfterBurst { get; private set; }

    /// <summary>Runs <paramref name="play"/>; what went wrong, or null.</summary>
    public string? Play(string title, Action<FirstHourDriver> play)
    {
        try
        {
            _window = Tools.WaitForWindow(title);
            play(this);
            return null;
        }
        catch (Exception e) { return e.ToString(); }
        finally
        {
            if (_window.Length > 0) X11Close.Request(long.Parse(_window, CultureInfo.InvariantCulture));
        }
    }

    public void Menus()
    {
        WaitFor(s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnSettings"), 20, "the main menu");
        Shot("main-menu");

        Go("BtnSettings", "rm_settings");
        Click("BtnDown_Master");
        Click("BtnKey_turn");
        Xdo("key", "t");
        Pause(0.3);
        Shot("settings");
        Go("BtnBack", "rm_play");

        Go("BtnAccount", "rm_account");
        Shot("account");
        Go("BtnBack", "rm_play");

        Go("BtnCraft", "rm_craft");
        WaitFor(s => s.Cells.Length > 0, 10, "the workshop");
        Pause(0.5);
        Shot("workshop-first-run");
        Click("BtnHintClose");

        // the weaker gun selected, the stronger one's card compares the two
        Click("BtnGun");
        var guns = WaitFor(s => s.Palette.Length == 2, 5, "two guns in the palette").Palette;
        ClickAt(guns[1]);
        Xdo("mousemove", "--window", _window, Px(guns[0].X), Px(guns[0].Y));
        WaitFor(s => s.Card != null, 5, "the part's card");
        Shot("workshop-part-card");

        ClickAt(guns[0]);
        ClickAt(watch.Latest!.Cells[0]);
        WaitFor(s => s.Cell != "", 5, "the part placed at (2, 7)");
        Chord("z");
        WaitFor(s => s.Cell == "", 5, "the placement undone");
        Chord("y");
        WaitFor(s => s.Cell != "", 5, "the placement redone");
        Click("BtnMirror");
        WaitFor(s => s.Notice != "", 5, "the mirror's notice");
        // the rifle's only piece is on the grid: the cursor says so
        var empty = watch.Latest!.Cells[1];
        Xdo("mousemove", "--window", _window, Px(empty.X), Px(empty.Y));
        Pause(0.5);
        Shot("workshop-mirrored-none-left");
        Go("BtnBack", "rm_play");
    }

    public void Boxes()
    {
        WaitFor(s => s.Scene == "rm_open_box" && s.Openings == 4, 20, "the reward boxes");
        Shot("reward-boxes");
        // a double-click, as an impatient hand gives
        var box = watch.Latest!.Widgets["btnBox1"];
        Xdo("mousemove", "--window", _window, Px(box.X), Px(box.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1",
            "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Pause(0.8);
        Click("btnBox2");
        Pause(0.8);
        var state = watch.Latest!;
        (OpeningsAfterBurst, WonAfterBurst) = (state.Openings, state.Won);
        Click("btnBox3");
        Pause(1.2);
        Shot("reward-boxes-won");
    }

    FirstHourState WaitFor(Func<FirstHourState, bool> until, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var state = watch.Latest;
            if (state != null && until(state)) return state;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"waited {seconds} s for {what}; the screen shows {state?.Scene}");
            Thread.Sleep(30);
        }
    }

    void Click(string widget) => ClickAt(WaitFor(s => s.Widgets.ContainsKey(widget), 10, widget).Widgets[widget]);

    void ClickAt(Vector2 at) =>
        Xdo("mousemove", "--window", _window, Px(at.X), Px(at.Y), "sleep", "0.15", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
            "sleep", "0.1", "mousemove", "--window", _window, Px(Aside.X), Px(Aside.Y));

    /// <summary>
    /// Ctrl held down around a key, each a frame or more apart, as fingers press them; the pointer rests in the
    /// middle of the window first, since without a window manager the keys go to the window under it.
    /// </summary>
    void Chord(string key) =>
        Xdo("mousemove", "--window", _window, "640", "200", "sleep", "0.1",
            "keydown", "ctrl", "sleep", "0.1", "keydown", key, "sleep", "0.1", "keyup", key, "sleep", "0.1", "keyup", "ctrl");

    void Go(string button, string scene)
    {
        Click(button);
        WaitFor(s => s.Scene == scene, 10, $"{scene} after {button}");
    }

    int _shot;
    void Shot(string name)
    {
        Pause(0.3);
        // numbered on from the shots already kept, so the two runs read in order
        _shot = Directory.GetFiles(shots, "*.png").Length + 1;
        Tools.Run("import", "-window", _window, Path.Combine(shots, $"{_shot:00}-{name}.png"));
    }

    static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    static void Xdo(params string[] args) => Tools.Run("xdotool", args);

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
