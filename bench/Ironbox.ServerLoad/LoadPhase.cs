using System.Diagnostics;

namespace Ironbox.ServerLoad;

/// <summary>
/// One measured phase: N clients each send one request after another for a fixed time, after a short warm-up that
/// is not counted. Stops at the time limit or the request cap, whichever comes first. Without a rate the clients
/// go as fast as the server answers (the most it can do); with one, they keep to it between them, and a request's
/// time counts from when it was due, so a server that falls behind shows it in the latencies.
/// </summary>
static class LoadPhase
{
    static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(1);

    /// <param name="send">client index, request number → one request; true when the server answered with success.</param>
    public static async Task<PhaseResult> RunAsync(string store, string phase, int clients, double seconds, Func<int, long, Task<bool>> send,
        double? rate = null)
    {
        var latencies = new List<double>[clients];
        long requests = 0, errors = 0, started = 0;
        var warm = Stopwatch.StartNew();
        var measuring = new Stopwatch();
        var stopAt = WarmUp + TimeSpan.FromSeconds(seconds);

        async Task Client(int c)
        {
            var mine = latencies[c] = new List<double>(4096);
            for (long n = 0; warm.Elapsed < stopAt && Interlocked.Increment(ref started) <= LoadOptions.MaxRequestsPerPhase; n++)
            {
                var due = warm.Elapsed;
                if (rate is { } r)
                {
                    due = TimeSpan.FromSeconds((n * clients + c) / r);
                    if (due >= stopAt) break;
                    if (due > warm.Elapsed) await Task.Delay(due - warm.Elapsed);
                }
                bool counted = due >= WarmUp;
                bool ok;
                try { ok = await send(c, n); }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { ok = false; }
                var took = warm.Elapsed - due;
                if (!counted) continue;
                if (!measuring.IsRunning) lock (measuring) if (!measuring.IsRunning) measuring.Start();
                mine.Add(took.TotalMilliseconds);
                Interlocked.Increment(ref requests);
                if (!ok) Interlocked.Increment(ref errors);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c))));
        measuring.Stop();
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new PhaseResult(store, phase, clients, requests, errors, measuring.Elapsed.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99));
    }

    static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
