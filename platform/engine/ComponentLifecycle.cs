namespace Ironbox.Platform.Engine;

/// <summary>
/// When each component of one engine gets its lifecycle calls: Awake and OnEnable as its object becomes active,
/// Start before its first frame, Update and FixedUpdate while it is on, OnDisable as it is switched off. Objects
/// created inside a build (a scene, a copy) wake together when the outermost build ends.
/// </summary>
sealed class ComponentLifecycle
{
    readonly List<Component> _updates = new();
    readonly List<Component> _fixedUpdates = new();
    List<Component> _pendingStarts = new();
    List<Component> _startBatch = new();
    readonly List<GameObject> _pendingActivation = new();
    readonly List<Component> _updateSnapshot = new();
    readonly List<Component> _fixedSnapshot = new();
    int _buildDepth;

    /// <summary>
    /// Runs a lifecycle call; what it throws is logged, and the frame goes on. The call is a static lambda
    /// (<c>static c => c.Awake()</c>), made once, where a delegate of the component's own method would be made on
    /// every call: pooled shots and effects switch on and off thousands of times a battle.
    /// </summary>
    public static void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
    }

    public void Created(GameObject go)
    {
        if (_buildDepth > 0) _pendingActivation.Add(go);
        else if (go.ActiveInHierarchy) Activate(go);
    }

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var pending = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        foreach (var go in pending)
            if (!go.IsDestroyed && go.ActiveInHierarchy) Activate(go);
    }

    void Activate(GameObject go)
    {
        go.Activated = true;
        foreach (var c in go.Components.ToArray()) Wake(c);
    }

    void Wake(Component c)
    {
        var go = c.GameObject;
        if (c.IsDestroyed || !go.ActiveInHierarchy) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            Track(c);
            Call(c, static c => c.Awake(), "Awake");
        }
        if (c.Enabled && !c.IsOn && go.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.IsOn = true;
            Call(c, static c => c.OnEnable(), "OnEnable");
            if (!c.StartCalled && !_pendingStarts.Contains(c)) _pendingStarts.Add(c);
        }
    }

    // only components that have a per-frame or per-step method are visited each frame or step
    void Track(Component c)
    {
        var type = c.GetType();
        if (Overrides.Has(type, nameof(Component.Update))) _updates.Add(c);
        if (Overrides.Has(type, nameof(Component.FixedUpdate))) _fixedUpdates.Add(c);
    }

    public void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (_buildDepth > 0)
        {
            // woken with the rest of the build
            if (go.Activated && !_pendingActivation.Contains(go)) _pendingActivation.Add(go);
            return;
        }
        if (go.Activated) Wake(c);
    }

    public void ActiveChanged(GameObject go, bool wasActive)
    {
        bool now = go.ActiveInHierarchy;
        if (now == wasActive || _buildDepth > 0 && !go.Activated) return;
        if (now)
        {
            foreach (var d in go.SelfAndDescendants())
                if (d.ActiveInHierarchy && !d.IsDestroyed) Activate(d);
        }
        else
        {
            Deactivate(go);
        }
    }

    /// <summary>Switches off every component under <paramref name="go"/> that was on, cancelling its timed calls and routines.</summary>
    public void Deactivate(GameObject go)
    {
        foreach (var d in go.SelfAndDescendants())
            foreach (var c in d.Components.ToArray())
            {
                c.Timers?.Clear();
                c.Routines?.StopAll();
                if (!c.IsOn) continue;
                c.IsOn = false;
                Call(c, static c => c.OnDisable(), "OnDisable");
            }
    }

    public void EnabledChanged(Component c)
    {
        if (!c.GameObject.Activated || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.IsOn)
        {
            c.IsOn = false;
            Call(c, static c => c.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Starts every component waiting for its Start, and those that these starts created.</summary>
    public void RunStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            // the two lists trade places: starts that come up during this batch wait for the next round
            var batch = _pendingStarts;
            _pendingStarts = _startBatch;
            _startBatch = batch;
            bool any = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.StartCalled) continue;
                if (!c.IsOn) { _pendingStarts.Add(c); continue; }
                c.StartCalled = true;
                any = true;
                Call(c, static c => c.Start(), "Start");
            }
            batch.Clear();
            if (!any) break;
        }
    }

    // The per-frame and per-step calls go straight to the component: a delegate made from the method for each call,
    // and a fresh copy of the list for each pass, were most of what a battle allocated between its hits.

    public void RunUpdates()
    {
        foreach (var c in Snapshot(_updates, _updateSnapshot))
        {
            if (!c.IsOn || !c.StartCalled || c.IsDestroyed) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, $"Update of {c}"); }
        }
    }

    public void RunFixedUpdates()
    {
        foreach (var c in Snapshot(_fixedUpdates, _fixedSnapshot))
        {
            if (!c.IsOn || !c.StartCalled || c.IsDestroyed) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"FixedUpdate of {c}"); }
        }
    }

    public void ForgetDestroyed()
    {
        _updates.RemoveAll(c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>The list as it stands, so components added or removed during the pass wait for the next one.</summary>
    static List<Component> Snapshot(List<Component> list, List<Component> into)
    {
        into.Clear();
        into.AddRange(list);
        return into;
    }
}
