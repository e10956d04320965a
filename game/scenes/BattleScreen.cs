/*
 * Builds the battle canvas from UiFactory parts and fills the fields of one UI_Game component,
 * which Build returns to BattleScene. UI_Game is added before the helpers run, because they pass
 * its methods as click handlers and store what they make in it. The order of calls in Build is
 * also the drawing order, so the bottom bar precedes its buttons and the dialogs come later still.
 * Positions are offsets in reference pixels from an anchor, where 0 is the left or top edge, 1 the
 * right or bottom, and y grows downward. Dialogs are filled first and then left inactive.
 */
using System.Numerics;
using Ironbox.Game.Battle;
using Ironbox.Game.Menus;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// The battle screen's layout: each side's name, power and hit-point bar along the top in its colour, the clock
/// between them, the start count in the middle, the result and test panels along the top (clear of the crafts,
/// which the camera frames below them), the leave and waiting panels, and an opaque bar along the bottom with the
/// leave and sound buttons on its left and the speed buttons on its right. Escape and Enter answer the open panel first.
/// </summary>
static class BattleScreen
{
    static readonly Color Gold = Color.Parse("#ffc83a");
    /// <summary>
    /// The last pair of digits is the alpha: e6 is 230 of 255, so a little of the arena shows
    /// through these panels.
    /// </summary>
    static readonly Color Dark = Color.Parse("#0e141ee6");
    /// <summary>
    /// Width over height of the clock's 44 by 72 digit images. The digit sprites divide x by it to
    /// keep their segments in shape, so it has to change together with those images.
    /// </summary>
    const float DigitAspect = 44f / 72f;

    /// <summary>Height of the bottom bar in reference pixels: its 48-pixel buttons with 16 above and below.</summary>
    public const float BarHeight = 80;

    /// <summary>
    /// Creates the whole screen and returns its UI_Game. BattleScene reads panel_win, panel_lose,
    /// panel_test and panel_bar straight from the result to frame the camera, so they have to be
    /// filled before this returns.
    /// </summary>
    public static UI_Game Build()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UI_Game>();
        ui.spr_led = BattleSprites.Digits(Color.Parse("#ff5a3c"), Color.Parse("#ff5a3c1c"), DigitAspect);
        // The aspect repeats the 160 by 262 size of the count image below; resizing one means
        // changing the other.
        ui.spr_fire_start = BattleSprites.Count(Gold, 160f / 262f);
        ui.perfab_toast = Resources.Load<GameObject>("ui/Toast");

        (ui.player1_name, ui.team1_txt_power, ui.player1_hp) = Side(root, "Team1", TeamColours.Team1, right: false);
        (ui.player2_Name, ui.team2_txt_power, ui.player2_hp) = Side(root, "Team2", TeamColours.Team2, right: true);
        ui.player1_name.Content = "Player 1";
        ui.player2_Name.Content = "Player 2";

