using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Stands between a rooms connection's transport and the hub: a connection that sends nothing, not even a
/// keep-alive, for the client timeout is dropped, and so is one that stops taking what it is sent.
/// </summary>
sealed class ConnectionWatch(ConnectionDelegate next, TimeSpan silence, TimeSpan sendTimeout, ILogger log)
{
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
        try
        {
            while (true)
            {
                quiet.CancelAfter(silence);
                var read = await from.ReadAsync(quiet.Token);
                if (!quiet.TryReset()) quiet.Token.ThrowIfCancellationRequested();
                foreach (var segment in read.Buffer) await to.WriteAsync(segment, stop);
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

    sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;
}
