using System.Diagnostics;
using System.Globalization;
using Ironbox.Bench.Shared;
using Ironbox.RoomsLoad;

// dotnet run -c Release --project bench/Ironbox.RoomsLoad -- MODE [N] [options]; see docs/benchmarks.md (Rooms)
//   handshake [CLIENTS=500] [--over SECONDS] [--redis]   CLIENTS in CLIENTS/2 rooms doing the whole online handshake, arriving over
//                                                    SECONDS; --redis keeps the rooms in a Redis of its own, as two-servers does
//   relay [CLIENTS=2000] [--rate 10] [--seconds 20] [--warm-up 5] [--slow]   then relaying RATE messages a second each, the first
//                                                    --warm-up seconds not counted; --slow adds a reader that stopped
//   two-servers [CLIENTS=1000] [--over SECONDS] [--same-server]   the handshake on two servers sharing one Redis, each room's
//                                                    two players on the two servers, or with --same-server each room on one of them
//   --cpus LIST / --cpus2 LIST                       pin the (first / second) server to these cores, as taskset takes them
//   --server-env NAME=VALUE                          (repeatable) an environment variable for the server processes only, e.g.
//                                                    DOTNET_TieredPGO=0, so a runtime setting is tried on the server, not the harness
//   --windows FILE                                   the relay's slow windows (key, worst ms, parts that saw one), to line up with a
//                                                    trace of the server (a key is 100 ms of the monotonic clock, as traces stamp events)
//   --processes P                                    the pairs in P load generator processes of their own (the relay's default: 3),
//                                                    0 for this one
if (args is ["part", ..]) return await LoadPart.RunAsync(args);
var mode = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "handshake";
int clients = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : mode == "relay" ? 2000 : 500;
string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
double over = double.Parse(Option("--over") ?? "0", CultureInfo.InvariantCulture);
bool across = !args.Contains("--same-server");
// 4,000 connections sending 10 times a second queue behind each other in one process, which the relay would charge to the server
int processes = int.Parse(Option("--processes") ?? (mode == "relay" ? "3" : "0"), CultureInfo.InvariantCulture);
var serverEnvironment = args.Select((a, i) => (a, i)).Where(x => x.a == "--server-env" && x.i + 1 < args.Length)
    .Select(x => args[x.i + 1].Split('=', 2)).ToArray();
if (clients < 2 || clients % 2 != 0 || mode is not ("handshake" or "relay" or "two-servers") || serverEnvironment.Any(v => v.Length != 2 || v[0] == "")
    || processes < 0 || (processes > 0 && !across))
{
    Console.Error.WriteLine("usage: handshake|relay|two-servers CLIENTS (an even number) [--over S] [--redis] [--rate R] [--seconds S] [--warm-up S] [--slow] [--cpus LIST] [--cpus2 LIST] [--server-env NAME=VALUE]... [--processes P] (not with --same-server) [--windows FILE]");
    return 2;
}

