/*
 * Serves the engine tests as a probe component: its log shows which callbacks ran and in what
 * order, and its reference fields give cloning and loading something to restore.
 */
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Tests.Engine;

/// <summary>Writes every engine call it gets into a shared list, tagged with its own label.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Set it before attaching to an active object, or Awake and OnEnable are logged with an empty
    /// tag.
    /// </summary>
    public string label = "";
    public List<string> log = new();
    public GameObject? friend;
    public Recorder? other;
    public List<GameObject> targets = new();

    void Add(string what) => log.Add($"{label}:{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public void Ping() => Add("Ping@" + Time.Now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}
