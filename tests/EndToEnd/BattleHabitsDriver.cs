namespace Ironbox.EndToEnd;

/// <summary>
/// Plays the battle screens by keyboard and mouse as a player would: Escape on the menu and its quit dialog, a
/// level battle at 4x to its verdict, "Keep watching" clicked twice, the window resized behind the verdict, Escape
/// back to the menu, a second battle skipped to its verdict, a test drive to its "Test over" panel and Escape back to the workshop, and Quit by Enter.
/// </summary>
sealed class BattleHabitsDriver(ScreenWatch watch, string shots) : WindowHand(watch, shots)
{
    /// <summary>The first level battle's verdict ("win" or "lose"), watched at 4x.</summary>
    public string Verdict { get; private set; } = "";

    /// <summary>The second level battle's verdict, skipped to.</summary>
    public string Skipped { get; private set; } = "";

    public void Play(string title)
    {
        try
        {
            Window = Tools.WaitForWindow(title);
            WaitFor(s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnQuit"), 20, "the main menu");
            Key("Escape");
            WaitFor(s => s.Widgets.ContainsKey("BtnQuitYes"), 5, "the quit dialog");
            Shot("quit-asked");
            Key("Escape");
            WaitFor(s => !s.Widgets.ContainsKey("BtnQuitYes"), 5, "the quit dialog to close");

            Go("BtnPlayVS1", "rm_1vs1_1");
            Click("BtnSpeed4x");
            Verdict = WaitFor(s => s.Result is "win" or "lose", 40, "the verdict at 4x").Result;
            Pause(1.5);
            Shot("verdict");
            DoubleClick("BtnKeepWatching");
            WaitFor(s => s.Widgets.ContainsKey("BtnExitGame") && !s.Widgets.ContainsKey("BtnKeepWatching"), 5, "the verdict strip");
            Pause(1);
            Shot("kept-watching");
            Xdo("windowsize", Window, "960", "720");
            Pause(1.5);
            Shot("kept-watching-4x3");
            Xdo("windowsize", Window, "1280", "720");
            Pause(1);
            Key("Escape");
            WaitFor(s => s.Scene == "rm_play", 10, "the menu after Escape on a decided battle");

            Go("BtnPlayVS1", "rm_1vs1_1");
            Pause(2);
            Shot("count-with-skip");
            Click("BtnSkip");
            Skipped = WaitFor(s => s.Result is "win" or "lose", 30, "the verdict skipped to").Result;
            Pause(1);
            Shot("skipped");
            // nothing on screen would play out as the skipped battle did, so Escape goes straight back
            Key("Escape");
            WaitFor(s => s.Scene == "rm_play", 10, "the menu after Escape on a skipped battle");

            Go("BtnCraft", "rm_craft");
            Go("BtnTest", "rm_1vs1_1");
            WaitFor(s => s.Widgets.ContainsKey("BtnTestAgain"), 40, "the end of the test drive at 4x");
            Pause(1);
            Shot("test-over");
            Key("Escape");
            WaitFor(s => s.Scene == "rm_craft", 10, "the workshop after Escape on the test");
            Key("Escape");
            WaitFor(s => s.Scene == "rm_play" && s.Widgets.ContainsKey("BtnQuit"), 10, "the menu after Escape in the workshop");
            Key("Escape");
            WaitFor(s => s.Widgets.ContainsKey("BtnQuitYes"), 5, "the quit dialog");
            Key("Return");
            // the game ends by itself
            Window = "";
        }
        finally { Close(); }
    }

    // sent to the game's window, so a key is not lost when the pointer has left it (after the resize, say)
    void Key(string key)
    {
        Xdo("key", "--window", Window, key);
        Pause(0.2);
    }
}
