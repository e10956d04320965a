using System.Globalization;
using System.Numerics;

namespace Ironbox.EndToEnd;

/// <summary>
/// A player's hand on the game window from a second thread: xdotool clicks where the <see cref="ScreenWatch"/>
/// says the widgets are, keys and window sizes, waits for what the screen reports, and ImageMagick saves it.
/// </summary>
abstract class WindowHand(ScreenWatch watch, string shots)
{
    static readonly Vector2 Aside = new(1270, 710);

    int _shot;

    /// <summary>The window's X11 identifier, once found.</summary>
    protected string Window { get; set; } = "";

    /// <summary>Closes the window, so the game's run returns.</summary>
    protected void Close()
    {
        if (Window.Length > 0) X11Close.Request(long.Parse(Window, CultureInfo.InvariantCulture));
    }

    protected ScreenState WaitFor(Func<ScreenState, bool> until, double seconds, string what)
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
    protected void Click(string widget)
    {
        var at = WaitFor(s => s.Widgets.ContainsKey(widget), 10, widget).Widgets[widget];
        Xdo("mousemove", "--window", Window, Px(at.X), Px(at.Y), "sleep", "0.15", "mousedown", "1", "sleep", "0.3", "mouseup", "1",
            "sleep", "0.1", "mousemove", "--window", Window, Px(Aside.X), Px(Aside.Y));
    }

    /// <summary>Two clicks in quick succession, as a hurried hand does.</summary>
    protected void DoubleClick(string widget)
    {
        var at = WaitFor(s => s.Widgets.ContainsKey(widget), 10, widget).Widgets[widget];
        Xdo("mousemove", "--window", Window, Px(at.X), Px(at.Y), "sleep", "0.15",
            "mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.08", "mousedown", "1", "sleep", "0.08", "mouseup", "1",
            "sleep", "0.1", "mousemove", "--window", Window, Px(Aside.X), Px(Aside.Y));
    }

    protected void Go(string button, string scene)
    {
        Click(button);
        WaitFor(s => s.Scene == scene, 10, $"{scene} after {button}");
    }

    /// <summary>Saves the window once the frame that showed the awaited state is on the screen.</summary>
    protected void Shot(string name)
    {
        _shot++;
        WindowPhoto.Save(Window, Path.Combine(shots, $"{_shot:00}-{name}.png"), () => watch.Latest?.Frame ?? 0);
    }

    protected static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    protected void Xdo(params string[] args) => Tools.Run("xdotool", args);

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
