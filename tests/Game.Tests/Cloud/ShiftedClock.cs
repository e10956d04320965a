namespace Ironbox.Game.Tests.Cloud;

/// <summary>The system clock moved on by whatever a test adds.</summary>
public sealed class ShiftedClock : TimeProvider
{
    long _ticks;

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _ticks));
}
