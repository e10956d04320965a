using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Stands between a rooms connection's transport and the hub: a connection that sends nothing, not even a
/// keep-alive, for the client timeout is dropped, and so is one that stops taking what it is sent. Every message in
/// is counted against a bucket twice as loose as the hub's rate limit; past it the connection is read more slowly,
/// which also holds calls to methods the hub does not have to a steady pace.
/// </summary>
sealed class ConnectionWatch(ConnectionDelegate next, TimeSpan silence, TimeSpan sendTimeout, ILogger log)
{
    const byte MessageEnd = 0x1e;   // the JSON hub protocol ends every message with it

    public async Task RunAsync(ConnectionContext connection)
    {
        var transport = connection.Transport;
        var toHub = new Pipe(new PipeOptions(pauseWriterThreshold: RoomLimits.MaxMessageBytes * 2, resumeWriterThreshold: RoomLimits.MaxMessageBytes, useSynchronizationContext: false));
        connection.Transport = new Duplex(toHub.Reader, new WatchedOutput(transport.Output, connection, sendTimeout, log));
        using var stop = new CancellationTokenSource();
        var pump = PumpAsync(connection, transport.Input, toHub.Writer, stop.Token);
        try { await next(connection); }
        finally
        {
            stop.Cancel();
            await pump;
        }
    }

    async Task PumpAsync(ConnectionContext connection, PipeReader from, PipeWriter to, CancellationToken stop)
    {
        using var quiet = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var slowed = new RefusalLog();
        using var pace = HubRateLimit.NewBucket(2 * HubRateLimit.Burst, 2 * HubRateLimit.PerSecond, queue: 2 * HubRateLimit.Burst);
        try
        {
            while (true)
            {
                quiet.CancelAfter(silence);
                var read = await from.ReadAsync(quiet.Token);
                if (!quiet.TryReset()) quiet.Token.ThrowIfCancellationRequested();
                foreach (var segment in read.Buffer)
                {
                    await PaceAsync(connection, pace, slowed, segment.Span.Count(MessageEnd), stop);
                    await to.WriteAsync(segment, stop);
                }
                from.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted || read.IsCanceled) break;
            }
            await to.CompleteAsync();
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            log.LogInformation("rooms: dropping connection {Connection}: nothing heard from it for {Seconds} s", connection.ConnectionId, silence.TotalSeconds);
            await to.CompleteAsync();
            connection.Abort(new ConnectionAbortedException("the client went silent"));
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or IOException or ConnectionAbortedException)
        {
            await to.CompleteAsync(e is OperationCanceledException ? null : e);
        }
    }

    /// <summary>Waits for a token per message; a connection that had to wait is logged once a minute.</summary>
    async Task PaceAsync(ConnectionContext connection, System.Threading.RateLimiting.TokenBucketRateLimiter pace, RefusalLog slowed, int messages, CancellationToken stop)
    {
        for (; messages > 0; messages -= HubRateLimit.Burst)
        {
            int take = Math.Min(messages, HubRateLimit.Burst);
            using var now = pace.AttemptAcquire(take);
            if (now.IsAcquired) continue;
            slowed.Note(log, connection.ConnectionId, "reading at full speed", RoomErrors.TooManyRequests, "it sends more messages than the rate limit allows");
            using var later = await pace.AcquireAsync(take, stop);
        }
    }

    sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}
