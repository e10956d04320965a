/*
 * Wakes every ten minutes on the injected clock and has the store delete what has expired,
 * sessions before tickets, both against one timestamp. The first sweep comes one period after the
 * start.
 */
using Ironbox.Server.Storage;

namespace Ironbox.Server.Hosting;

/// <summary>Deletes expired sessions and battle tickets now and then, so the tables hold only live ones.</summary>
public sealed class SessionSweeper(IBackendStore store, TimeProvider time, ILogger<SessionSweeper> log) : BackgroundService
{
    static readonly TimeSpan Period = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Period, time);
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                long now = time.GetUtcNow().ToUnixTimeMilliseconds();
                int n = await store.DeleteExpiredSessionsAsync(now);
                if (n > 0) log.LogInformation("deleted {Count} expired sessions", n);
                int tickets = await store.DeleteExpiredTicketsAsync(now);
                if (tickets > 0) log.LogInformation("deleted {Count} expired battle tickets", tickets);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // The loop goes on, so the next tick tries again; if deleting sessions failed,
                // tickets wait for it too. During shutdown the filter lets the exception end the
                // loop.
                log.LogWarning("deleting expired sessions failed: {Error}", e.Message);
            }
        }
    }
}
