using Ironbox.Game.Scenes;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// The battle screens in a real window on a fresh profile, played with real X key and mouse events: the quit
/// dialog by Escape, a level battle at 4x to a verdict that holds, "Keep watching" double-clicked, the window
/// resized behind it, a battle skipped to its result, a test drive to its end, Escape back through every screen and Quit by Enter. The screens
/// are kept as PNGs in screenshots/battle-habits beside the tests.
/// </summary>
public sealed class BattleHabitsWindowTests : IDisposable
{
    const string Title = "Ironbox battle habits test";
    static readonly Color VictoryGold = new(255, 200, 58);
    static readonly Color TestBlue = Color.Parse("#7fd3ff");
    static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots", "battle-habits");

    readonly string _home = Directory.CreateTempSubdirectory("ironbox-habits-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [DrivenWindowFact]
    public void Escape_speed_a_holding_verdict_and_the_end_of_a_test_drive_in_the_window()
    {
        NullSoundCard.UseWhereThereIsNone();
        if (Directory.Exists(Shots)) Directory.Delete(Shots, recursive: true);
        Directory.CreateDirectory(Shots);

        var profile = new ProfileFolder("habits", _home);
        BattleHabitsDriver driver;
        using (var store = profile.OpenStore())
        using (var host = new WindowHost(new WindowHostSettings
        {
            Store = store, Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot), DeviceId = profile.DeviceId, Seed = 11, Title = Title,
        }))
        {
            GameScenes.Register(host.Engine);
            var watch = new GameObject("ScreenWatch").AddComponent<ScreenWatch>();
            Scene.KeepAcrossScenes(watch.GameObject);
            driver = new BattleHabitsDriver(watch, Shots);
            var driving = Task.Run(() => driver.Play(Title));
            // the game ends by the menu's Quit; a lost key or a failed step must fail the test, not hold the window open
            _ = driving.ContinueWith(_ => Task.Delay(TimeSpan.FromSeconds(10)).ContinueWith(_ => host.RequestStop()));
            host.Run(GameScenes.Start);
            Assert.True(driving.Wait(TimeSpan.FromSeconds(30)), "the driver did not finish after the window closed");
            driving.GetAwaiter().GetResult();
            Assert.True(host.Engine.QuitRequested, "the game did not end by the menu's Quit");
        }

        Assert.Equal("win", driver.Verdict);
        Assert.True(driver.Skipped is "win" or "lose");
        using (var saved = profile.OpenStore()) Assert.Equal(4, saved.GetInt("battle_speed"));
        using (var verdict = new Screenshot(Path.Combine(Shots, "02-verdict.png")))
            verdict.AssertColor(VictoryGold, 640, 109, "the verdict panel's top edge, under the bars");
        using (var watching = new Screenshot(Path.Combine(Shots, "03-kept-watching.png")))
            Assert.False(Near(watching.At(640, 109), VictoryGold), "the verdict panel is still shown after Keep watching");
        using (var resized = new Screenshot(Path.Combine(Shots, "04-kept-watching-4x3.png")))
            Assert.Equal((960, 720), (resized.Width, resized.Height));
        using (var over = new Screenshot(Path.Combine(Shots, "07-test-over.png")))
            over.AssertColor(TestBlue, 640, 109, "the Test over panel's top edge");
    }

    static bool Near(Color c, Color expected) =>
        Math.Abs(c.R - expected.R) <= 24 && Math.Abs(c.G - expected.G) <= 24 && Math.Abs(c.B - expected.B) <= 24;
}
