using Ironbox.Contracts;
using System.Diagnostics;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;

namespace Ironbox.RoomsLoad;

/// <summary>
/// A rooms client that speaks the hub's JSON protocol by hand over a WebSocket with a tiny socket receive buffer and
/// then never reads again: it keeps asking for the lobby's list (and sends keep-alives) while everything the server
/// sends it piles up. The hostile player every other player must not notice.
/// </summary>
public sealed class SlowReader : IAsyncDisposable
{
    const char End = '\u001e';
    readonly ClientWebSocket _socket = new();
    readonly CancellationTokenSource _stop = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    Task _asking = Task.CompletedTask;
    int _id;

    public static async Task<SlowReader> ConnectAsync(Uri server, string? token, string appId, string version, string lobby)
    {
        var reader = new SlowReader();
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 2048, NoDelay = true };
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        var address = new UriBuilder(new Uri(server, "rooms")) { Scheme = "ws" };
        if (token != null) address.Query = "access_token=" + Uri.EscapeDataString(token);
        await reader._socket.ConnectAsync(address.Uri, new HttpMessageInvoker(handler), CancellationToken.None);
        await reader.SendAsync("{\"protocol\":\"json\",\"version\":1}");
        await reader.Invoke(nameof(IRoomsHub.Hello), $"\"{appId}\"", $"\"{version}\"");
        await reader.Invoke(nameof(IRoomsHub.JoinLobby), $"\"{lobby}\"");
        reader._asking = reader.AskAsync(lobby);
        return reader;
    }

    /// <summary>Asks for the list 20 times a second and says it is alive, reading none of the answers.</summary>
    async Task AskAsync(string lobby)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await Invoke(nameof(IRoomsHub.JoinLobby), $"\"{lobby}\"");
                await SendAsync("{\"type\":6}");
                await Task.Delay(50, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException) { } // dropped or stopped
        DroppedAfter ??= _stop.IsCancellationRequested ? null : _clock.Elapsed;
    }

    Task Invoke(string target, params string[] args) =>
        SendAsync($"{{\"type\":1,\"invocationId\":\"{++_id}\",\"target\":\"{target}\",\"arguments\":[{string.Join(",", args)}]}}");

    Task SendAsync(string message) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(message + End), WebSocketMessageType.Text, endOfMessage: true, _stop.Token);

    /// <summary>False once the server dropped it.</summary>
    public bool Connected => _socket.State == WebSocketState.Open && !_asking.IsCompleted;

    /// <summary>How long after it connected the server dropped it (its next send failed); null while it holds on.</summary>
    public TimeSpan? DroppedAfter { get; private set; }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _asking;
        _socket.Abort();
        _socket.Dispose();
    }
}
