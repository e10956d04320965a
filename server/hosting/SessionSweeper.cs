using Ironbox.Server.Storage;

namespace Ironbox.Server.Hosting;

/// <summary>Deletes expired sessions now and then, so the table holds only live ones.</summary>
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
                int n = await store.DeleteExpiredSessionsAsync(time.GetUtcNow().ToUnixTimeMilliseconds());
                if (n > 0) log.LogInformation("deleted {Count} expired sessions", n);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                log.LogWarning("deleting expired sessions failed: {Error}", e.Message);
            }
        }
    }
}
