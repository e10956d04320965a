using System.Globalization;
using System.Numerics;

namespace Ironbox.EndToEnd;

/// <summary>
/// Plays the offline loop from a second thread with xdotool, as a player at the mouse and keyboard would,
/// waiting each time for what the <see cref="ScreenWatch"/> reports, and saving each screen with ImageMagick.
/// Whatever happens, it closes the window at the end, so the game's run returns.
/// </summary>
sealed class LoopDriver(ScreenWatch watch, string shots)
{
    static readonly Vector2 Aside = new(1270, 710);

    string _window = "";
    int _shot;

    /// <summary>The openings the reward-box screen granted on arrival.</summary>
    public int Openings { get; private set; }

    /// <summary>The level text of the main menu at the end of the loop.</summary>
    public string MenuLevel { get; private set; } = "";

    /// <summary>Plays the loop; the level battle's result ("win" or "lose").</summary>
    public string Play(string title)
    {
        try
        {
            _window = Tools.WaitForWindow(title);
            return Loop();
        }
        finally
        {
            if (_window.Length > 0) X11Close.Request(long.Parse(_window, CultureInfo.InvariantCulture));
        }
    }

    string Loop()
    {
        WaitFor(s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnCraft"), 20, "the main menu");
        Shot("main-menu");

        Click("InputName");
        Xdo(["key", "--delay", "60", .. Enumerable.Repeat("BackSpace", 12)]);
        Xdo("type", "--delay", "80", "Tester");
        Xdo("key", "Return");
        WaitFor(s => s.Name == "Tester", 5, "the typed name");
        Shot("name-typed");

        Go("BtnCraft", "rm_craft");
        WaitFor(s => s.Widgets.ContainsKey("BtnTest"), 10, "the workshop");
        Pause(1);
        Shot("workshop");

        Go("BtnTest", "rm_1vs1_1");
        Pause(6);
        Shot("test-battle");
        Click("BtnPanelexit");
        Go("BtnExitToPlay", "rm_craft");
        Pause(1);
        Shot("workshop-after-test");
        Go("BtnBack", "rm_play");

        Go("BtnPlayVS1", "rm_1vs1_1");
        Pause(8);
        Shot("level-battle");
        var result = WaitFor(s => s.Result is "win" or "lose", 70, "the level battle's result").Result;
        WaitFor(s => s.Widgets.ContainsKey("BtnExitGame"), 10, "the result panel");
        Pause(1);
        Shot("level-battle-result");

        Go("BtnExitGame", "rm_open_box");
        int openings = Openings = WaitFor(s => s.Openings > 0, 10, "the reward boxes").Openings;
        Shot("reward-boxes");
        for (int i = 0; i < openings; i++)
        {
            Click($"btnBox{i % 4 + 1}");
            WaitFor(s => s.Openings == openings - i - 1, 5, $"opening {i + 1}");
            if (i == 0)
            {
                Pause(0.15);
                Shot("box-opening");
            }
        }
        Pause(1);
        Shot("boxes-opened");

        Go("BtnExit", "rm_play");
        MenuLevel = WaitFor(s => s.Level.Length > 0, 5, "the level on the menu").Level;
        Pause(0.5);
        Shot("main-menu-again");
        return result;
    }


    ScreenState WaitFor(Func<ScreenState, bool> until, double seconds, string what)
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

    /// <summary>A press and a release a moment apart, as a hand clicks; then the pointer moves out of the way.</summary>
    void Click(string widget)
    {
        var at = WaitFor(s => s.Widgets.ContainsKey(widget), 10, widget).Widgets[widget];
        Xdo("mousemove", "--window", _window, Px(at.X), Px(at.Y), "sleep", "0.15", "mousedown", "1", "sleep", "0.3", "mouseup", "1",
            "sleep", "0.1", "mousemove", "--window", _window, Px(Aside.X), Px(Aside.Y));
    }

    void Go(string button, string scene)
    {
        Click(button);
        WaitFor(s => s.Scene == scene, 10, $"{scene} after {button}");
    }

    /// <summary>Saves the window once the frame that showed the awaited state is on the screen.</summary>
    void Shot(string name)
    {
        _shot++;
        WindowPhoto.Save(_window, Path.Combine(shots, $"{_shot:00}-{name}.png"), () => watch.Latest?.Frame ?? 0);
    }

    static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    void Xdo(params string[] args) => Tools.Run("xdotool", args);

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
