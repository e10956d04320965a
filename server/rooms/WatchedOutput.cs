using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The hub's side of a connection's outgoing pipe. A flush waits only when the transport's buffer is full, that is
/// when the client stopped taking what it is sent; one that waits longer than the send timeout drops the connection,
/// with the reason logged, so its messages cannot pile up.
/// </summary>
sealed class WatchedOutput(PipeWriter inner, ConnectionContext connection, TimeSpan sendTimeout, ILogger log) : PipeWriter
{
    public override void Advance(int bytes) => inner.Advance(bytes);
    public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);
    public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);
    public override void CancelPendingFlush() => inner.CancelPendingFlush();
    public override void Complete(Exception? exception = null) => inner.Complete(exception);
    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;
    public override long UnflushedBytes => inner.UnflushedBytes;

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        var flushing = inner.FlushAsync(cancellationToken);
        return flushing.IsCompleted ? flushing : WaitAsync(flushing);
    }

    async ValueTask<FlushResult> WaitAsync(ValueTask<FlushResult> flushing)
    {
        var flush = flushing.AsTask();
        if (await Task.WhenAny(flush, Task.Delay(sendTimeout)) != flush)
        {
            log.LogWarning("rooms: dropping connection {Connection}: it stopped reading (nothing taken for {Seconds} s with its buffer full)",
                connection.ConnectionId, sendTimeout.TotalSeconds);
            connection.Abort(new ConnectionAbortedException("the client stopped reading"));
        }
        return await flush;
    }
}
