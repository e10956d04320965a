using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Leaderboards;

/// <summary>
/// With several server instances on one database, each reads back now and then the statistic rows and display
/// names that changed, so the leaderboards it reports follow the other instances' writes within a refresh period. Each pass reads a margin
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
        var since = new Dictionary<string, long>();
        using var timer = new PeriodicTimer(period, time);
        while (await timer.WaitForNextTickAsync(stop))
        {
            var passes = indexes.LoadedBoards()
                .Select(b => ($"{b.Title}/{b.Statistic}", (Func<long, Task>)(async from =>
                {
                    foreach (var row in await store.LoadRanksChangedSinceAsync(b.Title, b.Statistic, from)) b.Index.Apply(row);
                })))
                .Concat(indexes.LoadedNames().Select(n => ($"{n.Title} names", (Func<long, Task>)(async from =>
                {
                    foreach (var (account, name) in await store.LoadDisplayNamesChangedSinceAsync(n.Title, from)) n.Names.Set(account, name);
                }))))
                .ToList();
            foreach (var (what, pass) in passes)
            {
                long now = time.GetUtcNow().ToUnixTimeMilliseconds();
                try
                {
                    await pass(since.GetValueOrDefault(what, now - (long)(period + Margin).TotalMilliseconds));
                    since[what] = now - (long)Margin.TotalMilliseconds;
                }
                catch (Exception e) when (!stop.IsCancellationRequested)
                {
                    log.LogWarning("refreshing {What} failed: {Error}", what, e.Message);
                }
            }
        }
    }
}
