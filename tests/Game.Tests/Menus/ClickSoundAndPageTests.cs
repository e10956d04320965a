/*
 * Checks menu behaviour that depends on something outside the game: the click sound, the page
 * around a web build, the kind of device and the store links. A RecordingWebPageBridge or a
 * NamedPlatform handed to MenuGame.Start records what was asked of it, and the tests compare that
 * record with the expected calls. Components that act by themselves are put on a fresh GameObject
 * and run by stepping the host, while the methods of Scr_Rate are called directly.
 */
using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Platform.Audio;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Input;
using Ironbox.Platform.Render;
using Ironbox.Platform.WebPage;
using Xunit;

namespace Ironbox.Game.Tests.Menus;

public class ClickSoundAndPageTests
{
    [Fact]
    public void One_click_sound_lives_on_through_the_scenes_and_clicks_only_over_the_interface()
    {
        using var host = MenuGame.Start();
        host.Open("rm_start");
        var first = MenuGame.The<Sound_Click>();
        foreach (var scene in new[] { "rm_play", "rm_open_box", "rm_play" })
        {
            host.Open(scene);
            host.Step();
            // Single fails if a newly opened scene adds a second click sound, and Same fails if it
            // replaces the first one.
            Assert.Same(first, Assert.Single(Scene.FindAll<Sound_Click>()));
        }

        var source = first.GetComponent<AudioSource>()!;
        host.Input.Press("Fire1", new Vector2(900, 650)); // over the craft's stage, no widget
        host.Step();
        Assert.False(source.IsPlaying);
        // The release and the step after it end the first press, so the next one counts as new and
        // not as a button still held.
        host.Input.Release("Fire1");
        host.Step();

        host.Input.Press("Fire1", new Vector2(200, 160)); // on the menu column
        host.Step();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_page_pop_up_is_asked_for_on_the_1st_9th_and_17th_start_counted_in_the_store()
    {
        var store = new MemoryPlayerStore();
        var page = new RecordingWebPageBridge { IsWebBuild = true };
        using var host = MenuGame.Start(store, services: new EngineServices().Add<IWebPageBridge>(page));
        var asked = new List<int>();
        for (int start = 1; start <= 17; start++)
        {
            // The call count is compared round each start, which tells the start that asked from
            // those that only counted. The starts that ask lie eight apart: 1, 9, 17.
            int before = page.Calls.Count;
            new GameObject("hook").AddComponent<html_adspop>();
            host.Step();
            if (page.Calls.Count > before) asked.Add(start);
        }
        Assert.Equal(new[] { 1, 9, 17 }, asked);
        Assert.All(page.Calls, c => Assert.Equal("pagePopAds()", c));
        // The stored counter goes up on each start, also on those that ask for nothing, so it
        // reads 17 after only three calls.
        Assert.Equal(17, store.GetInt(StoreKeys.AdsPopHtml));
    }

    [Fact]
    public void The_advert_hooks_call_their_page_functions()
    {
        var page = new RecordingWebPageBridge { IsWebBuild = true };
        using var host = MenuGame.Start(services: new EngineServices().Add<IWebPageBridge>(page));
        new GameObject("off").AddComponent<html_adsoff>();
        new GameObject("on").AddComponent<html_adson>();
        host.Step();
        Assert.Equal(new[] { "offVideoAds(offVideo)", "onVideoAds(onVideo)" }, page.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_web_build_removes_page_less_objects_and_reframes_the_camera(bool webBuild)
    {
        var page = new RecordingWebPageBridge { IsWebBuild = webBuild };
        using var host = MenuGame.Start(services: new EngineServices().Add<IWebPageBridge>(page));
        var marked = new GameObject("marked");
        marked.AddComponent<scr_deleteHtml>();
        var camera = GameObject.CreateAt("camera", new Vector2(1, 2)).AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.GameObject.AddComponent<html_setcamera>();
        host.Step();

        Assert.Equal(!webBuild, marked.IsAlive());
        // On the web the camera must end at (-5, 4) with size 14. Elsewhere it must keep the (1,
        // 2) and 5 set above, which differ from the web values so that a change would show.
        Assert.Equal(webBuild ? (new Vector2(-5, 4), 14f) : (new Vector2(1, 2), 5f), (camera.Transform.Position, camera.OrthographicSize));
    }

    [Theory]
    [InlineData("android", true)]
    [InlineData("ios", true)]
    [InlineData("desktop", false)]
    [InlineData("headless", false)]
    public void Phone_only_objects_stay_only_on_phones(string platform, bool stays)
    {
        using var host = MenuGame.Start(platform: new NamedPlatform(platform));
        host.Open("rm_play");
        Assert.Equal(stays, GameObject.Find("RateButtons").IsAlive());
    }

    /// <summary>
    /// btnRate chooses by platform: android gets the android store, while ios and desktop both get
    /// the review link. btnAnd and btnIos open their own store even on desktop.
    /// </summary>
    [Theory]
    [InlineData("android", "btnRate", "https://store/android")]
    [InlineData("ios", "btnRate", "https://store/ios-review")]
    [InlineData("desktop", "btnRate", "https://store/ios-review")]
    [InlineData("desktop", "btnAnd", "https://store/android")]
    [InlineData("desktop", "btnIos", "https://store/ios")]
    public void Rating_buttons_open_the_store_links_of_the_build_settings(string platform, string button, string url)
    {
        var device = new NamedPlatform(platform);
        using var host = MenuGame.Start(platform: device);
        host.Engine.Resources.Register(BuildSettings.ResourcePath, new BuildSettings
        {
            androidStoreUrl = "https://store/android", iosStoreUrl = "https://store/ios", iosReviewUrl = "https://store/ios-review",
        });
        var rate = new GameObject("rate").AddComponent<Scr_Rate>();
        // The method name comes from the test row, so it is called by reflection; renaming one of
        // these methods breaks the test only when it runs, not when it is built.
        typeof(Scr_Rate).GetMethod(button)!.Invoke(rate, null);
        Assert.Equal(new[] { url }, device.OpenedUrls);
    }

    [Fact]
    public void A_store_link_left_empty_opens_nothing_and_says_so()
    {
        var device = new NamedPlatform("android");
        using var host = MenuGame.Start(platform: device);
        // Listening has to start before btnRate is called, because the warning is written during
        // that call.
        using var log = MemoryLogSink.Listen();
        new GameObject("rate").AddComponent<Scr_Rate>().btnRate();
        Assert.Empty(device.OpenedUrls);
        Assert.Contains(log.Warnings, w => w.Contains("no rating link"));
    }
}
