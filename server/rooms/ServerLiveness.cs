using System.Diagnostics;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Whether this server can be sure the others still count it alive (only with Redis, where <see cref="RoomServers"/>
/// beats). After a stall longer than half the timeout it cannot: its calls wait for the next beat, which finds out
/// whether the others took its players out meanwhile, so that no call (a connection closed during the stall, say)
/// takes a player out a second time.
/// </summary>
public sealed class ServerLiveness
{
    long _confirmed = Stopwatch.GetTimestamp();
    TimeSpan? _margin;
    TaskCompletionSource _nextBeat = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>From now on the server counts as alive only within <paramref name="margin"/> of its last confirmed beat.</summary>
    internal void Watch(TimeSpan margin) => _margin = margin;

    /// <summary>A beat ended: confirmed (the others count this server alive, or it has dealt with being judged dead) or failed.</summary>
    internal void Beaten(bool confirmed)
    {
        if (confirmed) Interlocked.Exchange(ref _confirmed, Stopwatch.GetTimestamp());
        Interlocked.Exchange(ref _nextBeat, new(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }

    /// <summary>Done at once while the server is sure it is alive; otherwise when the next beat ends.</summary>
    public Task SureAsync() =>
        _margin is not { } margin || Stopwatch.GetElapsedTime(Interlocked.Read(ref _confirmed)) < margin ? Task.CompletedTask : Volatile.Read(ref _nextBeat).Task;
}
