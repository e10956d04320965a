using System.Diagnostics;
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Parsers;

namespace Ironbox.RoomsLoad;

/// <summary>One collection of the server: when its pause began (the monotonic clock, as <see cref="Relay.WindowTicks"/> counts it), how long, of which generation, on how many heaps.</summary>
sealed record ServerPause(long At, double Ms, int Generation, int Heaps);

/// <summary>
/// The server's own collections while the relay runs, read from its runtime's event stream (the collector's events
/// only, no stacks), so each slow window of the relay can be set beside the pauses of the server: a message that
/// arrives while the server is stopped waits out the pause and the queue behind it.
/// </summary>
sealed class ServerCollections : IAsyncDisposable
{
    readonly EventPipeSession _session;
    readonly Task _reading;
    readonly List<ServerPause> _pauses = [];

    ServerCollections(EventPipeSession session)
    {
        _session = session;
        _reading = Task.Run(Read);
    }

    public static ServerCollections Start(int processId)
    {
        // the stream's timestamps are the machine's monotonic clock in nanoseconds, as Stopwatch's are here
        if (Stopwatch.Frequency != 1_000_000_000) throw new PlatformNotSupportedException("the relay lines up the server's pauses by the nanosecond clock");
        var provider = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational, (long)ClrTraceEventParser.Keywords.GC);
        return new(new DiagnosticsClient(processId).StartEventPipeSession([provider], requestRundown: false));
    }

    // the raw timestamp is the point: it is the clock the relay's windows are counted in, where the relative ones start at the session
#pragma warning disable CS0618
    void Read()
    {
        using var source = new EventPipeEventSource(_session.EventStream);
        long suspended = 0;
        int generation = 0, heaps = 0;
        source.Clr.GCSuspendEEStart += e => suspended = e.TimeStampQPC;
        source.Clr.GCStart += e => generation = e.Depth;
        source.Clr.GCGlobalHeapHistory += e => heaps = e.NumHeaps;
        source.Clr.GCRestartEEStop += e =>
        {
            if (suspended == 0) return;
            lock (_pauses) _pauses.Add(new(suspended, (e.TimeStampQPC - suspended) / 1e6, generation, heaps));
            suspended = 0;
        };
        source.Process();
    }
#pragma warning restore CS0618

    /// <summary>Ends the stream and answers the pauses whose start lies in [from, to).</summary>
    public async Task<IReadOnlyList<ServerPause>> StopAsync(long from, long to)
    {
        await _session.StopAsync(CancellationToken.None);
        await _reading;
        lock (_pauses) return _pauses.Where(p => p.At >= from && p.At < to).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        try { await _session.StopAsync(CancellationToken.None); } catch (ServerNotAvailableException) { }   // stopped already, or the server is gone
        _session.Dispose();
    }
}
