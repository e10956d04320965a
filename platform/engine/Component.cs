using System.Collections;
using Ironbox.Platform.Physics;

namespace Ironbox.Platform.Engine;

/// <summary>
/// A behaviour on a scene object. The engine calls, in this order: Awake (when the object is first active),
/// OnEnable (each time it becomes active), Start (before its first frame), then Update every frame,
/// FixedUpdate every physics step, the contact callbacks, OnDisable (each time it is switched off) and OnDestroy.
/// Disabled components and inactive objects get no calls.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? _gameObject;
    bool _enabled = true;

    // Lifecycle bookkeeping, never copied into clones.
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool IsOn;
    internal bool PendingDestroy;
    internal TimedCalls? Timers;
    internal RoutineRunner? Routines;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Switched-off components get no per-frame calls; OnEnable/OnDisable follow this flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is { Live: true } go) go.Owner!.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { } go && go.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contacts, delivered after the physics step to the collider's object and to its body's object.
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Once per physics step for every collider that stays inside this object's trigger (or whose trigger this stays in).</summary>
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnJointBreak2D(Joint2D joint) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // Timed calls by method name, as the game's scripts name them ("settime", "delay"). They run in the first physics
    // step at or after their time, so a battle's clock ticks at the same step at any frame rate.

    /// <summary>Calls the parameterless method <paramref name="methodName"/> once, <paramref name="delay"/> seconds from now.</summary>
    public void Invoke(string methodName, float delay) => TimerSet().Add(methodName, MethodCache.Bind(this, methodName), delay, 0f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "a repeating call needs a period above zero");
        TimerSet().Add(methodName, MethodCache.Bind(this, methodName), delay, period);
    }

    public void Invoke(Action action, float delay) => TimerSet().Add(null, action, delay, 0f);

    public bool IsInvoking(string methodName) => Timers?.Has(methodName) ?? false;
    public bool IsInvoking() => Timers?.Any ?? false;

    /// <summary>Cancels every timed call of this component.</summary>
    public void CancelInvoke() => Timers?.Clear();

    public void CancelInvoke(string methodName) => Timers?.Remove(methodName);

    TimedCalls TimerSet() => Timers ??= new TimedCalls();

    /// <summary>
    /// Starts a routine, resumed once per frame. It may yield null (next frame), WaitForSeconds (the physics step at
    /// that game time), WaitForEndOfFrame or another routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!IsActiveAndEnabled && !(_gameObject?.ActiveInHierarchy ?? false))
            throw new InvalidOperationException($"routine started on inactive object '{_gameObject?.Name}'");
        return (Routines ??= new RoutineRunner(this)).Start(body);
    }

    public void StopRoutine(Routine routine) => Routines?.Stop(routine);

    public void StopAllRoutines() => Routines?.StopAll();

    internal void RequestDestroy()
    {
        if (PendingDestroy || IsDestroyed) return;
        PendingDestroy = true;
        if (_gameObject is { Live: true } go) go.Owner!.Destruction.Queue(this);
    }

    public override string ToString() => $"{_gameObject?.Name}({GetType().Name})";
}
