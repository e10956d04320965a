using Ironbox.Bench.Shared;
using System.Diagnostics;
using System.Globalization;
using Ironbox.RoomsLoad;

// dotnet run -c Release --project bench/Ironbox.RoomsLoad [-- CLIENTS]: CLIENTS (even, default 500) clients in CLIENTS/2 rooms
int clients = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
if (clients < 2 || clients % 2 != 0 || clients > 4000)
{
    Console.Error.WriteLine("clients must be an even number from 2 to 4000");
    return 2;
}

var folder = Path.Combine(Path.GetTempPath(), "ironbox-rooms-load", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
try
{
    using var server = await ServerProcess.StartAsync("sqlite", Path.Combine(folder, "backend.db"));
    long idle = server.ResidentMegabytes;
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(120));   // the whole run is bounded
    var wall = Stopwatch.StartNew();
    long peak = idle;
    var sampler = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            peak = Math.Max(peak, server.ResidentMegabytes);
            try { await Task.Delay(50, stop.Token); } catch (OperationCanceledException) { }
        }
    });
    var pairs = await Task.WhenAll(Enumerable.Range(0, clients / 2).Select(i => PairHandshake.RunAsync(server.Address, i, stop.Token)));
    wall.Stop();
    peak = Math.Max(peak, server.ResidentMegabytes);
    stop.Cancel();
    await sampler;

    var times = pairs.SelectMany(p => new[] { p.Master, p.Joiner }).Order().ToArray();
    double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)];
    Console.WriteLine($"rooms load: {clients} clients in {clients / 2} rooms, full handshake, all in {wall.Elapsed.TotalSeconds:F2} s");
    Console.WriteLine($"  time to a started battle: p50 {P(0.50):F0} ms, p99 {P(0.99):F0} ms, max {times[^1]:F0} ms");
    Console.WriteLine($"  server resident memory: {idle} MB idle, {peak} MB at peak");
    return 0;
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
