using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>
/// With several server instances on one database, each reads back now and then the statistic rows that changed,
/// so positions it reports follow the other instances' writes within a refresh period. Each pass reads a margin
/// before its last one, covering clocks that differ a little and writes that committed late; versions make the
/// overlap harmless.
/// </summary>
public sealed class RankRefresher(RankIndexes indexes, IBackendStore store, ServerSettings settings, TimeProvider time, ILogger<RankRefresher> log)
    : BackgroundService
{
    static readonly TimeSpan Margin = TimeSpan.FromSeconds(10);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var period = TimeSpan.FromSeconds(settings.Leaderboards.RefreshSeconds);
        if (period <= TimeSpan.Zero) return;
        var since = new Dictionary<(string, string), long>();
        using var timer = new PeriodicTimer(period, time);
        while (await timer.WaitForNextTickAsync(stop))
        {
            foreach (var (title, statistic, index) in indexes.Loaded().ToList())
            {
                long now = time.GetUtcNow().ToUnixTimeMilliseconds();
                long from = since.GetValueOrDefault((title, statistic), now - (long)(period + Margin).TotalMilliseconds);
                try
                {
                    foreach (var row in await store.LoadRanksChangedSinceAsync(title, statistic, from)) index.Apply(row);
                    since[(title, statistic)] = now - (long)Margin.TotalMilliseconds;
                }
                catch (Exception e) when (!stop.IsCancellationRequested)
                {
                    log.LogWarning("refreshing leaderboard {Title}/{Statistic} failed: {Error}", title, statistic, e.Message);
                }
            }
        }
    }
}
