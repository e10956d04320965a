using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Ironbox.RoomsLoad;

/// <summary>
/// What one part of the load generator measured: its clients' handshake times, what they relayed, the worst latency
/// of each window of send time (<see cref="Relay.WindowTicks"/>), and its own collections and their pauses, so a slow
/// window can be told as the server's (every part saw it) or one part's own.
/// </summary>
sealed record PartResult(double[] Handshakes, double[] Latencies, long Sent, long Delivered, Dictionary<long, double> Worst, int Collections, double PausedMs);

/// <summary>
/// A share of the pairs in a load generator process of its own. One process driving thousands of connections queues
/// their sends and receives behind each other on its own thread pool, which a latency figure would then charge to the
/// server; several processes, each lightly loaded, measure the server instead. The parent steps its parts through the
/// run line by line on their standard input ("handshake", "relay", "close"), so every part relays over the same
/// window and every client stays connected until the parent has measured the server holding them all.
/// </summary>
static class LoadPart
{
    /// <summary>The child's side: <c>part MASTER JOINER TOKENS FROM PAIRS OVER RATE WARMUP SECONDS OUT</c>.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var (master, joiner) = (new Uri(args[1]), new Uri(args[2]));
        var tokens = File.ReadAllLines(args[3]);
        int from = int.Parse(args[4], CultureInfo.InvariantCulture), count = int.Parse(args[5], CultureInfo.InvariantCulture);
        double over = double.Parse(args[6], CultureInfo.InvariantCulture);
        int rate = int.Parse(args[7], CultureInfo.InvariantCulture);
        var warmUp = TimeSpan.FromSeconds(double.Parse(args[8], CultureInfo.InvariantCulture));
        var length = TimeSpan.FromSeconds(double.Parse(args[9], CultureInfo.InvariantCulture));
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(300));

        Say("started");
        Expect("handshake");
        var pairs = Enumerable.Range(0, count).Select(_ => new PairHandshake()).ToList();
        var times = await Task.WhenAll(pairs.Select(async (p, i) =>
        {
            if (over > 0) await Task.Delay(TimeSpan.FromSeconds(over * i / count), stop.Token);
            int pair = from + i;
            return await p.RunAsync(master, joiner, (tokens[2 * pair], tokens[2 * pair + 1]), pair, stop.Token);
        }));
        Say("ready");
        Expect("relay");
        var relayed = rate > 0 ? await Relay.RunAsync(pairs, rate, warmUp, length) : new PartResult([], [], 0, 0, [], 0, 0);
        var handshakes = times.SelectMany(t => new[] { t.Master, t.Joiner }).ToArray();
        await File.WriteAllTextAsync(args[10], JsonSerializer.Serialize(relayed with { Handshakes = handshakes }));
        Say("done");
        Expect("close");
        foreach (var p in pairs) await p.Close();
        return 0;
    }

    static void Say(string line) => Console.WriteLine(line);

    static void Expect(string line)
    {
        if (Console.ReadLine() != line) throw new InvalidOperationException($"load part: expected \"{line}\" from the parent");
    }
}

/// <summary>The parent's side: starts the parts, steps them through the run together, and gathers what they measured.</summary>
sealed class LoadParts : IDisposable
{
    readonly List<Process> _processes = [];
    readonly string _folder;

    LoadParts(string folder) => _folder = folder;

    /// <summary>Starts <paramref name="parts"/> processes sharing <paramref name="pairs"/> pairs, each on the load generator's own cores.</summary>
    public static LoadParts Start(int parts, int pairs, Uri master, Uri joiner, IReadOnlyList<string> tokens, string folder, double over, int rate, TimeSpan warmUp, TimeSpan length)
    {
        var all = new LoadParts(folder);
        var tokenFile = Path.Combine(folder, "tokens.txt");
        File.WriteAllLines(tokenFile, tokens);
        var self = Path.Combine(AppContext.BaseDirectory, "Ironbox.RoomsLoad.dll");
        for (int i = 0; i < parts; i++)
        {
            int from = pairs * i / parts, to = pairs * (i + 1) / parts;
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
            foreach (var a in new object[] { self, "part", master, joiner, tokenFile, from, to - from, over, rate, warmUp.TotalSeconds, length.TotalSeconds, all.ResultFile(i) })
                info.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
            all._processes.Add(Process.Start(info) ?? throw new InvalidOperationException("a load part did not start"));
        }
        all.Step(null, "started");
        return all;
    }

    /// <summary>The processor time all parts have used so far.</summary>
    public TimeSpan ProcessorTime => _processes.Aggregate(TimeSpan.Zero, (sum, p) =>
    {
        p.Refresh();
        return sum + p.TotalProcessorTime;
    });

    public Task HandshakeAsync() => Task.Run(() => Step("handshake", "ready"));

    /// <summary>Every part's result, once all have relayed.</summary>
    public async Task<IReadOnlyList<PartResult>> RelayAsync()
    {
        await Task.Run(() => Step("relay", "done"));
        var results = new List<PartResult>();
        for (int i = 0; i < _processes.Count; i++)
            results.Add(JsonSerializer.Deserialize<PartResult>(await File.ReadAllTextAsync(ResultFile(i)))!);
        return results;
    }

    /// <summary>The parts' results as one: all latencies, the worst of each window over every part.</summary>
    public static PartResult Merge(IReadOnlyList<PartResult> results) =>
        new([.. results.SelectMany(r => r.Handshakes).Order()], [.. results.SelectMany(r => r.Latencies).Order()], results.Sum(r => r.Sent), results.Sum(r => r.Delivered),
            results.SelectMany(r => r.Worst).GroupBy(w => w.Key).ToDictionary(g => g.Key, g => g.Max(w => w.Value)), results.Sum(r => r.Collections), results.Sum(r => r.PausedMs));

    /// <summary>
    /// How many windows of send time had a message slower than <paramref name="limitMs"/>, and in how many of them every
    /// part had one: a stall every process saw is the server's (or the machine's), one only one part saw is that part's.
    /// </summary>
    public static IReadOnlyList<(long Key, double WorstMs, int Parts)> SlowWindows(IReadOnlyList<PartResult> results, double limitMs) =>
        [.. results.SelectMany(r => r.Worst.Where(w => w.Value > limitMs)).GroupBy(w => w.Key).OrderBy(g => g.Key).Select(g => (g.Key, g.Max(w => w.Value), g.Count()))];

    public void Close() => Step("close", null);

    string ResultFile(int part) => Path.Combine(_folder, $"part{part}.json");

    /// <summary>Tells every part <paramref name="say"/> and waits until each answers <paramref name="answer"/>.</summary>
    void Step(string? say, string? answer)
    {
        foreach (var p in _processes.Where(_ => say != null)) p.StandardInput.WriteLine(say);
        foreach (var p in _processes)
        {
            if (answer == null) p.WaitForExit();
            else if (p.StandardOutput.ReadLine() != answer) throw new InvalidOperationException($"a load part stopped before \"{answer}\" (exit code {(p.HasExited ? p.ExitCode : -1)})");
        }
    }

    public void Dispose()
    {
        foreach (var p in _processes)
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
    }
}
