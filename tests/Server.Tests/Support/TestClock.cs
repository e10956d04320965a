namespace Ironbox.Server.Tests.Support;

/// <summary>A clock the test moves by hand, so session expiry is tested without waiting a day.</summary>
public sealed class TestClock : TimeProvider
{
    DateTimeOffset _now = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() { lock (this) return _now; }

    public void Advance(TimeSpan by) { lock (this) _now += by; }
}
