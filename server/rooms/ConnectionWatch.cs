using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Stands between a rooms connection's transport and the hub: a connection that sends nothing, not even a
/// keep-alive, for the client timeout is dropped, and so is one that stops taking what it is sent. Every message in
/// is counted against a pace twice as loose as the hub's rate limit; past it the connection is read more slowly,
/// which also holds calls to methods the hub does not have to a steady pace.
/// </summary>
sealed class ConnectionWatch(ConnectionDelegate next, TimeSpan silence, TimeSpan sendTimeout, ILogger log)
{
    public async Task RunAsync(ConnectionContext connection)
    {
        var transport = connection.Transport;
        var slowed = new RefusalLog();
        using var pace = HubRateLimit.NewBucket(2 * HubRateLimit.Burst, 2 * HubRateLimit.PerSecond, queue: 2 * HubRateLimit.Burst);
        var input = new WatchedInput(transport.Input, pace, () =>
            slowed.Note(log, connection.ConnectionId, "reading at full speed", RoomErrors.TooManyRequests, "it sends more messages than the rate limit allows"));
        connection.Transport = new Duplex(input, new WatchedOutput(transport.Output, connection, sendTimeout, log));
        using var stop = new CancellationTokenSource();
        var listening = ListenAsync(connection, input, stop.Token);
        try { await next(connection); }
        finally
        {
            stop.Cancel();
            await listening;
        }
    }

    /// <summary>Drops the connection once it has been silent for the timeout.</summary>
    async Task ListenAsync(ConnectionContext connection, WatchedInput input, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(silence / 4, stop);
                if (Environment.TickCount64 - input.LastHeard < silence.TotalMilliseconds) continue;
                log.LogInformation("rooms: dropping connection {Connection}: nothing heard from it for {Seconds} s", connection.ConnectionId, silence.TotalSeconds);
                connection.Abort(new ConnectionAbortedException("the client went silent"));
                return;
            }
        }
        catch (OperationCanceledException) { } // the connection ended first
    }

    sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}
