using System.Diagnostics;
using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>Real X input, sent with xdotool, arrives through the window's input source.</summary>
public class WindowInputTests
{
    const string Title = "Ironbox input test";

    /// <summary>Notes what the input layer saw on any frame.</summary>
    sealed class InputWatcher : Component
    {
        [NotStored] public readonly HashSet<KeyCode> Keys = new();
        [NotStored] public readonly HashSet<PointerButton> Buttons = new();
        [NotStored] public readonly List<Vector2> Pointers = new();
        [NotStored] public string Typed = "";
        [NotStored] public float WheelUp;
        [NotStored] public Vector2 Screen;

        protected override void Update()
        {
            var raw = Engine.Current!.Input.Current;
            Keys.UnionWith(raw.KeysDown);
            Buttons.UnionWith(raw.ButtonsDown);
            Pointers.Add(raw.Pointer);
            Typed += raw.Typed;
            WheelUp = MathF.Max(WheelUp, raw.Wheel);
            Screen = raw.ScreenSize;
        }
    }

    static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    [WindowFact(Tool = "xdotool")]
    public void Keys_mouse_wheel_and_typing_reach_the_game_and_escape_does_not_close_the_window()
    {
        InputWatcher? watcher = null;
        using var host = new WindowHost(new WindowHostSettings { Width = 640, Height = 360, Title = Title });
        host.Engine.Scenes.Register("input", () => watcher = new GameObject("watcher").AddComponent<InputWatcher>());

        // Found by title first: sent to a named window, xdotool would post synthetic events, which miss the typing.
        var driving = Task.Run(() =>
        {
            var window = Xdotool("search", "--sync", "--name", Title).Split('\n')[0].Trim();
            Xdotool("mousemove", "--window", window, "100", "50", "sleep", "0.3",
                "keydown", "Left", "sleep", "0.2", "keyup", "Left", "key", "Escape", "sleep", "0.2", "click", "4",
                "sleep", "0.1", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "0.1",
                "type", "hi!"); // type takes every argument after it as text, so it comes last
        });

        // the run ends with the screenshot after 3 s of game time, unless Escape closed the window first
        host.Run("input", Path.Combine(AppContext.BaseDirectory, "screenshots", "window-input.png"), screenshotAfterSeconds: 3);
        Assert.True(driving.Wait(TimeSpan.FromSeconds(10)), "xdotool did not finish");

        Assert.True(host.Engine.Clock.NowMicros >= 3_000_000, "the window closed early (on Escape?)");
        Assert.NotNull(watcher);
        Assert.Contains(KeyCode.LeftArrow, watcher.Keys);
        Assert.Contains(KeyCode.Escape, watcher.Keys);
        Assert.Contains(PointerButton.Left, watcher.Buttons);
        Assert.Contains(new Vector2(100, 50), watcher.Pointers);
        Assert.Equal("hi!", watcher.Typed);
        Assert.True(watcher.WheelUp > 0, "the wheel turned up");
        Assert.Equal(new Vector2(640, 360), watcher.Screen);
    }
}
