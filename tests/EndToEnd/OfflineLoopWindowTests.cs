using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The whole offline game in a real window on a fresh profile, played with real X mouse and key events: start,
/// main menu (a new name typed in), workshop, a test battle and back, the first level battle won with the starter
/// craft, four reward boxes opened, and the main menu again at level 1. Every screen is kept as a PNG in
/// screenshots/offline-loop beside the tests.
/// </summary>
public sealed class OfflineLoopWindowTests : IDisposable
{
    const string Title = "Ironbox offline loop test";
    static readonly Color BattleButton = new(234, 108, 38);
    static readonly Color VictoryGold = new(255, 200, 58);
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "offline-loop");

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-loop-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [DrivenWindowFact]
    public void A_new_player_plays_from_the_start_through_a_battle_and_the_reward_boxes_back_to_the_menu()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);

        var profile = new ProfileFolder("loop", _home);
        string result;
        LoopDriver driver;
        using (var store = profile.OpenStore())
        using (var host = new WindowHost(new WindowHostSettings
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), DeviceId = profile.DeviceId, Seed = 11, Title = Title,
        }))
        {
            GameScenes.Register(host.Engine);
            var watch = new GameObject("ScreenWatch").AddComponent<ScreenWatch>();
            Scene.KeepAcrossScenes(watch.GameObject);

            driver = new LoopDriver(watch, Shots);
            var driving = Task.Run(() => driver.Play(Title));
            host.Run(GameScenes.Start);
            Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the driver did not finish after the window closed");
            result = driving.Result;
        }

        // the armed starter craft beats the first bot: the level goes up, and the win's opening joins the visit's three
        Assert.Equal("win", result);
        Assert.Equal(4, driver.Openings);
        Assert.Equal("Level:1", driver.MenuLevel);
        using var saved = profile.OpenStore();
        Assert.Equal("Tester", saved.GetString("s0_name"));
        Assert.Equal((1, 1), (saved.GetInt("s0_level"), saved.GetInt("open")));
        foreach (var shot in Directory.GetFiles(Shots, "*.png"))
        {
            using var png = new Screenshot(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
        Assert.True(Directory.GetFiles(Shots, "*.png").Length >= 10, "a screenshot of every screen");

        // the menu's Battle button, drawn in its orange, on the first and the last screen
        using (var first = new Screenshot(Path.Combine(Shots, "01-main-menu.png")))
            first.AssertColor(BattleButton, 70, 315, "the Battle button on the main menu");
        using (var won = new Screenshot(Path.Combine(Shots, "07-level-battle-result.png")))
            won.AssertColor(VictoryGold, 281, 300, "the gold edge of the win panel");
        using (var last = new Screenshot(Path.Combine(Shots, "11-main-menu-again.png")))
            last.AssertColor(BattleButton, 70, 315, "the Battle button back on the main menu");
    }
}
