using Ironbox.Contracts;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Ironbox.Server.Rooms;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.RoomsLoad;

/// <summary>
/// Players in their rooms sending to each other: each sets its nickname to a timestamp so many times a second, which
/// the hub relays to the other player of the room; the time from the send to the other's hearing it is the relay
/// latency. Every message sent should arrive. The first seconds are a warm-up at the same rate, sent and answered but
/// not counted, so the figures are of the relay running, not of the server first meeting it.
/// </summary>
static class Relay
{
    /// <summary>The windows of send time in which the worst latency is kept: 100 ms of the machine's monotonic clock, the same in every process.</summary>
    public static readonly long WindowTicks = Stopwatch.Frequency / 10;

    public static async Task<PartResult> RunAsync(IReadOnlyList<PairHandshake> pairs, int perSecond, TimeSpan warmUp, TimeSpan length)
    {
        long counted = Stopwatch.GetTimestamp() + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        (int collections, var paused) = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
        // Kept in arrays made once, and only the calls still on their way are held: a growing bag of latencies (large
        // arrays, so full collections) and every answer held to the end made each of the generator's collections
        // copy hundreds of thousands of objects, pauses of 45-85 ms that the relay's p99 then charged to the server.
        var latencies = new double[pairs.Count * 2 * (int)Math.Ceiling(perSecond * (length.TotalSeconds + 1))];
        var worst = new ConcurrentDictionary<long, double>();
        long sent = 0, delivered = 0;
        foreach (var c in pairs.SelectMany(p => new[] { p.Master, p.Joiner }))
            c.On<int, string>(nameof(IRoomsPushes.NickNameChanged), (_, nick) =>
            {
                if (nick.StartsWith('t') && long.TryParse(nick.AsSpan(1), CultureInfo.InvariantCulture, out var at) && at >= counted)
                {
                    double took = Stopwatch.GetElapsedTime(at).TotalMilliseconds;
                    long n = Interlocked.Increment(ref delivered);
                    if (n <= latencies.Length) latencies[n - 1] = took;
                    worst.AddOrUpdate(at / WindowTicks, static (_, t) => t, static (_, was, t) => Math.Max(was, t), took);
                }
            });
        var period = TimeSpan.FromSeconds(1.0 / perSecond);
        var until = counted + (long)(length.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(pairs.SelectMany(p => new[] { p.Master, p.Joiner }).Select(async (c, i) =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * period.TotalMilliseconds));   // spread the sends
            using var timer = new PeriodicTimer(period);
            var pending = new List<Task>();
            while (Stopwatch.GetTimestamp() < until && await timer.WaitForNextTickAsync())
            {
                long now = Stopwatch.GetTimestamp();
                pending.RemoveAll(static t => t.IsCompletedSuccessfully);   // a failed call stays, to be thrown below
                pending.Add(c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), "t" + now.ToString(CultureInfo.InvariantCulture)));
                if (now >= counted) Interlocked.Increment(ref sent);
            }
            await Task.WhenAll(pending);
        }));
        await Task.Delay(1000);   // the last messages on their way
        return new PartResult([], latencies[..(int)Math.Min(delivered, latencies.Length)].Order().ToArray(), sent, delivered, new(worst),
            GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    /// <summary>
    /// Lobby players making rooms, waiting in them half a second and leaving them, all the while: the lobby lists some
    /// twenty rooms at any time and changes every push. Their call times after the warm-up.
    /// </summary>
    public static async Task<(double[] Times, int Dropped)> ChurnAsync(Uri server, IReadOnlyList<string> tokens, TimeSpan warmUp, TimeSpan length)
    {
        var times = new ConcurrentBag<double>();
        var counted = DateTime.UtcNow + warmUp;
        var until = counted + length;
        int dropped = 0;
        await Task.WhenAll(tokens.Select(async token =>
        {
            try { await ChurnOneAsync(server, token, counted, until, times); }
            catch (Exception e) when (e is HubException or System.Net.WebSockets.WebSocketException or IOException or InvalidOperationException)
            {
                if (Interlocked.Increment(ref dropped) == 1) Console.Error.WriteLine("  churn: " + e.Message);   // a connection lost on the way counts, and the run goes on
            }
        }));
        return (times.Order().ToArray(), dropped);
    }

    static async Task ChurnOneAsync(Uri server, string token, DateTime counted, DateTime until, ConcurrentBag<double> times)
    {
        await using var c = LoadClient.Build(server, token);
        await c.StartAsync();
        await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.Hello), "ironbox-load", "1");
        await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.JoinLobby), PairHandshake.Lobby);
        while (DateTime.UtcNow < until)
        {
            var clock = Stopwatch.StartNew();
            var made = await c.InvokeAsync<JoinResult>(nameof(IRoomsHub.CreateRoom), PairHandshake.Lobby, new RoomOptionsWire(2, true, true,
                new() { ["room_name"] = System.Text.Json.JsonSerializer.SerializeToElement(new string('c', 400)) }, ["room_name"]));
            if (!made.Ok) throw new InvalidOperationException($"churn: {made.Code} {made.Message}");
            double creating = clock.Elapsed.TotalMilliseconds;
            await Task.Delay(500);
            clock.Restart();
            await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.LeaveRoom));
            await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.JoinLobby), PairHandshake.Lobby);
            if (DateTime.UtcNow >= counted) times.Add((creating + clock.Elapsed.TotalMilliseconds) / 3);
            await Task.Delay(500);
        }
    }
}
