using System.Buffers;
using System.IO.Pipelines;
using System.Runtime.CompilerServices;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The hub's side of a connection's incoming pipe: it notes when the client last sent anything, and counts every
/// message (the JSON hub protocol ends each with 0x1e) against a pace, holding a read back until the pace allows it,
/// so calls to methods the hub does not have are held to a steady rate like the rest.
/// </summary>
sealed class WatchedInput(PipeReader inner, CallPace pace, Action slowed) : PipeReader
{
    const byte MessageEnd = 0x1e;
    ReadOnlySequence<byte> _last;
    long _counted;   // bytes at the front of the last buffer already counted

    /// <summary>When the client last sent anything (Environment.TickCount64).</summary>
    public long LastHeard { get; private set; } = Environment.TickCount64;

    public override ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        var reading = inner.ReadAsync(cancellationToken);
        return reading.IsCompletedSuccessfully ? Paced(reading.Result, cancellationToken) : WaitAsync(reading, cancellationToken);
    }

    // Nearly every read waits for the client: its state machine comes from a pool, as every connection reads ten times a second
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    async ValueTask<ReadResult> WaitAsync(ValueTask<ReadResult> reading, CancellationToken cancellationToken) =>
        await Paced(await reading, cancellationToken);

    ValueTask<ReadResult> Paced(ReadResult read, CancellationToken cancellationToken) =>
        Count(read) is > 0 and var messages && pace.Take(messages) is { Ticks: > 0 } behind ? HeldAsync(read, behind, cancellationToken) : new(read);

    async ValueTask<ReadResult> HeldAsync(ReadResult read, TimeSpan behind, CancellationToken cancellationToken)
    {
        slowed();
        await Task.Delay(behind, cancellationToken);
        return read;
    }

    public override bool TryRead(out ReadResult result)
    {
        if (!inner.TryRead(out result)) return false;
        // a read that cannot wait: its messages count now and the pace catches up on the next wait
        if (Count(result) is > 0 and var n) pace.Take(n);
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed) => AdvanceTo(consumed, consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined)
    {
        _counted -= _last.Slice(_last.Start, consumed).Length;
        inner.AdvanceTo(consumed, examined);
    }

    public override void CancelPendingRead() => inner.CancelPendingRead();
    public override void Complete(Exception? exception = null) => inner.Complete(exception);
    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    /// <summary>The messages that arrived since the last read.</summary>
    int Count(ReadResult read)
    {
        _last = read.Buffer;
        var fresh = read.Buffer.Slice(_counted);
        _counted = read.Buffer.Length;
        if (fresh.IsEmpty) return 0;
        LastHeard = Environment.TickCount64;
        int messages = 0;
        foreach (var segment in fresh) messages += segment.Span.Count(MessageEnd);
        return messages;
    }
}
