using System.Net.Http.Json;
using Ironbox.Contracts;
using Ironbox.Server.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.RoomsLoad;

/// <summary>A load client as the game connects: logged in, straight to the WebSocket, with the hub's 2 s keep-alive.</summary>
static class LoadClient
{
    public static async Task<string> LoginAsync(HttpClient http, string device, CancellationToken stop)
    {
        using var answer = await http.PostAsJsonAsync("v1/login/device", new LoginDeviceRequest("IRONBOX", device, true), stop);
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<LoginResponse>(stop))!.SessionToken;
    }

    public static HubConnection Build(Uri server, string token)
    {
        var c = new HubConnectionBuilder().WithUrl(new Uri(server, "rooms"), o =>
        {
            o.Transports = HttpTransportType.WebSockets;
            o.SkipNegotiation = true;
            o.AccessTokenProvider = () => Task.FromResult<string?>(token);
        }).Build();
        // SignalR's default of 15 s is longer than the hub waits before it drops a silent client
        c.KeepAliveInterval = RoomsSetup.KeepAlive;
        c.ServerTimeout = TimeSpan.FromSeconds(30);
        c.HandshakeTimeout = TimeSpan.FromSeconds(30);
        return c;
    }

    /// <summary>The q-quantile of sorted times (nearest rank).</summary>
    public static double Quantile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1))];
}
