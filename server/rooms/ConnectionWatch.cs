using System.Collections.Concurrent;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Stands between a rooms connection's transport and the hub: a connection that sends nothing, not even a
/// keep-alive, for the client timeout is dropped, and so is one that stops taking what it is sent. Every message in
/// is counted against a pace twice as loose as the hub's rate limit; past it the connection is read more slowly,
/// which also holds calls to methods the hub does not have to a steady pace. One sweep a quarter of the timeout
/// looks at every connection of the server, so a held connection costs no timer of its own.
/// </summary>
sealed class ConnectionWatch(ConnectionDelegate next, TimeSpan silence, TimeSpan sendTimeout, ILogger log)
{
    readonly ConcurrentDictionary<ConnectionContext, WatchedInput> _watched = new();
    int _sweeping;

    public async Task RunAsync(ConnectionContext connection)
    {
        var transport = connection.Transport;
        var slowed = new RefusalLog();
        var pace = new CallPace(2 * HubRateLimit.Burst, 2 * HubRateLimit.PerSecond);
        var input = new WatchedInput(transport.Input, pace, () =>
            slowed.Note(log, connection.ConnectionId, "reading at full speed", RoomErrors.TooManyRequests, "it sends more messages than the rate limit allows"));
        connection.Transport = new Duplex(input, new WatchedOutput(transport.Output, connection, sendTimeout, log));
        _watched[connection] = input;
        if (Interlocked.Exchange(ref _sweeping, 1) == 0) _ = SweepAsync();
        try { await next(connection); }
        finally { _watched.TryRemove(connection, out _); }
    }

    /// <summary>Drops every connection silent for the timeout; it runs while the server holds connections.</summary>
    async Task SweepAsync()
    {
        while (true)
        {
            await Task.Delay(silence / 4);
            long now = Environment.TickCount64;
            foreach (var (connection, input) in _watched)
            {
                if (now - input.LastHeard < silence.TotalMilliseconds || !_watched.TryRemove(connection, out _)) continue;
                log.LogInformation("rooms: dropping connection {Connection}: nothing heard from it for {Seconds} s", connection.ConnectionId, silence.TotalSeconds);
                connection.Abort(new ConnectionAbortedException("the client went silent"));
            }
            if (!_watched.IsEmpty) continue;
            Volatile.Write(ref _sweeping, 0);
            // a connection that arrived just now saw the sweep running and started none
            if (_watched.IsEmpty || Interlocked.Exchange(ref _sweeping, 1) != 0) return;
        }
    }

    sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}