        // Starts 12 down and is 88 high, so it ends at 100 like the side panels, 8 pixels above
        // ResultTop.
        var clock = UiFactory.Panel(root, "Clock", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(128, 88)), Dark);
        clock.OutlineColour = Color.Parse("#ffffff30");
        // Two digits 44 wide, centred 26 either side of the middle, cover -48 to -4 and 4 to 48: a
        // gap of 8 inside the 128-wide panel.
        ui.img_time1 = UiFactory.Image(clock.Transform, "Tens", AnchoredRect.Centered(new Vector2(-26, 0), new Vector2(44, 72)), Color.White);
        ui.img_time2 = UiFactory.Image(clock.Transform, "Units", AnchoredRect.Centered(new Vector2(26, 0), new Vector2(44, 72)), Color.White);
        ui.Txt_level = UiFactory.Text(root, "Level", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(200, 56)), "", 20, TextAlign.Center);
        ui.Txt_level.Colour = Gold;

        var start = UiFactory.Node(root, "StartCount", AnchoredRect.Centered(new Vector2(0, -30), new Vector2(300, 330)));
        ui.panel_start = start.GameObject;
        ui.img_game_start = UiFactory.Image(start.Transform, "Count", AnchoredRect.At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(160, 262)), Color.White);
        // The count lies over the middle of the screen and would otherwise take clicks meant for
        // what is behind it.
        ui.img_game_start.RaycastTarget = false;
        // Entry 0 is an empty sprite, so the count starts blank.
        ui.img_game_start.Sprite = ui.spr_fire_start[0];

        ui.panel_bar = Bar(root);
        Buttons(root, ui);
        (ui.speed, ui.skip) = Speed(root);
        ui.panel_online = Waiting(root, ui).GameObject;
        (ui.panel_win, ui.txt_win_line) = Result(root, ui, "Win", "VICTORY", Gold, "Open reward box");
        (ui.panel_lose, ui.txt_lose_line) = Result(root, ui, "Lose", "DEFEAT", Color.Parse("#ff6a5a"), "Reward boxes");
        // 108 + 170 = 278 from the top of the screen, which falls between a result panel's score
        // row (ending at 116 + 50 = 166 within the panel) and its buttons at 240.
        ui.toastTop = ResultTop + ToastRow;
        Verdict(root, ui);
        TestOver(root, ui);
        ui.panel_exit = Leave(root, ui).GameObject;
        // The canvas itself gets only a back action, the same as the Leave button's; the panels
        // join separately with dialog: true.
        BackKey.Join(canvas.GameObject, ui.BtnPanelexit);
        canvas.GameObject.AddComponent<TestDrive>();

        ui.sound_begin = Sound(root, "SoundBegin", "begin");
        ui.sound_go = Sound(root, "SoundGo", "go");
        ui.sound_win = Sound(root, "SoundWin", "win");
        ui.sound_lose = Sound(root, "SoundLose", "lose");
        return ui;
    }

    /// <summary>A side's name, power and hit-point bar (a pale trail drains behind the bar).</summary>
    static (Text Name, Text Power, Image Bar) Side(Transform root, string name, Color colour, bool right)
    {
        // Each panel hugs its own screen edge: anchor 0 with offset 16 on the left, anchor 1 with
        // offset -16 on the right.
        var anchor = new Vector2(right ? 1 : 0, 0);
        var panel = UiFactory.Panel(root, name, AnchoredRect.At(anchor, new Vector2(right ? -16 : 16, 12), new Vector2(480, 88)), Dark);
        panel.OutlineColour = colour.WithAlpha(160);
        panel.OutlineWidth = 2;
        var align = right ? TextAlign.Right : TextAlign.Left;
        var label = UiFactory.Text(panel.Transform, "Name", AnchoredRect.FromTopLeft(new Vector2(18, 8), new Vector2(444, 34)), "", 26, align);
        // Mixes 35% white into the side's colour, so a channel of 100 becomes about 154 and the
        // name reads lighter than the bar.
        label.Colour = colour.Lerp(Color.White, 0.35f);
        // On the left side the caption ends at 292 + 90 = 382, which leaves 80 pixels for the
        // number up to 462. On the right side it starts at 80, which leaves 62 from 18. A wider
        // number would run into it.
        var caption = UiFactory.Text(panel.Transform, "PowerLabel", AnchoredRect.FromTopLeft(new Vector2(right ? 80 : 292, 8), new Vector2(90, 34)), "POWER", 16, right ? TextAlign.Left : TextAlign.Right);
        caption.Colour = UiTheme.MutedText;
        // Uses the name's rectangle with the opposite alignment, so name and power start from
        // opposite ends of the same line.
        var power = UiFactory.Text(panel.Transform, "Power", AnchoredRect.FromTopLeft(new Vector2(18, 8), new Vector2(444, 34)), "", 24, right ? TextAlign.Left : TextAlign.Right);
        power.Colour = Gold;
        var barRect = AnchoredRect.FromTopLeft(new Vector2(18, 50), new Vector2(444, 24));
        UiFactory.Image(panel.Transform, "BarBack", barRect, Color.Parse("#05080d")).CornerRadius = 6;
        // Made after the dark back and before the coloured bar, all three in barRect, so the trail
        // shows only where the bar has shrunk away from it.
        var trail = UiFactory.Image(panel.Transform, "BarTrail", barRect, Color.Parse("#ffffffa0"));
        trail.CornerRadius = 6;
        var bar = UiFactory.Image(panel.Transform, "Bar", barRect, colour);
        bar.CornerRadius = 6;
        var follow = panel.GameObject.AddComponent<HpBarTrail>();
        follow.bar = bar;
        follow.trail = trail;
        return (label, power, bar);
    }

    /// <summary>
    /// Opaque and the full width, so whatever of the world lies behind it (the ground, wreckage sunk into it)
    /// never shows between the buttons; made before them, so they are drawn on it.
    /// </summary>
    static GameObject Bar(Transform root)
    {
        var bar = UiFactory.Panel(root, "Bar", AnchoredRect.At(new Vector2(0, 1), Vector2.Zero, new Vector2(0, BarHeight)), Color.Parse("#141b26"));
        bar.OutlineWidth = 0;
        bar.CornerRadius = 0;
        // The rectangle above has a width of 0; the real width comes from this flag, so the bar
        // spans a window of any width.
        bar.GetComponent<UiRect>()!.FillWidth = true;
        var edge = UiFactory.Image(bar.Transform, "Edge", AnchoredRect.FromTopLeft(Vector2.Zero, new Vector2(0, 2)), Color.Parse("#ffffff24"));
        edge.GetComponent<UiRect>()!.FillWidth = true;
        edge.RaycastTarget = false;
        return bar.GameObject;
    }

    /// <summary>
    /// Places the left-hand buttons over the bar: Leave covers 16 to 156 from the left edge, the
    /// sound buttons 168 to 338.
    /// </summary>
    static void Buttons(Transform root, UI_Game ui)
    {
        var corner = new Vector2(0, 1);
        UiFactory.Button(root, "BtnPanelexit", AnchoredRect.At(corner, new Vector2(16, -16), new Vector2(140, 48)), "Leave", ui.BtnPanelexit)
            .Colour = Color.Parse("#3a4658");
        // The label gives the present state and the click reverses it, so the "on" button calls
        // btnMusicOFF and the "off" button btnMusicON. Both take the same rectangle, so with both
        // active the later one would cover the earlier.
        var on = UiFactory.Button(root, "BtnMusicOn", AnchoredRect.At(corner, new Vector2(168, -16), new Vector2(170, 48)), "Sound: on", ui.btnMusicOFF);
        on.Colour = Color.Parse("#2f6f4e");
        var off = UiFactory.Button(root, "BtnMusicOff", AnchoredRect.At(corner, new Vector2(168, -16), new Vector2(170, 48)), "Sound: off", ui.btnMusicON);
        off.Colour = Color.Parse("#5a3a3a");
        ui.btmMusicOn = on.GameObject;
        ui.btmMusicOff = off.GameObject;
    }

    /// <summary>
    /// Builds the online waiting panel. Its OnlineWaitClock sits on the panel object and holds both
    /// changing texts, and this panel's Leave button calls the clock's handler, not one of
    /// UI_Game's.
    /// </summary>
    static Panel Waiting(Transform root, UI_Game ui)
    {
        var panel = Dialog(root, "Online", new Vector2(640, 210), Color.Parse("#7fd3ff"));
        Title(panel, "Waiting for the other player", Color.Parse("#7fd3ff"), 34);
        var note = UiFactory.Text(panel.Transform, "Note", AnchoredRect.Centered(new Vector2(0, 0), new Vector2(580, 60)),
            "Your craft is in the room. The fight begins as soon as the other player's craft arrives.", 22, TextAlign.Center);
        note.Wrap = true;
        note.Colour = UiTheme.MutedText;
        var clock = panel.GameObject.AddComponent<Online.OnlineWaitClock>();
        clock.txt_waited = UiFactory.Text(panel.Transform, "Waited", AnchoredRect.Centered(new Vector2(-200, 60), new Vector2(160, 40)), "", 20);
        clock.txt_waited.Colour = UiTheme.MutedText;
        clock.txt_not_arrived = UiFactory.Text(panel.Transform, "NotArrived", AnchoredRect.Centered(new Vector2(40, 60), new Vector2(330, 40)), "", 20, TextAlign.Right);
        clock.txt_not_arrived.Colour = Color.Parse("#ffb36a");
        UiFactory.Button(panel.Transform, "BtnLeave", AnchoredRect.Centered(new Vector2(230, 60), new Vector2(120, 44)), "Leave", clock.Leave);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>Top of the result and test panels in reference pixels: just under the bars, so the crafts stay in view below.</summary>
    const float ResultTop = 108;

    /// <summary>Rows of a result panel, from its top: title, line, score gain, the level notice, buttons.</summary>
    const float LineRow = 88, ScoreRow = 116, ToastRow = 170, ButtonRow = 240, ResultHeight = 304;

    /// <summary>
    /// Builds the win or lose panel and returns it with its still empty line, for Build to store in
    /// the matching fields. The buttons end at 240 + 52 = 292, leaving 12 of ResultHeight below
    /// them.
    /// </summary>
    static (GameObject Panel, Text Line) Result(Transform root, UI_Game ui, string name, string title, Color colour, string rewardLabel)
    {
        var panel = TopDialog(root, name, new Vector2(720, ResultHeight), colour);
        Title(panel, title, colour, 54);
        var sub = UiFactory.Text(panel.Transform, "Line", Row(LineRow, new Vector2(680, 30)), "", 22, TextAlign.Center);
        sub.Colour = UiTheme.MutedText;
        // The choice hangs on the object name, so renaming the win panel in Build would drop its
        // score row. UI_Game has one set of score fields; a second call would overwrite the first.
        if (name == "Win") Score(panel.Transform, ui);
        // The outer buttons are 220 wide and moved by 232, so the three stand 12 apart and span
        // -342 to 342 of the 720-wide panel.
        UiFactory.Button(panel.Transform, "BtnExitGame", Row(ButtonRow, new Vector2(220, 52), -232), rewardLabel, ui.BtnExitGame)
            .Colour = Color.Parse("#c98a12");
        UiFactory.Button(panel.Transform, "BtnExitToPlay", Row(ButtonRow, new Vector2(220, 52)), "Main menu", ui.BtnExitToPlay);
        UiFactory.Button(panel.Transform, UI_Game.KeepWatching, Row(ButtonRow, new Vector2(220, 52), 232), "Keep watching", ui.BtnKeepWatching)
            .Colour = Color.Parse("#3a4658");
        // Escape runs BtnVerdictBack, which no button here calls, while Enter does the same as the
        // reward button.
        BackKey.Join(panel.GameObject, ui.BtnVerdictBack, ui.BtnExitGame, dialog: true);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, sub);
    }

    /// <summary>After "Keep watching": the verdict and the ways out, small, at the bottom.</summary>
    static void Verdict(Transform root, UI_Game ui)
    {
        // Raised 12 and 60 high, the strip covers 12 to 72 of the bar's 80 pixels. It must be made
        // after the bar to be drawn over it.
        var strip = UiFactory.Panel(root, "Verdict", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(560, 60)), Dark);
        strip.OutlineColour = Gold.WithAlpha(160);
        strip.OutlineWidth = 2;
        strip.CornerRadius = 12;
        ui.txt_verdict = UiFactory.Text(strip.Transform, "Title", AnchoredRect.FromTopLeft(new Vector2(16, 8), new Vector2(170, 44)), "", 28);
        ui.txt_verdict.Colour = Gold;
        UiFactory.Button(strip.Transform, "BtnExitGame", AnchoredRect.FromTopLeft(new Vector2(190, 8), new Vector2(180, 44)), "Reward boxes", ui.BtnExitGame)
            .Colour = Color.Parse("#c98a12");
        UiFactory.Button(strip.Transform, "BtnExitToPlay", AnchoredRect.FromTopLeft(new Vector2(380, 8), new Vector2(164, 44)), "Main menu", ui.BtnExitToPlay);
        ui.panel_verdict = strip.GameObject;
        strip.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the panel shown after a test and stores it in ui itself, where Result returns its
    /// panel. The wrapped line ends at 88 + 56 = 144, so the buttons can start at 154.
    /// </summary>
    static void TestOver(Transform root, UI_Game ui)
    {
        var panel = TopDialog(root, "TestOver", new Vector2(640, 230), Color.Parse("#7fd3ff"));
        Title(panel, TestDrive.Title, Color.Parse("#7fd3ff"), 54);
        ui.txt_test_line = UiFactory.Text(panel.Transform, "Line", Row(LineRow, new Vector2(600, 56)), "", 22, TextAlign.Center);
        ui.txt_test_line.Colour = UiTheme.MutedText;
        ui.txt_test_line.Wrap = true;
        UiFactory.Button(panel.Transform, "BtnExitToPlay", Row(154, new Vector2(250, 54), -135), "Back to workshop", ui.BtnExitToPlay)
            .Colour = Color.Parse("#c98a12");
        UiFactory.Button(panel.Transform, "BtnTestAgain", Row(154, new Vector2(250, 54), 135), "Test again", ui.BtnTestAgain);
        BackKey.Join(panel.GameObject, ui.BtnExitToPlay, ui.BtnTestAgain, dialog: true);
        ui.panel_test = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>1x, 2x, 4x and pause in the bottom right corner, "Skip to result" beside them in the bar, clear of the arena
    /// (above them it hid the opponent where it starts).</summary>
    static (BattleSpeed, BattleSkip) Speed(Transform root)
    {
        // 280 wide: four buttons of 64 and three gaps of 8. That fits three speed choices and
        // pause; one more choice would put pause at 288, past the row's right edge.
        var row = UiFactory.Node(root, "Speed", AnchoredRect.At(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(4 * 64 + 3 * 8, 48)));
        var speed = row.GameObject.AddComponent<BattleSpeed>();
        speed.panel = row.GameObject;
        // Each speed action captures its own c. The pause action reads speed.paused at the click,
        // so one button both pauses and resumes.
        var labels = BattleSpeed.Choices.Select(c => (c + "x", (Action)(() => speed.Choose(c)))).Append(("||", () => speed.SetPaused(!speed.paused)));
        int i = 0;
        foreach (var (label, act) in labels)
        {
            // The step of 72 is a button plus its gap, so index 2 starts at 144. The "||" label
            // gets a readable object name instead.
            var b = UiFactory.Button(row.Transform, label == "||" ? "BtnPause" : "BtnSpeed" + label, AnchoredRect.FromTopLeft(new Vector2(i++ * 72, 0), new Vector2(64, 48)), label, act);
            speed.buttons.Add(b);
        }

        var paused = UiFactory.Text(root, "Paused", AnchoredRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(400, 70)), "PAUSED", 56, TextAlign.Center);
        paused.Colour = Gold;
        paused.GameObject.SetActive(false);
        speed.pausedNote = paused.GameObject;

        // Shares the row's object with BattleSpeed, and its button is a child of the row, so
        // hiding the row hides skipping too. The button stays out of speed.buttons.
        var skip = row.GameObject.AddComponent<BattleSkip>();
        // Lies outside the row's left edge: -228 + 216 = -12, so 12 pixels separate it from the
        // first speed button.
        skip.button = UiFactory.Button(row.Transform, "BtnSkip", AnchoredRect.FromTopLeft(new Vector2(-228, 0), new Vector2(216, 48)), "Skip to result", skip.Skip);
        skip.button.Colour = Color.Parse("#3a4658");
        skip.status = UiFactory.Text(root, "SkipStatus", AnchoredRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(600, 40)), "", 28, TextAlign.Center);
        skip.status.Colour = Gold;
        return (speed, skip);
    }

    /// <summary>A place <paramref name="top"/> pixels down a panel, centred, moved <paramref name="dx"/> across.</summary>
    static AnchoredRect Row(float top, Vector2 size, float dx = 0) => AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(dx, top), size);

    /// <summary>The arena score line of a win, shown by the account's arena report.</summary>
    static void Score(Transform panel, UI_Game ui)
    {
        // Holds the medal and the gain together, so switching iconScore shows or hides both. It is
        // inactive in its own right and stays hidden when the win panel opens until it is
        // activated too.
        var line = UiFactory.Node(panel, "Score", Row(ScoreRow, new Vector2(300, 50)));
        UiFactory.Image(line.Transform, "Medal", AnchoredRect.FromTopLeft(new Vector2(40, 0), new Vector2(54, 54)), Color.White, BattleSprites.Medal());
        ui.txt_score = UiFactory.Text(line.Transform, "Gain", AnchoredRect.FromTopLeft(new Vector2(104, 0), new Vector2(190, 54)), "", 34);
        ui.txt_score.Colour = Gold;
        ui.iconScore = line.GameObject;
        line.GameObject.SetActive(false);
    }

    static Panel Leave(Transform root, UI_Game ui)
    {
        var panel = Dialog(root, "Exit", new Vector2(520, 230), Color.Parse("#9fb0c8"));
        Title(panel, "Leave the battle?", UiTheme.TextColour, 38);
        var note = UiFactory.Text(panel.Transform, "Note", AnchoredRect.Centered(new Vector2(0, -12), new Vector2(460, 30)),
            "A battle left before its end counts for nothing.", 20, TextAlign.Center);
        note.Colour = UiTheme.MutedText;
        UiFactory.Button(panel.Transform, "BtnExitToPlay", AnchoredRect.Centered(new Vector2(-120, 60), new Vector2(210, 54)), "Leave", ui.BtnExitToPlay)
            .Colour = Color.Parse("#b5473a");
        UiFactory.Button(panel.Transform, "BtnPanelclose", AnchoredRect.Centered(new Vector2(120, 60), new Vector2(210, 54)), "Keep watching", ui.BtnPanelclose);
        // Escape closes the question and the battle goes on; Enter confirms leaving. Swapping the
        // two would make a second Escape leave the battle.
        BackKey.Join(panel.GameObject, ui.BtnPanelclose, ui.BtnExitToPlay, dialog: true);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Gives the panels their common look, centred 20 pixels below the middle. It comes back active
    /// and empty; the caller fills it and hides it.
    /// </summary>
    static Panel Dialog(Transform root, string name, Vector2 size, Color accent)
    {
        var panel = UiFactory.Panel(root, name, AnchoredRect.Centered(new Vector2(0, 20), size), Color.Parse("#0c1320f2"));
        panel.OutlineColour = accent;
        panel.OutlineWidth = 3;
        panel.CornerRadius = 18;
        return panel;
    }

    /// <summary>
    /// Takes Dialog's panel and replaces its centred rectangle with one of the same size hung from
    /// the top middle at ResultTop.
    /// </summary>
    static Panel TopDialog(Transform root, string name, Vector2 size, Color accent)
    {
        var panel = Dialog(root, name, size, accent);
        panel.GetComponent<UiRect>()!.Set(AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, ResultTop), size));
        return panel;
    }

    /// <summary>
    /// Starts 16 down and is 1.3 times the text size high: size 54 gives 70.2 and ends at 86.2,
    /// just above LineRow at 88. A larger title would run into the line.
    /// </summary>
    static void Title(Panel panel, string text, Color colour, float size)
    {
        var title = UiFactory.Text(panel.Transform, "Title", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(560, size * 1.3f)), text, size, TextAlign.Center);
        title.Colour = colour;
    }

    /// <summary>
    /// Makes a child object of the canvas with one clip loaded by name, "begin" giving
    /// "sound/begin". Nothing is played here.
    /// </summary>
    static AudioSource Sound(Transform root, string name, string clip)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, keepWorld: false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Resources.Load<AudioClip>("sound/" + clip);
        return source;
    }
}
