using Ironbox.Game.Data;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// The battle screen: start count, the two-digit clock drawn from digit images, names, power totals, both
/// hit-point bars, the level label, the online waiting panel, the result and leave panels, the music switch
/// and the arena score gain. The battle controller drives it; it decides nothing itself. A verdict holds the
/// battle still, so the panel and the bars show the same figures, until the player keeps watching; the test
/// drive ends on its own panel.
/// </summary>
public sealed class UI_Game : Component
{
    /// <summary>Start-count images by step number (steps 1 to 3 are shown).</summary>
    public List<Sprite> spr_fire_start = new();

    /// <summary>Digit images 0 to 9.</summary>
    public List<Sprite> spr_led = new();

    public Image? img_game_start;
    public Image? player1_hp;
    public Image? player2_hp;
    public Text? player1_name;
    public Text? player2_Name;
    public Image? img_time1;
    public Image? img_time2;
    public Text? team1_txt_power;
    public Text? team2_txt_power;
    public Text? Txt_level;
    public GameObject? panel_start;
    public GameObject? panel_lose;
    public GameObject? panel_win;
    public GameObject? panel_exit;
    public GameObject? btmMusicOn;
    public GameObject? btmMusicOff;
    public GameObject? panel_online;
    public GameObject? iconScore;
    public Text? txt_score;
    public AudioSource? sound_begin;
    public AudioSource? sound_go;
    public AudioSource? sound_win;
    public AudioSource? sound_lose;

    /// <summary>The line under each result's title: what each side had left.</summary>
    public Text? txt_win_line;
    public Text? txt_lose_line;

    /// <summary>A short notice that removes itself (a <see cref="Toast"/>).</summary>
    public GameObject? perfab_toast;

    /// <summary>Where a notice sits, in reference pixels from the top: inside the verdict panel.</summary>
    public float toastTop = 372;

    /// <summary>The verdict kept on screen while the fight plays on after it.</summary>
    public GameObject? panel_verdict;
    public Text? txt_verdict;

    /// <summary>The end of a test drive, with its line.</summary>
    public GameObject? panel_test;
    public Text? txt_test_line;

    public BattleSpeed? speed;
    public BattleSkip? skip;

    /// <summary>The opaque strip along the bottom that holds the buttons; the camera frames the world above it.</summary>
    public GameObject? panel_bar;

    /// <summary>The name of each verdict panel's "Keep watching" button.</summary>
    public const string KeepWatching = "BtnKeepWatching";

    public static UI_Game? In => Scene.Service<UI_Game>();

    protected override void Awake() => Scene.AddService(this);

    protected override void Start() => ini_music();

    public void setGameStart(int argNum)
    {
        if (img_game_start != null && argNum >= 0 && argNum < spr_fire_start.Count) img_game_start.Sprite = spr_fire_start[argNum];
    }

    public void setTime(int argTime)
    {
        if (img_time1 != null) img_time1.Sprite = spr_led[argTime / 10];
        if (img_time2 != null) img_time2.Sprite = spr_led[argTime % 10];
    }

    public void win()
    {
        Verdict(panel_win, "VICTORY");
        Tell(txt_win_line);
        sound_win?.Play();
    }

    public void lose()
    {
        Verdict(panel_lose, "DEFEAT");
        Tell(txt_lose_line);
        sound_lose?.Play();
    }

    void Verdict(GameObject? panel, string title)
    {
        panel_exit?.SetActive(false);
        panel?.SetActive(true);
        // a battle skipped to its end has nothing left on screen that would play out as it did
        if (panel?.Transform.Find(KeepWatching) is { } keep) keep.GameObject.SetActive(skip is not { skipped: true });
        if (txt_verdict != null) txt_verdict.Content = title;
        speed?.Hold(true);
    }

    /// <summary>The fight plays on behind a small verdict strip; the verdict itself stays as it was.</summary>
    public void BtnKeepWatching()
    {
        if (skip is { skipped: true }) return;
        panel_win?.SetActive(false);
        panel_lose?.SetActive(false);
        panel_verdict?.SetActive(true);
        speed?.Hold(false);
    }

    /// <summary>The test drive is over: the battle holds and the panel says how it went.</summary>
    public void testOver(string line)
    {
        panel_exit?.SetActive(false);
        panel_test?.SetActive(true);
        if (txt_test_line != null) txt_test_line.Content = line;
        speed?.Hold(true);
    }

    /// <summary>Escape on a verdict: it plays on when it can, else it goes back.</summary>
    public void BtnVerdictBack()
    {
        if (skip is { skipped: true }) BtnExitToPlay();
        else BtnKeepWatching();
    }

    public void BtnTestAgain() => Scene.Load(SceneNames.Battle);

    void Tell(Text? line)
    {
        if (line == null || Scr_Control_Game.In is not { } game) return;
        var rival = player2_Name is { Content.Length: > 0 } name ? name.Content : "the other side";
        line.Content = $"You kept {Share(game.Left.hp, game.Left.hpMax)} of your strength, {rival} {Share(game.Right.hp, game.Right.hpMax)}.";
    }

    /// <summary>A side's share of its starting hit points as the screen writes it ("68%").</summary>
    public static string Share(float hp, float max) => max > 0 ? $"{MathF.Max(0, MathF.Round(hp / max * 100)):0}%" : "0%";

    /// <summary>
    /// The leave panel, which warns that the battle will count for nothing; a test drive or a decided battle has
    /// nothing to lose, so it leaves at once.
    /// </summary>
    public void BtnPanelexit()
    {
        if (Scr_Control_Game.In is { Mode.Judged: false } or { Game_Win: "win" or "lose" }) BtnExitToPlay();
        else panel_exit?.SetActive(true);
    }

    /// <summary>Back to the battle from the leave panel.</summary>
    public void BtnPanelclose() => panel_exit?.SetActive(false);

    public void BtnExitToPlay() => Scene.Load(Scr_Control_Game.In?.Mode?.Back ?? SceneNames.MainMenu);

    public void BtnExitGame() => Scene.Load(SceneNames.RewardBoxes);

    public void btnMusicON() => MusicSwitch.Set(true, btmMusicOn, btmMusicOff);

    public void btnMusicOFF() => MusicSwitch.Set(false, btmMusicOn, btmMusicOff);

    public void ini_music()
    {
        if (MusicSwitch.StoredOn) btnMusicON();
        else btnMusicOFF();
    }

    /// <summary>Shows <paramref name="text"/> in a notice for a few seconds.</summary>
    public void toast(string text)
    {
        if (perfab_toast == null) return;
        var copy = Instantiate(perfab_toast);
        if (copy.GetComponent<Toast>()?.txt_ is { } label) label.Content = text;
        if (copy.GetComponent<UiRect>() is { } place) place.Offset = place.Offset with { Y = toastTop };
    }
}
