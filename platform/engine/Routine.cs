using System.Collections;

namespace Ironbox.Platform.Engine;

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal long ResumeAtMicros;
    internal bool WaitSeconds;
    internal bool WaitEndOfFrame;
    internal Routine? WaitingOn;
    internal long LastStepFrame = -1;
    internal string Owner = "";

    public bool Done { get; internal set; }
}

/// <summary>
/// Yield from a routine to resume once this many seconds of game time have passed: in the first physics step at or
/// after that time, so what it does next happens at the same step at any frame rate.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Where in a frame routines are resumed: in each physics step (those waiting on seconds), once a frame, at its end.</summary>
enum RoutinePhase { Step, Frame, EndOfFrame }

/// <summary>The routines of one component.</summary>
sealed class RoutineRunner(Component owner)
{
    readonly List<Routine> _routines = new();

    internal bool Registered;

    public bool Any => _routines.Count > 0;

    public Routine Start(IEnumerator body)
    {
        var world = Engine.Require();
        var r = new Routine { Owner = owner.ToString() };
        r.Stack.Push(body);
        _routines.Add(r);
        world.Routines.Add(this);
        // Runs to its first yield at once.
        Step(r, world, RoutinePhase.Frame, force: true);
        return r;
    }

    public void Stop(Routine r) { r.Done = true; _routines.Remove(r); }

    public void StopAll()
    {
        foreach (var r in _routines) r.Done = true;
        _routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Returns false when none is left.</summary>
    public bool Resume(Engine world, RoutinePhase phase)
    {
        foreach (var r in _routines.ToArray())
        {
            if (r.Done || owner.IsDestroyed) continue;
            Step(r, world, phase, force: false);
        }
        _routines.RemoveAll(r => r.Done);
        return _routines.Count > 0;
    }

    static void Step(Routine r, Engine world, RoutinePhase phase, bool force)
    {
        if (!force && !Due(r, world.Clock, phase)) return;
        r.WaitSeconds = false;
        r.WaitEndOfFrame = false;
        r.WaitingOn = null;
        r.ResumeAtMicros = 0;
        r.LastStepFrame = world.Clock.FrameCount;
        try
        {
            while (r.Stack.Count > 0)
            {
                var top = r.Stack.Peek();
                if (!top.MoveNext())
                {
                    r.Stack.Pop();
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        return;
                    case WaitForSeconds w:
                        r.WaitSeconds = true;
                        r.ResumeAtMicros = world.Clock.FixedNowMicros + TimedCalls.SecondsToMicros(w.Seconds);
                        return;
                    case WaitForEndOfFrame:
                        r.WaitEndOfFrame = true;
                        return;
                    case Routine other:
                        r.WaitingOn = other;
                        return;
                    case IEnumerator nested:
                        r.Stack.Push(nested);
                        continue;
                    default:
                        return;
                }
            }
            r.Done = true;
        }
        catch (Exception e)
        {
            r.Done = true;
            Log.Exception(e, $"routine of {r.Owner}");
        }
    }

    static bool Due(Routine r, EngineClock clock, RoutinePhase phase) => phase switch
    {
        RoutinePhase.Step => r.WaitSeconds && clock.FixedNowMicros >= r.ResumeAtMicros,
        RoutinePhase.EndOfFrame => r.WaitEndOfFrame,
        // once a frame, and not again in the frame that already resumed it
        _ => !r.WaitSeconds && !r.WaitEndOfFrame && r.LastStepFrame < clock.FrameCount && r.WaitingOn is not { Done: false },
    };
}
