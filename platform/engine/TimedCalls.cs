namespace Ironbox.Platform.Engine;

/// <summary>
/// One scheduled call. A repeating call that falls behind (a long frame) catches up: it runs as many times
/// as its period fits into the time that passed, all within that frame, so the count follows game time.
/// </summary>
sealed class TimedCall
{
    public required string? Name;
    public required Action Action;
    public required long DueMicros;
    public required long PeriodMicros;
    public required long Sequence;
    public required TimedCalls Owner;
    public bool Cancelled;
}

/// <summary>The timed calls of one component, so they can be cancelled together.</summary>
sealed class TimedCalls
{
    readonly List<TimedCall> _calls = new();

    public bool Any => _calls.Count > 0;

    public bool Has(string name) => _calls.Exists(c => c.Name == name);

    public void Add(string? name, Action action, float delaySeconds, float periodSeconds)
    {
        var world = Engine.Require();
        var call = new TimedCall
        {
            Name = name,
            Action = action,
            DueMicros = world.Clock.FixedNowMicros + SecondsToMicros(Math.Max(0f, delaySeconds)),
            PeriodMicros = SecondsToMicros(periodSeconds),
            Sequence = world.NextSequence(),
            Owner = this,
        };
        _calls.Add(call);
        world.Timers.Schedule(call);
    }

    public void Remove(string name)
    {
        foreach (var c in _calls) if (c.Name == name) c.Cancelled = true;
        _calls.RemoveAll(c => c.Name == name);
    }

    public void Clear()
    {
        foreach (var c in _calls) c.Cancelled = true;
        _calls.Clear();
    }

    public void Finished(TimedCall call) => _calls.Remove(call);

    internal static long SecondsToMicros(float seconds) => (long)Math.Round(seconds * 1_000_000.0);
}
