using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The whole offline game in a real window on a fresh profile, played with real X mouse and key events: start,
/// main menu (a new name typed in), workshop, a test battle and back, a level battle to its result, the reward
/// boxes, and the main menu again. Every screen is kept as a PNG in screenshots/offline-loop beside the tests.
/// </summary>
public sealed class OfflineLoopWindowTests : IDisposable
{
    const string Title = "Ironbox offline loop test";
    static readonly Color BattleButton = new(234, 108, 38);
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
        using (var store = profile.OpenStore())
        using (var host = new WindowHost(new WindowHostSettings
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), DeviceId = profile.DeviceId, Seed = 11, Title = Title,
        }))
        {
            GameScenes.Register(host.Engine);
            var watch = new GameObject("ScreenWatch").AddComponent<ScreenWatch>();
            Scene.KeepAcrossScenes(watch.GameObject);

            var driver = new LoopDriver(watch, Shots);
            var driving = Task.Run(() => driver.Play(Title));
            host.Run(GameScenes.Start);
            Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the driver did not finish after the window closed");
            result = driving.Result;
        }

        using var saved = profile.OpenStore();
        bool won = result == "win";
        Assert.Equal("Tester", saved.GetString("s0_name"));
        Assert.Equal((won ? 1 : 0, won ? 1 : 0), (saved.GetInt("s0_level"), saved.GetInt("open")));
        foreach (var shot in Directory.GetFiles(Shots, "*.png"))
        {
            using var png = new Screenshot(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
        Assert.True(Directory.GetFiles(Shots, "*.png").Length >= 10, "a screenshot of every screen");

        // the menu's Battle button, drawn in its orange, on the first and the last screen
        using (var first = new Screenshot(Path.Combine(Shots, "01-main-menu.png")))
            first.AssertColor(BattleButton, 70, 315, "the Battle button on the main menu");
        using (var last = new Screenshot(Path.Combine(Shots, "11-main-menu-again.png")))
            last.AssertColor(BattleButton, 70, 315, "the Battle button back on the main menu");
    }
}
