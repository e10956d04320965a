using System.Collections.Concurrent;

namespace Ironbox.Server.Accounts;

/// <summary>
/// Wrong passwords per e-mail address, whether or not it has an account (so the answer tells nothing about which
/// do): the first few are free, then each further try waits twice as long as the last, up to a quarter of an hour,
/// and only one check per address runs at a time. Guesses spread over many client addresses hit the same limit, and a
/// refused guess costs no password hash. A right password clears the address; an hour without failures forgets it.
/// </summary>
public sealed class FailedLogins(TimeProvider time)
{
    public const int FreeFailures = 5;
    static readonly TimeSpan FirstDelay = TimeSpan.FromSeconds(1);
    static readonly TimeSpan MaxDelay = TimeSpan.FromMinutes(15);
    static readonly TimeSpan ForgetAfter = TimeSpan.FromHours(1);
    const int MaxTracked = 200_000;

    sealed class Entry
    {
        public int Failures;
        public DateTimeOffset LastFailure;
        public DateTimeOffset NextTry;
        public bool Checking;
    }

    readonly ConcurrentDictionary<string, Entry> _addresses = new(StringComparer.Ordinal);

    /// <summary>Starts a check of <paramref name="email"/>; the wait before the next one may start when it must not.</summary>
    public TimeSpan? TryBegin(string email)
    {
        var now = time.GetUtcNow();
        if (_addresses.Count >= MaxTracked) Forget(now);
        var entry = _addresses.GetOrAdd(email, _ => new Entry());
        lock (entry)
        {
            if (entry.Checking) return FirstDelay;
            if (now < entry.NextTry) return entry.NextTry - now;
            entry.Checking = true;
            return null;
        }
    }

    /// <summary>Ends the check begun by <see cref="TryBegin"/>; null when no password was checked (the server was too busy).</summary>
    public void End(string email, bool? passwordRight)
    {
        if (!_addresses.TryGetValue(email, out var entry)) return;
        var now = time.GetUtcNow();
        lock (entry)
        {
            entry.Checking = false;
            if (passwordRight == null) return;
            if (passwordRight.Value)
            {
                _addresses.TryRemove(email, out _);
                return;
            }
            if (now - entry.LastFailure > ForgetAfter) entry.Failures = 0;
            entry.Failures++;
            entry.LastFailure = now;
            if (entry.Failures >= FreeFailures)
            {
                double seconds = Math.Min(MaxDelay.TotalSeconds, FirstDelay.TotalSeconds * Math.Pow(2, entry.Failures - FreeFailures));
                entry.NextTry = now + TimeSpan.FromSeconds(seconds);
            }
        }
    }

    void Forget(DateTimeOffset now)
    {
        foreach (var (email, entry) in _addresses)
            lock (entry)
                if (!entry.Checking && now - entry.LastFailure > ForgetAfter && now >= entry.NextTry) _addresses.TryRemove(email, out _);
    }
}
