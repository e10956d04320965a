namespace Ironbox.Platform.Engine;

/// <summary>
/// Destroying objects and components of one engine. Asked for, it takes effect at the end of the frame, or, asked
/// for inside a physics step (FixedUpdate, contacts, timed calls), at the end of that step, so a dead block never
/// stays in the physics for however many more steps its frame holds.
/// </summary>
sealed class Destruction(EngineClock clock, ComponentLifecycle lifecycle, SceneObjects objects)
{
    readonly List<EngineObject> _endOfFrame = new();
    readonly List<EngineObject> _endOfStep = new();

    public void Queue(EngineObject target) => (clock.InFixedStep ? _endOfStep : _endOfFrame).Add(target);

    public void EndOfStep() => Process(_endOfStep);

    public void EndOfFrame() => Process(_endOfFrame);

    void Process(List<EngineObject> queue)
    {
        while (queue.Count > 0)
        {
            var batch = queue.ToArray();
            queue.Clear();
            foreach (var target in batch)
            {
                if (target.IsDestroyed) continue;
                if (target is GameObject go) Now(go);
                else if (target is Component c) Now(c);
            }
        }
    }

    /// <summary>Tears an object and its children down at once: OnDisable, OnDestroy, then it reads as none.</summary>
    public void Now(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Activated && go.ActiveInHierarchy) lifecycle.Deactivate(go);
        var all = go.SelfAndDescendants().ToList();
        foreach (var d in all)
            foreach (var c in d.Components.ToArray())
            {
                c.Timers?.Clear();
                c.Routines?.StopAll();
                if (c.AwakeCalled && !c.IsDestroyed) ComponentLifecycle.Call(c, static c => c.OnDestroy(), "OnDestroy");
            }
        go.Transform.DetachForDestroy();
        foreach (var d in all)
        {
            foreach (var c in d.Components) c.IsDestroyed = true;
            d.IsDestroyed = true;
        }
        objects.Destroyed();
    }

    void Now(Component c)
    {
        var go = c.GameObject;
        c.Timers?.Clear();
        c.Routines?.StopAll();
        if (c.IsOn) { c.IsOn = false; ComponentLifecycle.Call(c, static c => c.OnDisable(), "OnDisable"); }
        if (c.AwakeCalled) ComponentLifecycle.Call(c, static c => c.OnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        go.RemoveComponentForDestroy(c);
    }
}
