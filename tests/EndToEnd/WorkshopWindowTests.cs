using System.Diagnostics;
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Scenes;
using Ironbox.Game.Workshop;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The workshop in a real window, played with the mouse through X: a craft is built, turned, swapped and thinned
/// out, tried in a test battle, and the workshop comes back with it. Screenshots of each stage are kept in
/// screenshots/ beside the tests.
/// </summary>
public sealed class WorkshopWindowTests : IDisposable
{
    const string Title = "Ironbox workshop test";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    readonly string _dir = Directory.CreateTempSubdirectory("ironbox-e2e-workshop-").FullName;
    readonly string _shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Tells the driving thread, once a frame, which scene is on, where the world is on the screen and where the
    /// labelled buttons are (in creation order), so the clicks land on the game's own layout.
    /// </summary>
    sealed class ScreenSpy : Component
    {
        readonly Lock _gate = new();
        [NotStored] string _scene = "";
        [NotStored] Matrix3x2 _worldToScreen;
        [NotStored] List<(string Label, Vector2 Centre)> _buttons = new();

        protected override void Update()
        {
            var buttons = new List<(string, Vector2)>();
            foreach (var b in Scene.FindAll<Button>())
                if (b.Interactable && b.Label != null && UiSystem.Current.RectOf(b) is { } r) buttons.Add((b.Label.Content, r.Center));
            lock (_gate)
            {
                _scene = Scene.ActiveName;
                _worldToScreen = Camera.Main?.WorldToScreenMatrix ?? Matrix3x2.Identity;
                _buttons = buttons;
            }
        }

        public string SceneName { get { lock (_gate) return _scene; } }

        public Vector2 ScreenOf(int x, int y) { lock (_gate) return Vector2.Transform(new Vector2(x, y), _worldToScreen); }

        /// <summary>Where the buttons with this label are, oldest first.</summary>
        public List<Vector2> Buttons(string label)
        {
            lock (_gate) return _buttons.Where(b => b.Label == label).Select(b => b.Centre).ToList();
        }
    }

    sealed class Driver(string window, ScreenSpy spy, string shots)
    {
        public void Click(Vector2 at, int button = 1) => Xdotool("mousemove", "--window", window, Px(at.X), Px(at.Y), "sleep", "0.15",
            "mousedown", button.ToString(), "sleep", "0.12", "mouseup", button.ToString(), "sleep", "0.25");

        public void ClickCell(int x, int y, int button = 1) => Click(spy.ScreenOf(x, y), button);

        public void ClickButton(string label) => Click(ButtonAt(label));

        /// <summary>The newest button with this label, other than one at <paramref name="not"/>.</summary>
        public Vector2 ButtonAt(string label, Vector2? not = null) =>
            WaitFor(() => spy.Buttons(label).Where(c => c != not).Select(c => (Vector2?)c).LastOrDefault(), $"a button \"{label}\"");

        public void Key(string key) => Xdotool("key", "--window", window, key, "sleep", "0.25");

        public void Hover(int x, int y) => Xdotool("mousemove", "--window", window, Px(spy.ScreenOf(x, y).X), Px(spy.ScreenOf(x, y).Y), "sleep", "0.3");

        public void WaitForScene(string name) => WaitFor(() => spy.SceneName == name ? (Vector2?)Vector2.Zero : null, $"the scene {name}");

        /// <summary>A picture of the window for people to look at, where ImageMagick is installed.</summary>
        public void Shot(string name)
        {
            if (!OnPath("import")) return;
            Directory.CreateDirectory(shots);
            Run("import", "-window", window, Path.Combine(shots, name));
        }

        static Vector2 WaitFor(Func<Vector2?> found, string what)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience)
            {
                if (found() is { } v) return v;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"no {what} after {Patience.TotalSeconds} s");
        }

        static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [WindowFact(Tool = "xdotool")]
    public void A_craft_built_with_the_mouse_goes_to_a_test_battle_and_comes_back()
    {
        using var store = new SqlitePlayerStore(Path.Combine(_dir, "store.db"));
        foreach (var (part, value) in new[] { ("box1", 9), ("box2", 30), ("box3", 6) }) store.SetInt(part, value);
        ScreenSpy? spy = null;
        Exception? failure = null;
        using (var host = new WindowHost(new WindowHostSettings
        {
            Title = Title, Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), Seed = 5,
        }))
        {
            GameScenes.Register(host.Engine);
            var spyObject = new GameObject("screen spy");
            spy = spyObject.AddComponent<ScreenSpy>();
            Scene.KeepAcrossScenes(spyObject);

            var driving = Task.Run(() =>
            {
                try { Play(new Driver(Xdotool("search", "--sync", "--name", Title).Split('\n')[0].Trim(), spy, _shots)); }
                catch (Exception e) { failure = e; }
            });
            // long enough for the whole play; the run ends with this last picture
            host.Run(SceneNames.Workshop, Path.Combine(_shots, "workshop-end.png"), screenshotAfterSeconds: 26);
            Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the mouse and keys did not finish");
            Assert.Null(failure);

            Assert.Equal(SceneNames.Workshop, Scene.ActiveName);
            var grid = Scr_CraftControl.In!.Cells.Where(c => c.box_name != "").Select(c => (c.box_x, c.box_y, c.box_name, c.rot));
            var expected = new[] { (4, 1, "box3", 270), (5, 1, "box2", 0), (5, 2, "box1", 0), (6, 1, "box2", 0), (6, 2, "box1", 270) };
            Assert.Equal(expected, grid);
        }
        Assert.Equal((3, 24, 3), (store.GetInt("box1"), store.GetInt("box2"), store.GetInt("box3")));
        Assert.Equal(("box3", 270, ""), (store.GetString("s0_4_1_box"), store.GetInt("s0_4_1_rot"), store.GetString("s0_7_1_box")));
    }

    static void Play(Driver d)
    {
        d.WaitForScene(SceneNames.Workshop);
        Thread.Sleep(500);

        // a row of steel blocks, a cockpit, a turned cockpit beside it
        d.ClickButton("Block");
        d.Click(PartRow(1));
        foreach (var x in new[] { 4, 5, 6, 7 }) d.ClickCell(x, 1);
        d.ClickButton("Cockpit");
        d.Click(PartRow(0));
        d.ClickCell(5, 2);
        d.Key("r");
        d.ClickCell(6, 2);

        // armour swapped in at the left end (still turned), the right end taken off
        d.ClickButton("Block");
        d.Click(PartRow(0));
        d.ClickCell(4, 1);
        d.ClickCell(7, 1, button: 3);
        d.Hover(9, 4);
        d.Shot("workshop-built.png");

        d.ClickButton("Test");
        d.WaitForScene("rm_1vs1_1");
        Thread.Sleep(2500);
        d.Shot("workshop-test-battle.png");

        // a test drive counts for nothing, so Leave leaves at once
        d.Click(d.ButtonAt("Leave"));
        d.WaitForScene(SceneNames.Workshop);
        Thread.Sleep(1000);
        d.Shot("workshop-back.png");
    }

    /// <summary>The centre of the n-th part button of the palette at 1280 × 720 (rows of 64 px, 8 px apart).</summary>
    static Vector2 PartRow(int n) => new(125, 314 + n * 72);

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    static string Xdotool(params string[] args) => Run("xdotool", args);

    static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors}");
        return output;
    }
}
