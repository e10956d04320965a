/*
 * Checks that several engines in one process keep their scenes apart, both on one thread and on
 * two. Each engine gets a controller registered as a service and a looker that notes, every frame,
 * which controller and which named object it can reach. Static calls such as Scene.Service go to
 * the engine being stepped or entered, so a wrong choice of engine shows up in the looker's notes.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Engine;

public class EngineInstanceTests
{
    sealed class Controller : Component
    {
        public string label = "";
        protected internal override void Awake() => Scene.AddService(this);
        protected internal override void OnDisable() => Scene.RemoveService(this);
    }

    /// <summary>Looks, every frame, for the controller and the named object its own engine should give it.</summary>
    sealed class Looker : Component
    {
        public readonly List<string> seen = new();
        protected internal override void Update() =>
            seen.Add($"{Scene.Service<Controller>()?.label ?? "none"}/{GameObject.Find("only-in-a")?.Name ?? "none"}");
    }

    static (HeadlessHost Host, Looker Looker) Start(string label, bool markA)
    {
        var host = new HeadlessHost();
        // Awake has already registered the controller when the label is set. That is early enough,
        // because lookers read it only during a frame.
        new GameObject("controller").AddComponent<Controller>().label = label;
        // Only one engine holds this object, so a looker that finds it from the other has crossed
        // over.
        if (markA) new GameObject("only-in-a");
        return (host, new GameObject("looker").AddComponent<Looker>());
    }

    [Fact]
    public void A_component_reaches_only_its_own_engines_scene_even_beside_a_newer_engine_on_its_thread()
    {
        var (a, inA) = Start("a", markA: true);
        using var _ = a;
        var (b, inB) = Start("b", markA: false);
        using var __ = b;
        // The second engine is the newer one on this thread, so stepping the first must switch to
        // it for the length of the frame.
        a.Step();
        b.Step();
        a.Step();
        Assert.Equal(new[] { "a/only-in-a", "a/only-in-a" }, inA.seen);
        Assert.Equal(new[] { "b/none" }, inB.seen);

        // between frames the calling thread reaches the engine it entered, else the last one it made that still runs
        Assert.Equal("b", Scene.Service<Controller>()!.label);
        using (a.Engine.Enter()) Assert.Equal("a", Scene.Service<Controller>()!.label);
        b.Dispose();
        Assert.Equal("a", Scene.Service<Controller>()!.label);
        a.Dispose();
        Assert.Null(Scene.Service<Controller>());
    }

    [Fact]
    public void Engines_on_two_threads_each_see_their_own_scene_while_both_run()
    {
        var seen = new List<string>[2];
        using var bothStarted = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var (host, looker) = Start(i == 0 ? "a" : "b", markA: i == 0);
            using (host)
            {
                // Makes sure both engines exist before either steps; otherwise one thread might
                // finish before the other begins.
                bothStarted.SignalAndWait();
                host.Step(200);
            }
            // Each thread writes only its own slot, and the slots are read after both joins, so no
            // lock is needed.
            seen[i] = looker.seen;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(Enumerable.Repeat("a/only-in-a", 200), seen[0]);
        Assert.Equal(Enumerable.Repeat("b/none", 200), seen[1]);
    }

    [Fact]
    public void A_controller_switched_off_leaves_its_engine_and_a_newer_one_stays()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Controller>();
        var second = new GameObject("second").AddComponent<Controller>();
        // The second controller registered later and holds the service. The first one's OnDisable
        // asks to remove itself, which must not push out the second.
        first.GameObject.SetActive(false);
        Assert.Same(second, Scene.Service<Controller>());
        second.GameObject.SetActive(false);
        Assert.Null(Scene.Service<Controller>());
    }
}
