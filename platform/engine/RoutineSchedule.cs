namespace Ironbox.Platform.Engine;

/// <summary>The components of one engine that have routines; the engine resumes them at each <see cref="RoutinePhase"/>.</summary>
sealed class RoutineSchedule
{
    readonly List<RoutineRunner> _runners = new();

    public void Add(RoutineRunner runner)
    {
        if (runner.Registered) return;
        runner.Registered = true;
        _runners.Add(runner);
    }

    public void Resume(Engine engine, RoutinePhase phase)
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
