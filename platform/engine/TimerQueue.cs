namespace Ironbox.Platform.Engine;

/// <summary>One engine's timed calls by due time; the physics step runs those that fall due in it.</summary>
sealed class TimerQueue
{
    readonly PriorityQueue<TimedCall, (long, long)> _timers = new();

    public void Schedule(TimedCall call) => _timers.Enqueue(call, (call.DueMicros, call.Sequence));

    /// <summary>Runs every call due by <paramref name="nowMicros"/> in due order; a repeating one falling behind catches up.</summary>
    public void RunDue(long nowMicros)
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
}
