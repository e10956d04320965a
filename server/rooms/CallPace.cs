using System.Diagnostics;

namespace Ironbox.Server.Rooms;

/// <summary>
/// A token bucket that refills from the clock whenever it is asked, so a server holding thousands of connections runs
/// no timer for each of them.
/// </summary>
sealed class CallPace(int burst, int perSecond)
{
    readonly Lock _gate = new();
    double _tokens = burst;
    long _at = Stopwatch.GetTimestamp();

    /// <summary>Takes <paramref name="count"/> tokens if the bucket holds them.</summary>
    public bool TryTake(int count)
    {
        lock (_gate)
        {
            Refill();
            if (_tokens < count) return false;
            _tokens -= count;
            return true;
        }
    }

    /// <summary>Takes <paramref name="count"/> tokens, borrowing what is missing; answers how long until the debt is paid.</summary>
    public TimeSpan Take(int count)
    {
        lock (_gate)
        {
            Refill();
            _tokens -= count;
            return _tokens >= 0 ? TimeSpan.Zero : TimeSpan.FromSeconds(-_tokens / perSecond);
        }
    }

    void Refill()
    {
        long now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + (double)(now - _at) / Stopwatch.Frequency * perSecond);
        _at = now;
    }
}
