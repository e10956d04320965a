namespace Ironbox.EndToEnd;

/// <summary>
/// Plays the offline loop from a second thread with xdotool, as a player at the mouse and keyboard would,
/// waiting each time for what the <see cref="ScreenWatch"/> reports, and saving each screen with ImageMagick.
/// Whatever happens, it closes the window at the end, so the game's run returns.
/// </summary>
sealed class LoopDriver(ScreenWatch watch, string shots) : WindowHand(watch, shots)
{
    /// <summary>The openings the reward-box screen granted on arrival.</summary>
    public int Openings { get; private set; }

    /// <summary>The level text of the main menu at the end of the loop.</summary>
    public string MenuLevel { get; private set; } = "";

    /// <summary>Plays the loop; the level battle's result ("win" or "lose").</summary>
    public string Play(string title)
    {
        try
        {
            Window = Tools.WaitForWindow(title);
            return Loop();
        }
        finally { Close(); }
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
        // a test drive counts for nothing, so Leave leaves at once
        Go("BtnPanelexit", "rm_craft");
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
}
