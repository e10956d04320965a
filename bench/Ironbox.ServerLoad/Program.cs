/*
 * Puts each chosen store through two rounds: seven phases on a nearly empty database, then three
 * on a large seeded board. Each round gets its own database and server process, and LoadPhase
 * drives the BenchClient calls and returns a row for the results. Progress goes to standard error
 * and the final table to standard output, so the table can be redirected alone. The exit code is 2
 * for bad options, 1 when a counted request failed and 0 otherwise.
 */
using Ironbox.Bench.Shared;
using Ironbox.ServerLoad;
using Npgsql;

LoadOptions options;
try { options = LoadOptions.Parse(args); }
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine("server-load: " + e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

var results = new List<PhaseResult>();
foreach (var store in options.Stores)
{
    Console.Error.WriteLine($"== {store}: {options.Clients} clients, {options.Seconds:0.#} s per phase");
    // Disposal runs in reverse: client, server, then database, so the server is let go before its
    // tables or file are removed.
    await using (var db = await Database.CreateAsync(store, options.Postgres))
    using (var server = await ServerProcess.StartAsync(store, db.ConnectionString, ScoreWrites))
    using (var client = new BenchClient(server.Address, options.Clients))
    {
        // One session per client, which the phases pick by client index. These logins also create
        // the accounts that the known-account phase uses.
        var players = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(c => client.LoginAsync($"player-{c}")));
        // Client and request number together make a device name that is new each time, such as
        // new-3-17.
        results.Add(await LoadPhase.RunAsync(store, "device login, new account", options.Clients, options.Seconds,
            (c, n) => client.LoginOkAsync($"new-{c}-{n}")));
        results.Add(await LoadPhase.RunAsync(store, "device login, known account", options.Clients, options.Seconds,
            (c, _) => client.LoginOkAsync($"player-{c}")));
        results.Add(await LoadPhase.RunAsync(store, "score update (+1)", options.Clients, options.Seconds,
            (c, _) => client.AddScoreAsync(players[c], 1)));
        results.Add(await LoadPhase.RunAsync(store, "score update (+1), held to 2,000/s", options.Clients, options.Seconds,
            (c, _) => client.AddScoreAsync(players[c], 1), rate: 2_000));
        results.Add(await LoadPhase.RunAsync(store, "leaderboard around player (70)", options.Clients, options.Seconds,
            (c, _) => client.AroundAsync(players[c], 70)));
        results.Add(await LoadPhase.RunAsync(store, "leaderboard around player (70), held to 5,000/s", options.Clients, options.Seconds,
            (c, _) => client.AroundAsync(players[c], 70), rate: 5_000));
        results.Add(await LoadPhase.RunAsync(store, "leaderboard top (3)", options.Clients, options.Seconds,
            (c, _) => client.TopAsync(players[c], 3)));
        // The list also holds rows of earlier stores, so the 7 must match the number of phases
        // added above.
        Print(results[^7..]);
    }

    if (options.Players == 0) continue;
    await using (var db = await Database.CreateAsync(store, options.Postgres))
    {
        Console.Error.WriteLine($"== {store}: seeding {options.Players:N0} players");
        // Seeding comes before the server starts, so the server never sees a half-filled board;
        // SeedAsync creates the tables itself.
        var seeded = await Seeder.SeedAsync(store, db.ConnectionString, options.Players);
        Console.Error.WriteLine($"   seeded in {seeded.TotalSeconds:0.0} s");
        using var server = await ServerProcess.StartAsync(store, db.ConnectionString, ScoreWrites);
        using var client = new BenchClient(server.Address, options.Clients);
        // Picks the indices that Seeder gave a login: 1,000,000 players give 250 samples, 0 to
        // 996,000. Index 0 is among them for any player count above zero, so sessions is not
        // empty.
        var samples = Enumerable.Range(0, options.Players).Where(i => i % Seeder.SampleEvery == 0).ToList();
        var sessions = await Task.WhenAll(samples.Select(i => client.LoginAsync(Seeder.SampleDevice(i), create: false)));
        var load = System.Diagnostics.Stopwatch.StartNew();
        await client.AroundAsync(sessions[0], 70);   // the first read loads the board's order into memory
        Console.Error.WriteLine($"   first leaderboard read (loads the order): {load.Elapsed.TotalSeconds:0.00} s; server resident memory {server.ResidentMegabytes} MB");
        var tag = $"at {options.Players:N0} players";
        // Clients take turns through the sessions. With 64 clients and 250 sessions, client 3 uses
        // session 3, then 67, and its request 4 wraps around: (3 + 256) % 250 = 9.
        results.Add(await LoadPhase.RunAsync(store, $"leaderboard around player (70) {tag}", options.Clients, options.Seconds,
            (c, n) => client.AroundAsync(sessions[(int)((c + n * options.Clients) % sessions.Length)], 70)));
        results.Add(await LoadPhase.RunAsync(store, $"leaderboard around player (70) {tag}, held to 5,000/s", options.Clients, options.Seconds,
            (c, n) => client.AroundAsync(sessions[(int)((c + n * options.Clients) % sessions.Length)], 70), rate: 5_000));
        results.Add(await LoadPhase.RunAsync(store, $"score update (+1) {tag}", options.Clients, options.Seconds,
            (c, n) => client.AddScoreAsync(sessions[(int)((c + n * options.Clients) % sessions.Length)], 1)));
        Print(results[^3..]);
    }
}

Console.WriteLine();
Console.WriteLine(PhaseResult.Header);
foreach (var r in results) Console.WriteLine(r.Row());
// LoadPhase leaves warm-up requests out of Errors, so a failure there does not change the exit
// code.
return results.Any(r => r.Errors > 0) ? 1 : 0;

static void Print(IEnumerable<PhaseResult> rows)
{
    foreach (var r in rows) Console.Error.WriteLine("   " + r.Row());
}

partial class Program
{
    // the score-update phases time the write a verified win makes; players themselves may not write the score
    const string ScoreWrites = "--Titles:IRONBOX:ServerOnlyStatistics:rank_top2=false";
}
