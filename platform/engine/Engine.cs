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
    readonly Engine? _madeBefore;
    long _sequence;
    long _stamps;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _madeBefore = CurrentEngine.Made(this);
        using var bound = Enter();
        Lifecycle = new ComponentLifecycle();
        SceneObjects = new SceneObjects(Lifecycle);
        Destruction = new Destruction(Clock, Lifecycle, SceneObjects);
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
    public static Engine? Current => CurrentEngine.Get();

    internal static Engine Require() => Current ?? throw new InvalidOperationException("no engine is running");

    /// <summary>Makes this the calling thread's engine until the binding is disposed; then the one before is back.</summary>
    public EngineBinding Enter() => CurrentEngine.Bind(this);

    internal bool IsDisposed { get; private set; }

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

    internal ComponentLifecycle Lifecycle { get; }
    internal SceneObjects SceneObjects { get; }
    internal Destruction Destruction { get; }
    internal TimerQueue Timers { get; } = new();
    internal RoutineSchedule Routines { get; } = new();
    internal PostedWork Posted { get; } = new();

    /// <summary>This engine's own log, or null for the process log.</summary>
    internal ILogSink? LogSink { get; }

    /// <summary>The game asked to end (the menu's Quit); the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Called between the routines and the end of the frame; the window host draws here.</summary>
    public Action? Draw { get; set; }

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => SceneObjects.Live;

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
        Lifecycle.RunStarts();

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

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Posted.RunQueued();
        Routines.Resume(this, RoutinePhase.Frame);
        Audio.FrameEnd();
        Draw?.Invoke();
        Routines.Resume(this, RoutinePhase.EndOfFrame);
        Destruction.EndOfFrame();
        Scenes.ApplyPendingLoad();
        Store.FrameEnd();
    }

    /// <summary>One physics step; what it creates starts within it, what it destroys is gone by the next.</summary>
    void RunFixedStep()
    {
        Lifecycle.RunStarts();
        Lifecycle.RunFixedUpdates();
        Physics.Step(EngineClock.FixedStepMicros / 1_000_000f);
        Timers.RunDue(Clock.FixedNowMicros);
        Routines.Resume(this, RoutinePhase.Step);
        Destruction.EndOfStep();
        Lifecycle.RunStarts();
    }

    /// <summary>Runs frames of a fixed length; the headless host and tests use it.</summary>
    public void RunFrames(int count, long frameMicros)
    {
        for (int i = 0; i < count; i++) RunFrame(frameMicros);
    }

    internal long NextSequence() => ++_sequence;

    /// <summary>The next change stamp of a transform of this engine's.</summary>
    internal long NextStamp() => ++_stamps;

    /// <summary>The newest change stamp given out: while it stays, no transform of this engine's has changed.</summary>
    internal long LastStamp => _stamps;

    /// <summary>A new object: it joins the scene in creation order and gets its first calls (now, or when its build ends).</summary>
    internal void Register(GameObject go)
    {
        go.CreationOrder = NextSequence();
        SceneObjects.Add(go);
        Lifecycle.Created(go);
    }

    /// <summary>
    /// Queues <paramref name="action"/> from any thread to run on the main thread in the next frame, after its
    /// updates; service clients deliver their results so. Nothing runs once the engine is disposed.
    /// </summary>
    internal void Post(Action action) => Posted.Post(action);

    /// <summary>Enabled components of type T on active objects, in creation order of their objects.</summary>
    public List<T> FindObjectsOfType<T>() where T : class => SceneObjects.All<T>();

    public T? FindObjectOfType<T>() where T : class => SceneObjects.First<T>();

    public void Dispose()
    {
        if (IsDisposed) return;
        using var bound = Enter();
        try
        {
            foreach (var o in SceneObjects.Live.ToArray()) if (!o.IsDestroyed && o.Transform.Parent == null) Destruction.Now(o);
            Physics.Dispose();
            Audio.Dispose();
            Store.Flush();
        }
        finally
        {
            IsDisposed = true;
            CurrentEngine.Ended(this, _madeBefore);
        }
    }
}
