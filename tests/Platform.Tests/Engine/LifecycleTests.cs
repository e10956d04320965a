/*
 * Checks when components receive their engine calls as objects are created, switched on and off,
 * and destroyed. Recorders write each call into a log, and the tests compare that log after
 * stepping a headless host by whole frames. Awake and OnEnable come as soon as an active object
 * gets its component, Start waits for the first frame, and destruction waits for the end of a
 * frame.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_order_and_stop_while_switched_off()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // The label is set before the component is attached, because Awake runs inside
        // AddComponent and would otherwise be logged with an empty tag.
        var r = (Recorder)go.AddComponent(new Recorder { label = "a" });
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, r.log);

        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update" }, r.log);

        r.log.Clear();
        go.SetActive(false);
        host.Step(3);
        Assert.Equal(new[] { "a:OnDisable" }, r.log);

        r.log.Clear();
        go.SetActive(true);
        host.Step();
        // Switching on again repeats OnEnable but neither Awake nor Start.
        Assert.Equal(new[] { "a:OnEnable", "a:FixedUpdate", "a:Update" }, r.log);

        r.log.Clear();
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        host.Step();
        // Destroy only marks the object, so it still gets one full frame of calls before OnDisable
        // and OnDestroy.
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:OnDisable", "a:OnDestroy" }, r.log);
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_switched_on()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child joins its inactive parent before it gets a component. The other way round, it
        // would still be active and Awake would run at once.
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.label = "c";
        host.Step(2);
        Assert.Empty(r.log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, r.log);
        host.Step();
        Assert.Contains("c:Start", r.log);
    }

    [Fact]
    public void A_disabled_component_gets_awake_but_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        // Between BeginBuild and EndBuild the wake-up calls are held back, which leaves time to
        // disable the component before OnEnable would reach it.
        host.Engine.Lifecycle.BeginBuild();
        var r = (Recorder)go.AddComponent(new Recorder { label = "a" });
        r.Enabled = false;
        host.Engine.Lifecycle.EndBuild();
        host.Step(2);
        Assert.Equal(new[] { "a:Awake" }, r.log);
        r.Enabled = true;
        host.Step();
        // OnEnable and Start were only postponed and come once the component is enabled; Awake is
        // not repeated.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update" }, r.log);
    }

    [Fact]
    public void Destroying_an_object_takes_its_children_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var r = child.AddComponent<Recorder>();
        r.label = "c";
        host.Step();
        EngineObject.Destroy(root);
        Assert.True(child.IsAlive());
        host.Step();
        Assert.False(child.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Contains("c:OnDestroy", r.log);
        Assert.DoesNotContain(host.Engine.Objects, o => o == child || o == root);
        // IsAlive can be called on null and answers false, so callers need no null check first.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        using var sink = MemoryLogSink.Listen();
        new GameObject("bad").AddComponent<Throws>();
        var r = new GameObject("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", string.Join(",", r.log));
        // The warning names the exception, the callback, the object and the component, enough to
        // find the culprit.
        Assert.True(sink.Contains("InvalidOperationException in Update of bad(Throws)"));
    }

    sealed class Throws : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
