/*
 * Checks how scenes are registered as build functions, loaded by name and replaced. The host's
 * LoadScene has built and woken the scene by the time it returns, while Scene.Load only asks for a
 * change that happens at the end of the frame. Objects of the old scene are destroyed then, except
 * those marked to be kept.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void A_scene_change_keeps_survivors_and_announces_the_new_scene()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        // Declared outside the build function so that the test can still inspect both recorders
        // after the scene has gone.
        Recorder? inFirst = null, keeper = null;
        host.Engine.Scenes.Register("first", () =>
        {
            built.Add("first");
            inFirst = (Recorder)new GameObject("plain").AddComponent(new Recorder { label = "plain" });
            // woken only after the whole scene is built
            Assert.Empty(inFirst.log);
            keeper = (Recorder)new GameObject("keeper").AddComponent(new Recorder { label = "keeper" });
            Scene.KeepAcrossScenes(keeper.GameObject);
        });
        host.Engine.Scenes.Register("second", () => built.Add("second"));
        var loaded = new List<string>();
        host.Engine.Scenes.SceneLoaded += loaded.Add;

        host.LoadScene("first");
        Assert.Equal(new[] { "plain:Awake", "plain:OnEnable" }, inFirst!.log);
        host.Step();

        Scene.Load("second");
        Assert.Equal("first", Scene.ActiveName); // at the end of the frame, not at once
        host.Step();
        Assert.Equal("second", Scene.ActiveName);
        Assert.Equal(new[] { "first", "second" }, built);
        Assert.Equal(new[] { "first", "second" }, loaded);
        Assert.False(inFirst.IsAlive());
        Assert.Contains("plain:OnDestroy", inFirst.log);
        Assert.True(keeper!.IsAlive());
        // The kept object is carried over without even being switched off for a moment.
        Assert.DoesNotContain("keeper:OnDisable", keeper.log);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var sink = MemoryLogSink.Listen();
        host.Engine.Scenes.Register("only", () => { });
        // An active scene is needed first, to show that a refused change leaves it in place.
        host.LoadScene("only");
        Scene.Load("rm_nowhere");
        host.Step();
        Assert.Equal("only", Scene.ActiveName);
        Assert.True(sink.Contains("scene 'rm_nowhere' is not registered"));
    }
}