var folder = Path.Combine(Path.GetTempPath(), "ironbox-rooms-load", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
var db = Path.Combine(folder, "backend.db");
RedisServer? redis = mode == "two-servers" || args.Contains("--redis") ? await RedisServer.StartAsync() : null;
string[] settings = ["--Rooms:MaxOpenRoomsPerAddress=1000000", .. redis == null ? Array.Empty<string>() : [$"--Rooms:Redis={redis.Connection}"]];
var environment = serverEnvironment.ToDictionary(v => v[0], v => v[1]);
if (environment.Count > 0) Console.WriteLine($"server environment: {string.Join(" ", environment.Select(v => $"{v.Key}={v.Value}"))}");
var servers = new List<ServerProcess> { await ServerProcess.StartPinnedAsync(Option("--cpus"), environment, "sqlite", db, settings) };
if (mode == "two-servers") servers.Add(await ServerProcess.StartPinnedAsync(Option("--cpus2"), environment, "sqlite", db, settings));
try
{
    long idle = servers.Sum(s => s.ResidentMegabytes);
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(300));   // the whole run is bounded

    // every client logs in first (not timed: that is the backend's benchmark), as the game has before it opens the lobby
    using var http = new HttpClient { BaseAddress = servers[0].Address };
    var tokens = new string[clients + 64 + 200];   // the clients, the lobby's extra players, the warm-up
    await Parallel.ForEachAsync(Enumerable.Range(0, tokens.Length), new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = stop.Token },
        async (i, t) => tokens[i] = await LoadClient.LoginAsync(http, $"load-{i}", t));

    // a warm-up of five rounds of 100 pairs, each closed again and followed by a pause in which the runtime compiles
    // what ran often, so the figures are of a server that has served before, not of its start-up
    for (int round = 0; round < 5; round++)
    {
        var warm = Enumerable.Range(0, 100).Select(_ => new PairHandshake()).ToList();
        await Task.WhenAll(warm.Select((p, i) => p.RunAsync(servers[0].Address, servers[^1].Address, (tokens[clients + 64 + 2 * i], tokens[clients + 64 + 2 * i + 1]), i, stop.Token)));
        foreach (var p in warm) await p.Close();
        await Task.Delay(500, stop.Token);
    }

    int rate = int.Parse(Option("--rate") ?? "10", CultureInfo.InvariantCulture);
    var length = TimeSpan.FromSeconds(double.Parse(Option("--seconds") ?? "20", CultureInfo.InvariantCulture));
    var warmUp = TimeSpan.FromSeconds(double.Parse(Option("--warm-up") ?? "5", CultureInfo.InvariantCulture));
    using var parts = processes > 0
        ? LoadParts.Start(processes, clients / 2, servers[0].Address, servers[^1].Address, tokens, folder, over, mode == "relay" ? rate : 0, warmUp, length)
        : null;
    var pairs = parts != null ? [] : Enumerable.Range(0, clients / 2).Select(_ => new PairHandshake()).ToList();
    var cpu = servers.Select(s => s.ProcessorTime).ToArray();
    long redisCommands = redis == null ? 0 : await redis.CommandsAsync();
    var wall = Stopwatch.StartNew();
    var times = parts != null ? null : await Task.WhenAll(pairs.Select(async (p, i) =>
    {
        if (over > 0) await Task.Delay(TimeSpan.FromSeconds(over * i / pairs.Count), stop.Token);
        // across: each room's master on the first server and its joiner on the second; otherwise a pair shares a server, alternately
        var (m, j) = across ? (servers[0], servers[^1]) : (servers[i % servers.Count], servers[i % servers.Count]);
        return await p.RunAsync(m.Address, j.Address, (tokens[2 * i], tokens[2 * i + 1]), i, stop.Token);
    }));
    if (parts != null) await parts.HandshakeAsync();
    wall.Stop();
    long held = servers.Sum(s => s.ResidentMegabytes);
    var handshakeCpu = servers.Select((s, i) => s.ProcessorTime - cpu[i]).ToArray();
    long commands = redis == null ? 0 : await redis.CommandsAsync() - redisCommands - 1;   // less the first asking
    string generator = parts != null ? $"{processes} load generator processes" : "this process";
    Console.WriteLine($"rooms {mode}: {clients} clients in {clients / 2} rooms on {servers.Count} server(s), arriving over {over:F0} s, driven from {generator}, all done in {wall.Elapsed.TotalSeconds:F2} s");

    IReadOnlyList<PartResult>? relayedParts = null;
    TimeSpan relayServerCpu = default, relayOwnCpu = default;
    int lobbyDropped = 0;
    double[] lobby = [];
    SlowReader? slow = null;
    IReadOnlyList<ServerPause> serverPauses = [];
    if (mode == "relay")
    {
        slow = args.Contains("--slow") ? await SlowReader.ConnectAsync(servers[0].Address, tokens[clients], "ironbox-load", "1", PairHandshake.Lobby) : null;
        var churn = Relay.ChurnAsync(servers[0].Address, tokens[(clients + 1)..(clients + 41)], warmUp, length);
        await using var collections = ServerCollections.Start(servers[0].Id);
        long relayFrom = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency), relayTo = relayFrom + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var relaying = parts != null ? parts.RelayAsync() : Relay.RunAsync(pairs, rate, warmUp, length).ContinueWith(IReadOnlyList<PartResult> (t) => [t.Result]);
        await Task.Delay(warmUp);
        var relayCpu = servers[0].ProcessorTime;
        var ownCpu = Process.GetCurrentProcess().TotalProcessorTime + (parts?.ProcessorTime ?? TimeSpan.Zero);
        relayedParts = await relaying;
        serverPauses = await collections.StopAsync(relayFrom, relayTo);
        relayServerCpu = servers[0].ProcessorTime - relayCpu;
        relayOwnCpu = Process.GetCurrentProcess().TotalProcessorTime + (parts?.ProcessorTime ?? TimeSpan.Zero) - ownCpu;
        (lobby, lobbyDropped) = await churn;
    }
    var sorted = times?.SelectMany(p => new[] { p.Master, p.Joiner }).Order().ToArray() ?? LoadParts.Merge(relayedParts ?? await parts!.RelayAsync()).Handshakes;
    Console.WriteLine($"  handshake: p50 {LoadClient.Quantile(sorted, 0.5):F0} ms, p99 {LoadClient.Quantile(sorted, 0.99):F0} ms, max {sorted[^1]:F0} ms");
    Console.WriteLine($"  server resident memory: {idle} MB idle, {held} MB holding every client");
    Console.WriteLine($"  server processor time: {string.Join(", ", handshakeCpu.Select(t => $"{t.TotalSeconds:F1} s"))} in {wall.Elapsed.TotalSeconds:F1} s");
    if (redis != null) Console.WriteLine($"  Redis: {commands} commands from the servers meanwhile, {(double)commands / clients:F1} a client");
    if (relayedParts != null)
    {
        var relayed = LoadParts.Merge(relayedParts);
        var latencies = relayed.Latencies;
        Console.WriteLine($"  processor time while relaying (after the {warmUp.TotalSeconds:F0} s warm-up), in {length.TotalSeconds + 1:F0} s: "
                          + $"server {relayServerCpu.TotalSeconds:F1} s, load generator {relayOwnCpu.TotalSeconds:F1} s");
        Console.WriteLine($"  relay at {rate}/s each for {length.TotalSeconds:F0} s{(slow != null ? ", with a reader that stopped in the lobby" : "")}: "
                          + $"p50 {LoadClient.Quantile(latencies, 0.5):F1} ms, p99 {LoadClient.Quantile(latencies, 0.99):F1} ms, max {latencies[^1]:F1} ms; {relayed.Delivered} of {relayed.Sent} delivered");
        var slowWindows = LoadParts.SlowWindows(relayedParts, 50);
        if (Option("--windows") is { } windowFile)
            await File.WriteAllLinesAsync(windowFile, slowWindows.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Key} {w.WorstMs:F0} {w.Parts}")));
        Console.WriteLine($"  100 ms windows of send time with a message slower than 50 ms: {slowWindows.Count} of {relayed.Worst.Count}, {slowWindows.Count(w => w.Parts == relayedParts.Count)} of them in every one of "
                          + $"{relayedParts.Count} load generator process(es); their collections while relaying: {relayed.Collections}, paused {relayed.PausedMs:F0} ms in all");
        // a pause holds up what arrives during it and the queue behind it, so a window is the pause's if it or the one before holds its start
        var paused = serverPauses.Select(p => p.At / Relay.WindowTicks).ToHashSet();
        var ms = serverPauses.Select(p => p.Ms).Order().ToArray();
        Console.WriteLine($"  the server's collections while relaying: {ms.Length} (generation 0/1/2: {string.Join("/", Enumerable.Range(0, 3).Select(g => serverPauses.Count(p => p.Generation == g)))}, "
                          + $"{serverPauses.Count(p => p.Heaps == 1)} on one heap), paused {ms.Sum():F0} ms in all, median {(ms.Length > 0 ? ms[ms.Length / 2] : 0):F1} ms, longest {(ms.Length > 0 ? ms[^1] : 0):F1} ms; "
                          + $"slow windows with one starting in them or the window before: {slowWindows.Count(w => paused.Contains(w.Key) || paused.Contains(w.Key - 1))}");
        Console.WriteLine($"  40 lobby players making and leaving rooms meanwhile: call p50 {LoadClient.Quantile(lobby, 0.5):F1} ms, p99 {LoadClient.Quantile(lobby, 0.99):F1} ms, {lobbyDropped} lost their connection");
        if (slow != null) Console.WriteLine($"  the reader that stopped was {(slow.DroppedAfter is { } after ? $"dropped {after.TotalSeconds:F1} s after it connected" : "still connected at the end")}");
        if (slow != null) await slow.DisposeAsync();
    }
    parts?.Close();
    foreach (var p in pairs) await p.Close();
    return 0;
}
finally
{
    foreach (var s in servers) s.Dispose();
    redis?.Dispose();
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
