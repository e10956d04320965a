using Ironbox.Platform.Audio;
using Ironbox.Platform.Input;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Ui;

namespace Ironbox.Platform.Engine;

/// <summary>
/// The running game: objects, components, time, scenes and the services they reach. Any number run side by side,
/// each on its own thread; the scripts reach the current one through static facades (Time, Rand, PlayerStore,
/// Resources, Input, ...) and their controllers through <see cref="Services"/>.
/// A frame: input, starts, physics steps, starts, Update, service callbacks, routines, drawing, end-of-frame routines,
/// destructions, then a requested scene change. Game time lives in the physics steps: each runs FixedUpdate, the step
/// and its contacts, then the timed calls and the routines waiting on seconds that fall due, then takes what was
/// destroyed away, so gameplay sees the same steps in the same order at any frame rate.
/// </summary>
public sealed class Engine : IDisposable
{
    // The engine a thread works for: bound while it runs a frame, builds a scene or is entered, so a component
    // always reaches its own; otherwise the engine this flow of control made (it follows a test across awaits).
    [ThreadStatic] static Engine? t_bound;
    static readonly AsyncLocal<Engine?> s_made = new();
    readonly Engine? _madeBefore;
    bool _disposed;

    readonly List<GameObject> _objects = new();
    readonly List<Component> _updates = new();
    readonly List<Component> _fixedUpdates = new();
    readonly List<Component> _pendingStarts = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<EngineObject> _stepDestroyQueue = new();
    readonly List<GameObject> _pendingActivation = new();
    int _buildDepth;
    long _sequence;
    long _stamps;
    bool _objectsDirty;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _madeBefore = s_made.Value;
        s_made.Value = this;
        using var bound = Enter();
        Services = new EngineServices(options.Services);
        LogSink = options.Log;
        Random = new GameRandom(options.Seed);
        Store = options.Store;
        Platform = options.Platform;
        Resources = options.Resources ?? new ResourceLibrary(null);
        Scenes = new SceneManager(this);
        Layers = new Layers();
        Physics = new PhysicsWorld(this);
        Input = new InputSystem(options.Input);
        Audio = new AudioSystem(options.Audio);
        Ui = new UiSystem(this);
    }

    /// <summary>The engine of the calling thread, or null when it has none.</summary>
    public static Engine? Current => t_bound ?? (s_made.Value is { _disposed: false } made ? made : null);

    internal static Engine Require() => Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Makes this the calling thread's engine until the binding is disposed; then the one before is back.</summary>
    public Binding Enter()
    {
        var previous = t_bound;
        t_bound = this;
        return new Binding(previous);
    }

    public readonly struct Binding(Engine? previous) : IDisposable
    {
        public void Dispose() => t_bound = previous;
    }

    public EngineClock Clock { get; } = new();
    public GameRandom Random { get; }
    public IPlayerStore Store { get; }
    public IPlatformServices Platform { get; }
    public ResourceLibrary Resources { get; }
    public SceneManager Scenes { get; }
    public Layers Layers { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public EngineServices Services { get; }

    /// <summary>Timed calls, routines and work posted from other threads.</summary>
    internal Scheduler Scheduler { get; } = new();

    /// <summary>This engine's own log, or null for the process log.</summary>
    internal ILogSink? LogSink { get; }

    /// <summary>The game asked to end (the menu's Quit); the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called between the routines and the end of the frame; the window host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects { get { CompactObjects(); return _objects; } }

    /// <summary>Runs one frame that lasted <paramref name="frameMicros"/> microseconds.</summary>
    public void RunFrame(long frameMicros)
    {
        using var bound = Enter();
        var clock = Clock;
        long real = Math.Clamp(frameMicros, 0, EngineClock.MaxFrameMicros);
        long delta = real * clock.Speed;
        clock.RealDeltaMicros = real;
        clock.RealNowMicros += real;
        clock.DeltaMicros = delta;
        clock.NowMicros += delta;
        clock.FrameCount++;

        Input.BeginFrame(clock.FrameCount);
        Ui.ProcessInput();
        RunStarts();

        clock.AccumulatorMicros += delta;
        while (clock.AccumulatorMicros >= EngineClock.FixedStepMicros)
        {
            // paused by a step (a verdict holds the battle): the frame's other steps are dropped, not run late
            if (clock.Speed == 0)
            {
                clock.AccumulatorMicros = 0;
                break;
            }
            clock.AccumulatorMicros -= EngineClock.FixedStepMicros;
            clock.FixedNowMicros += EngineClock.FixedStepMicros;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            try { RunFixedStep(); }
            finally { clock.InFixedStep = false; }
        }

        RunStarts();
        foreach (var c in Snapshot(_updates))
            if (c.IsOn && c.StartCalled && !c.IsDestroyed) Call(c, c.Update, "Update");

        Scheduler.RunPosted();
        Scheduler.ResumeRoutines(this, RoutinePhase.Frame);
        Audio.FrameEnd();
        Draw?.Invoke();
        Scheduler.ResumeRoutines(this, RoutinePhase.EndOfFrame);
        ProcessDestroyQueue(_destroyQueue);
        Scenes.ApplyPendingLoad();
        Store.FrameEnd();
    }

    /// <summary>One physics step; what it creates starts within it, what it destroys is gone by the next.</summary>
    void RunFixedStep()
    {
        RunStarts();
        foreach (var c in Snapshot(_fixedUpdates))
            if (c.IsOn && c.StartCalled && !c.IsDestroyed) Call(c, c.FixedUpdate, "FixedUpdate");
        Physics.Step(EngineClock.FixedStepMicros / 1_000_000f);
        Scheduler.RunTimers(Clock.FixedNowMicros);
        Scheduler.ResumeRoutines(this, RoutinePhase.Step);
        ProcessDestroyQueue(_stepDestroyQueue);
        RunStarts();
    }

    /// <summary>Runs frames of a fixed length; the headless host and tests use it.</summary>
    public void RunFrames(int count, long frameMicros)
    {
        for (int i = 0; i < count; i++) RunFrame(frameMicros);
    }

    static Component[] Snapshot(List<Component> list) => list.Count == 0 ? Array.Empty<Component>() : list.ToArray();

    internal void Call(Component c, Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c}"); }
    }

    internal long NextSequence() => ++_sequence;

    /// <summary>The next change stamp of a transform of this engine's.</summary>
    internal long NextStamp() => ++_stamps;

    /// <summary>The newest change stamp given out: while it stays, no transform of this engine's has changed.</summary>
    internal long LastStamp => _stamps;

    // ---- objects and activation ----

    internal void Register(GameObject go)
    {
        go.CreationOrder = NextSequence();
        _objects.Add(go);
        if (_buildDepth > 0) _pendingActivation.Add(go);
        else if (go.ActiveInHierarchy) ActivateObject(go);
    }

    /// <summary>Objects created inside get their first calls together when the outermost build ends.</summary>
    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var pending = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        foreach (var go in pending)
            if (!go.IsDestroyed && go.ActiveInHierarchy) ActivateObject(go);
    }

    internal bool Building => _buildDepth > 0;

    void ActivateObject(GameObject go)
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
            Call(c, c.Awake, "Awake");
        }
        if (c.Enabled && !c.IsOn && go.ActiveInHierarchy && !c.IsDestroyed)
        {
            c.IsOn = true;
            Call(c, c.OnEnable, "OnEnable");
            if (!c.StartCalled && !_pendingStarts.Contains(c)) _pendingStarts.Add(c);
        }
    }

    void Track(Component c)
    {
        var type = c.GetType();
        if (Overrides.Has(type, nameof(Component.Update))) _updates.Add(c);
        if (Overrides.Has(type, nameof(Component.FixedUpdate))) _fixedUpdates.Add(c);
    }

    internal void ComponentAdded(Component c)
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

    internal void ActiveChanged(GameObject go, bool wasActive)
    {
        bool now = go.ActiveInHierarchy;
        if (now == wasActive || _buildDepth > 0 && !go.Activated) return;
        if (now)
        {
            foreach (var d in go.SelfAndDescendants())
                if (d.ActiveInHierarchy && !d.IsDestroyed) ActivateObject(d);
        }
        else
        {
            Deactivate(go);
        }
    }

    /// <summary>Switches off every component under <paramref name="go"/> that was on, cancelling its timed calls and routines.</summary>
    void Deactivate(GameObject go)
    {
        foreach (var d in go.SelfAndDescendants())
            foreach (var c in d.Components.ToArray())
            {
                c.Timers?.Clear();
                c.Routines?.StopAll();
                if (!c.IsOn) continue;
                c.IsOn = false;
                Call(c, c.OnDisable, "OnDisable");
            }
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.GameObject.Activated || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.IsOn)
        {
            c.IsOn = false;
            Call(c, c.OnDisable, "OnDisable");
        }
    }

    void RunStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            bool any = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.StartCalled) continue;
                if (!c.IsOn) { _pendingStarts.Add(c); continue; }
                c.StartCalled = true;
                any = true;
                Call(c, c.Start, "Start");
            }
            if (!any) break;
        }
    }

    // ---- work handed over from other threads ----

    /// <summary>
    /// Queues <paramref name="action"/> from any thread to run on the main thread in the next frame, after its
    /// updates; service clients deliver their results so. Nothing runs once the engine is disposed.
    /// </summary>
    internal void Post(Action action) => Scheduler.Post(action);

    // ---- destruction ----

    /// <summary>
    /// Destruction takes effect at the end of the frame, or, asked for inside a physics step (FixedUpdate, contacts,
    /// timed calls), at the end of that step, so a dead block never stays in the physics for however many more steps
    /// its frame holds.
    /// </summary>
    internal void QueueDestroy(EngineObject target) => (Clock.InFixedStep ? _stepDestroyQueue : _destroyQueue).Add(target);

    void ProcessDestroyQueue(List<EngineObject> queue)
    {
        while (queue.Count > 0)
        {
            var batch = queue.ToArray();
            queue.Clear();
            foreach (var target in batch)
            {
                if (target.IsDestroyed) continue;
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Tears an object and its children down at once: OnDisable, OnDestroy, then it reads as none.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.Activated && go.ActiveInHierarchy) Deactivate(go);
        var all = go.SelfAndDescendants().ToList();
        foreach (var d in all)
            foreach (var c in d.Components.ToArray())
            {
                c.Timers?.Clear();
                c.Routines?.StopAll();
                if (c.AwakeCalled && !c.IsDestroyed) Call(c, c.OnDestroy, "OnDestroy");
            }
        go.Transform.DetachForDestroy();
        foreach (var d in all)
        {
            foreach (var c in d.Components) c.IsDestroyed = true;
            d.IsDestroyed = true;
        }
        _objectsDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        var go = c.GameObject;
        c.Timers?.Clear();
        c.Routines?.StopAll();
        if (c.IsOn) { c.IsOn = false; Call(c, c.OnDisable, "OnDisable"); }
        if (c.AwakeCalled) Call(c, c.OnDestroy, "OnDestroy");
        c.IsDestroyed = true;
        go.RemoveComponentForDestroy(c);
    }

    void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _updates.RemoveAll(c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(c => c.IsDestroyed);
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var o in Objects) if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Enabled components of type T on active objects, in creation order of their objects.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components) if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        using var bound = Enter();
        try
        {
            foreach (var o in _objects.ToArray()) if (!o.IsDestroyed && o.Transform.Parent == null) DestroyNow(o);
            Physics.Dispose();
            Audio.Dispose();
            Store.Flush();
        }
        finally
        {
            _disposed = true;
            // an engine made and ended inside another's work (a battle fought from a game) gives that one back
            if (s_made.Value == this) s_made.Value = _madeBefore;
        }
    }
}
