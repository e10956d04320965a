/*
 * Measures how fast a server verifies battle reports, for two pairs of crafts and two server
 * setups: one core with one referee thread, then several threads. Each combination starts a server
 * on its own SQLite file, Reports.RunAsync plays the round, and Row formats the outcome for the
 * table printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Ironbox.Bench.Shared;
using Ironbox.VerifiedLoad;

// verified-load [--core N] [--clients 64] [--threads 4]
int core = Option("--core", 3), clients = Option("--clients", 64), threads = Option("--threads", 4);
// The last number is how many reports the one-core run sends at once; the other run sends clients
// reports for both pairs.
var pairs = new[] { ("two 40-block crafts (bots 130 and 129)", "bot130", "bot129", 24), ("two 100-block crafts (bots 500 and 499)", "bot500", "bot499", 12) };
var folder = Path.Combine(Path.GetTempPath(), "ironbox-verified-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var rows = new List<string>();
// The servers are disposed inside the try, so they are let go before finally deletes the folder,
// even after an exception.
try
{
    foreach (var (name, a, b, count) in pairs)
    {
        // one core: the server alone on it, one referee thread, every report queued
        using (var server = await ServerProcess.StartAsync("sqlite", Path.Combine(folder, a + "-one.db"), "--Battles:RefereeThreads=1", "--Battles:MaxQueuedReports=1000"))
        {
            server.PinTo(core);
            var run = await Reports.RunAsync(server.Address, Craft(a), Craft(b), count);
            rows.Add(Row(name, "1 core, 1 referee thread", count, run));
        }
        // A separate file, because the round logs in with the same device names again and should
        // start without the first run's data.
        using (var server = await ServerProcess.StartAsync("sqlite", Path.Combine(folder, a + "-many.db"), $"--Battles:RefereeThreads={threads}"))
        {
            var run = await Reports.RunAsync(server.Address, Craft(a), Craft(b), clients);
            rows.Add(Row(name, $"{threads} referee threads", clients, run));
        }
    }
}
finally { Directory.Delete(folder, recursive: true); }

Console.WriteLine();
Console.WriteLine("| battle | server | reports at once | confirmed / refused | verified results/s | p50 s | p99 s |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
foreach (var r in rows) Console.WriteLine(r);
return 0;

// The first occurrence of a name counts. A missing name, or one with no value after it, gives the
// fallback; a value that is not a number throws.
int Option(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}

static string Craft(string bot) =>
    File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "bot", "bot", bot + ".txt")).Trim();

// The rate divides all reports by the wall time, whatever the verdict: 24 reports in 12 s give
// 2.00.
static string Row(string name, string server, int count, Reports.Run run) => string.Create(CultureInfo.InvariantCulture,
    $"| {name} | {server} | {count} | {run.Confirmed} / {run.Refused} | {count / run.Wall.TotalSeconds:0.00} | {run.P50:0.00} | {run.P99:0.00} |");
