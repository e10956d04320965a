using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// What the player must know whatever the screen, drawn over every scene: a red banner while progress is not
/// being saved, the report of a damaged save that was kept aside (until dismissed), and short notices such as
/// a cloud failure, each for a few seconds. One lives for the whole run; <see cref="Ensure"/> makes it.
/// </summary>
public sealed class GameNotices : Component
{
    public const string NotSavingPrefix = "Progress is not being saved: ";
    const double NoticeSeconds = 6;
    const int MostWaiting = 3;
    const int OnTop = 1000;

    static readonly Color Alarm = new(170, 36, 36, 235);

    [NotStored] Panel? banner;
    [NotStored] Text? bannerText;
    [NotStored] Panel? report;
    [NotStored] Text? reportText;
    [NotStored] Panel? notice;
    [NotStored] Text? noticeText;
    [NotStored] double noticeUntil;
    [NotStored] readonly Queue<string> waiting = new();
    [NotStored] Panel? stop;
    [NotStored] Text? stopTitle;
    [NotStored] Text? stopDetail;
    [NotStored] Button? stopButton;
    [NotStored] bool reportDismissed;

    /// <summary>The running one, made (and kept across scenes) when there is none yet.</summary>
    public static GameNotices Ensure()
    {
        if (Scene.FindFirst<GameNotices>() is { } existing && existing.IsAlive()) return existing;
        var canvas = UiFactory.Canvas("Notices", OnTop);
        Scene.KeepAcrossScenes(canvas.GameObject);
        return canvas.GameObject.AddComponent<GameNotices>();
    }

    /// <summary>
    /// Shows <paramref name="text"/> for a few seconds at the foot of the screen. One that comes while another is
    /// shown waits its turn (two failures of one moment are both read), and one already shown or waiting is not repeated.
    /// </summary>
    public static void Show(string text)
    {
        var n = Ensure();
        n.Build();
        if (n.noticeText!.Content == "") n.ShowNow(text);
        else if (n.noticeText.Content != text && !n.waiting.Contains(text) && n.waiting.Count < MostWaiting) n.waiting.Enqueue(text);
        n.Refresh();
    }

    // the player's clock: it runs through pauses, and a test's frames move it
    static double PlayerSeconds => Engine.Current!.Clock.RealNowMicros / 1_000_000.0;

    void ShowNow(string text)
    {
        noticeText!.Content = text;
        noticeUntil = PlayerSeconds + NoticeSeconds;
    }

    /// <summary>
    /// Stops the screen with <paramref name="title"/> and a button that runs <paramref name="leave"/>: for what the
    /// player cannot go on from, such as a battle that cannot start. The next scene takes it away.
    /// </summary>
    public static void Stop(string title, string detail, string button, Action leave)
    {
        var n = Ensure();
        n.Build();
        n.stopTitle!.Content = title;
        n.stopDetail!.Content = detail;
        n.stopButton!.Label!.Content = button;
        n.stopButton.OnClick.Clear();
        n.stopButton.OnClick.Add(() =>
        {
            n.stop!.GameObject.SetActive(false);
            leave();
        });
        n.stop!.GameObject.SetActive(true);
    }

    /// <summary>Presses the stopping message's button, as the player would.</summary>
    public void Leave() => stopButton?.OnClick.Invoke();

    /// <summary>The stopping message shown now; empty when there is none.</summary>
    public string StopText => stop != null && stop.GameObject.ActiveSelf ? stopTitle!.Content : "";

    /// <summary>The text the banner shows now; empty when it is hidden.</summary>
    public string BannerText => banner != null && banner.GameObject.ActiveSelf ? bannerText!.Content : "";

    /// <summary>The report shown now; empty when there is none or it was dismissed.</summary>
    public string ReportText => report != null && report.GameObject.ActiveSelf ? reportText!.Content : "";

    /// <summary>The short notice shown now; empty when none is.</summary>
    public string NoticeText => notice != null && notice.GameObject.ActiveSelf ? noticeText!.Content : "";

    protected override void Awake()
    {
        Build();
        // a stopping message belongs to the screen it stopped
        Engine.Current!.Scenes.SceneLoaded += _ => stop?.GameObject.SetActive(false);
    }

    protected override void Update() => Refresh();

    void Build()
    {
        if (banner != null) return;
        var t = Transform;
        banner = UiFactory.Panel(t, "StoreBanner", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(900, 40)), Alarm);
        // the banner and the notices only tell: the pointer goes through them to the screen below
        banner.RaycastTarget = false;
        bannerText = UiFactory.Text(banner.Transform, "Text", AnchoredRect.Centered(Vector2.Zero, new Vector2(880, 36)), "", 22, TextAlign.Center);

        report = UiFactory.Panel(t, "StoreReport", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(900, 134)), Alarm);
        reportText = UiFactory.Text(report.Transform, "Text", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(870, 82)), "", 18, TextAlign.Center);
        reportText.Wrap = true;
        UiFactory.Button(report.Transform, "Dismiss", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(120, 32)), "OK", () =>
        {
            reportDismissed = true;
            Refresh();
        });

        stop = UiFactory.Panel(t, "Stop", AnchoredRect.Centered(Vector2.Zero, new Vector2(640, 230)), UiTheme.PanelColour.WithAlpha(250));
        stopTitle = UiFactory.Text(stop.Transform, "Title", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(600, 44)), "", 30, TextAlign.Center);
        stopDetail = UiFactory.Text(stop.Transform, "Detail", AnchoredRect.At(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(600, 60)), "", 17, TextAlign.Center);
        stopDetail.Colour = UiTheme.MutedText;
        stopDetail.Wrap = true;
        stopButton = UiFactory.Button(stop.Transform, "Leave", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(260, 50)), "");
        stop.GameObject.SetActive(false);

        notice = UiFactory.Panel(t, "Notice", AnchoredRect.At(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(760, 40)), UiTheme.PanelColour.WithAlpha(240));
        notice.RaycastTarget = false;
        noticeText = UiFactory.Text(notice.Transform, "Text", AnchoredRect.Centered(Vector2.Zero, new Vector2(740, 36)), "", 20, TextAlign.Center);
        Refresh();
    }

    void Refresh()
    {
        var problem = PlayerStore.SaveProblem;
        Display(banner!, bannerText!, problem == null ? null : NotSavingPrefix + problem);
        Display(report!, reportText!, reportDismissed ? null : PlayerStore.OpenProblem);
        if (noticeUntil > 0 && PlayerSeconds >= noticeUntil)
        {
            noticeUntil = 0;
            noticeText!.Content = "";
            if (waiting.Count > 0) ShowNow(waiting.Dequeue());
        }
        Display(notice!, noticeText!, noticeText!.Content == "" ? null : noticeText.Content);
    }

    static void Display(Panel panel, Text text, string? content)
    {
        bool on = !string.IsNullOrEmpty(content);
        if (on && text.Content != content) text.Content = content!;
        if (panel.GameObject.ActiveSelf != on) panel.GameObject.SetActive(on);
    }
}
