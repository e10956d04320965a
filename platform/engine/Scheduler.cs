using System.Collections.Concurrent;

namespace Ironbox.Platform.Engine;

/// <summary>
/// One engine's scheduled work, apart from the object lifecycle: timed calls by due time, the components that have
/// routines, and work posted from other threads. The engine says when each runs (<see cref="Engine.RunFrame"/>).
/// </summary>
sealed class Scheduler
{
    readonly PriorityQueue<TimedCall, (long, long)> _timers = new();
    readonly List<RoutineRunner> _runners = new();
    readonly ConcurrentQueue<Action> _posted = new();

    public void Schedule(TimedCall call) => _timers.Enqueue(call, (call.DueMicros, call.Sequence));

    /// <summary>Runs every call due by <paramref name="nowMicros"/> in due order; a repeating one falling behind catches up.</summary>
    public void RunTimers(long nowMicros)
    {
        while (_timers.TryPeek(out var call, out var key) && key.Item1 <= nowMicros)
        {
            _timers.Dequeue();
            if (call.Cancelled) continue;
            var owner = call.Action.Target as Component;
            if (owner is { IsDestroyed: true }) { call.Owner.Finished(call); continue; }
            try { call.Action(); }
            catch (Exception e) { Log.Exception(e, $"timed call {call.Name ?? "(action)"} of {owner}"); }
            if (call.Cancelled) continue;
            if (call.PeriodMicros > 0)
            {
                call.DueMicros += call.PeriodMicros;
                Schedule(call);
            }
            else call.Owner.Finished(call);
        }
    }

    /// <summary>Queues <paramref name="action"/> from any thread for the next <see cref="RunPosted"/>.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public void RunPosted()
    {
        // only what was queued before this frame's turn: a callback that posts again waits for the next frame
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "a service callback"); }
        }
    }

    public void AddRoutines(RoutineRunner runner)
    {
        if (runner.Registered) return;
        runner.Registered = true;
        _runners.Add(runner);
    }

    public void ResumeRoutines(Engine engine, RoutinePhase phase)
    {
        if (_runners.Count == 0) return;
        foreach (var r in _runners.ToArray())
            if (!r.Resume(engine, phase))
            {
                r.Registered = false;
                _runners.Remove(r);
            }
    }
}
