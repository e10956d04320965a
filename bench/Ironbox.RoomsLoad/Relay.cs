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
/// latency. Every message sent should arrive.
/// </summary>
static class Relay
{
    public static async Task<(double[] Latencies, long Sent, long Delivered)> RunAsync(IReadOnlyList<PairHandshake> pairs, int perSecond, TimeSpan length)
    {
        var latencies = new ConcurrentBag<double>();
        long sent = 0, delivered = 0;
        foreach (var c in pairs.SelectMany(p => new[] { p.Master, p.Joiner }))
            c.On<int, string>("NickNameChanged", (_, nick) =>
            {
                if (nick.StartsWith('t') && long.TryParse(nick.AsSpan(1), CultureInfo.InvariantCulture, out var at))
                {
                    latencies.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
                    Interlocked.Increment(ref delivered);
                }
            });
        var period = TimeSpan.FromSeconds(1.0 / perSecond);
        var until = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(pairs.SelectMany(p => new[] { p.Master, p.Joiner }).Select(async (c, i) =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * period.TotalMilliseconds));   // spread the sends
            using var timer = new PeriodicTimer(period);
            var pending = new List<Task>();
            while (Stopwatch.GetTimestamp() < until && await timer.WaitForNextTickAsync())
            {
                pending.Add(c.InvokeAsync<RoomsAnswer>("SetNickName", "t" + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture)));
                Interlocked.Increment(ref sent);
            }
            await Task.WhenAll(pending);
        }));
        await Task.Delay(1000);   // the last messages on their way
        return (latencies.Order().ToArray(), sent, delivered);
    }

    /// <summary>Lobby players making and leaving rooms all the while, so the lobby's list changes every push; their call times.</summary>
    public static async Task<(double[] Times, int Dropped)> ChurnAsync(Uri server, IReadOnlyList<string> tokens, TimeSpan length)
    {
        var times = new ConcurrentBag<double>();
        var until = DateTime.UtcNow + length;
        int dropped = 0;
        await Task.WhenAll(tokens.Select(async token =>
        {
            try { await ChurnOneAsync(server, token, until, times); }
            catch (Exception e) when (e is HubException or System.Net.WebSockets.WebSocketException or IOException or InvalidOperationException)
            {
                if (Interlocked.Increment(ref dropped) == 1) Console.Error.WriteLine("  churn: " + e.Message);   // a connection lost on the way counts, and the run goes on
            }
        }));
        return (times.Order().ToArray(), dropped);
    }

    static async Task ChurnOneAsync(Uri server, string token, DateTime until, ConcurrentBag<double> times)
    {
        await using var c = LoadClient.Build(server, token);
        await c.StartAsync();
        await c.InvokeAsync<RoomsAnswer>("Hello", "ironbox-load", "1");
        await c.InvokeAsync<RoomsAnswer>("JoinLobby", PairHandshake.Lobby);
        while (DateTime.UtcNow < until)
        {
            var clock = Stopwatch.StartNew();
            var made = await c.InvokeAsync<JoinResult>("CreateRoom", PairHandshake.Lobby, new RoomOptionsWire(2, true, true,
                new() { ["room_name"] = System.Text.Json.JsonSerializer.SerializeToElement(new string('c', 400)) }, ["room_name"]));
            if (!made.Ok) throw new InvalidOperationException($"churn: {made.Code} {made.Message}");
            await c.InvokeAsync<RoomsAnswer>("LeaveRoom");
            await c.InvokeAsync<RoomsAnswer>("JoinLobby", PairHandshake.Lobby);
            times.Add(clock.Elapsed.TotalMilliseconds / 3);
            await Task.Delay(500);
        }
    }
}
