/*
 * Sends the rooms hub malformed, excessive and unknown calls and checks the answer code, the
 * server log and the state of the connection. Most tests go through RoomsPeer, a normal SignalR
 * client; the keep-alive test speaks the protocol over a bare WebSocket so that no client library
 * sends pings for it. Bad arguments must be answered, not thrown, and a connection must remain
 * usable after a flood. Log lines are counted by the words "was refused".
 */
using Ironbox.Contracts;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>Hostile calls: each answers its code, the log gets one line a minute per connection, and floods are held back.</summary>
public sealed class RefusalTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance for each test and each row of BadCalls, so every case has its
    /// own server and an empty log. The checks for a single log line depend on that.
    /// </summary>
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Each of these emoji takes two UTF-16 units, so the string has a Length of 34 but shows 17
    /// characters. It must pass although 26 plain letters are refused, which shows that the limit
    /// does not count UTF-16 units.
    /// </summary>
    static readonly string Emoji17 = string.Concat(Enumerable.Repeat("\U0001F600", 17));

    /// <summary>
    /// Each row is a hub method with arguments that break one rule: null, a wrong type, a number
    /// too large for a byte, a control or invisible character, padding, or too great a length. Add
    /// a row here to cover another bad input.
    /// </summary>
    public static TheoryData<string, object?[]> BadCalls => new()
    {
        { "Hello", [null, "1"] },
        { "Hello", ["ironbox-test", 1] },
        { "Hello", ["P\nv", "1"] },
        { "SetNickName", [null] },
        { "SetNickName", [7] },
        { "SetNickName", ["a\u0000b"] },
        { "SetNickName", ["a\nb"] },
        { "SetNickName", ["\u202Eevil"] },
        { "SetNickName", ["x\u200By"] },
        { "SetNickName", [new string('n', 26)] },
        { "SetNickName", [" padded"] },
        { "JoinLobby", [null] },
        { "JoinLobby", ["lobby\u0000"] },
        { "JoinLobby", [new string('l', 65)] },
        { "CreateRoom", ["lobby_test", null] },
        { "CreateRoom", [null, new RoomOptionsWire(2, true, true, null, null)] },
        { "CreateRoom", ["lobby_test", "options"] },
        { "JoinRoom", [null] },
        { "SetRoomOpen", ["yes"] },
        { "LoadScene", [null] },
        { "Instantiate", [null, 0f, 0f, 0f, (byte)0, Array.Empty<JsonElement>()] },
        { "Instantiate", ["Online_Player", "x", 0f, 0f, (byte)0, Array.Empty<JsonElement>()] },
        { "Instantiate", ["Online_Player", 0f, 0f, 0f, 300, Array.Empty<JsonElement>()] },
        { "Instantiate", ["../../secret", 0f, 0f, 0f, (byte)0, Array.Empty<JsonElement>()] },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public async Task A_null_a_wrong_type_or_a_name_out_of_the_rules_answers_32102_and_the_log_gets_one_plain_line(string method, object?[] args)
    {
        await using var peer = await RoomsPeer.ConnectAsync(_server.BaseAddress);
        // The peer enters a room first, so that calls such as SetRoomOpen and Instantiate are not
        // turned down merely for lack of one.
        await peer.Create("lobby_test");
        // Hub methods answer with different types, and the client has to be told which one to
        // deserialize. All three are then read through IRoomsReply.
        var type = method switch { "CreateRoom" or "JoinRoom" => typeof(JoinResult), "Instantiate" => typeof(InstantiateAnswer), _ => typeof(RoomsAnswer) };
        // Three refusals in quick succession must each be answered but leave one log line between
        // them.
        for (int i = 0; i < 3; i++)
        {
            var answer = (IRoomsReply)(await peer.Connection.InvokeCoreAsync(method, type, args))!;
            Assert.Equal((false, RoomErrors.InvalidRequest), (answer.Ok, answer.Code));
        }
        var lines = _server.Log.Lines.Where(l => l.Contains("was refused")).ToList();
        Assert.Single(lines);
        // A bad call is the caller's mistake, so it may not appear as an error or a warning, nor
        // bring a stack trace, whose lines begin with "   at ".
        Assert.DoesNotContain(_server.Log.Lines, l => l.StartsWith("Error") || l.StartsWith("Warning") || l.Contains("   at "));
    }

    [Fact]
    public async Task Names_count_as_a_reader_sees_them()
    {
        await using var peer = await RoomsPeer.ConnectAsync(_server.BaseAddress);
        Assert.True((await peer.Call("SetNickName", Emoji17)).Ok);
        Assert.True((await peer.Call("SetNickName", "Ada Lovelace")).Ok);
        Assert.True((await peer.Call("SetNickName", "")).Ok);
    }

    [Fact]
    public async Task A_flood_of_calls_is_refused_with_its_code_past_the_burst_and_logged_once()
    {
        await using var a = await RoomsPeer.ConnectAsync(_server.BaseAddress);
        var answers = await Task.WhenAll(Enumerable.Range(0, HubRateLimit.Burst + 40).Select(_ => a.Call("SetNickName", "x")));
        // At least one call must be refused. The allowance refills while the calls run, which
        // lowers the number of refusals, and the upper bound adds one second's allowance as a
        // margin.
        Assert.InRange(answers.Count(r => r.Code == RoomErrors.TooManyRequests), 1, 40 + HubRateLimit.PerSecond);
        Assert.All(answers, r => Assert.True(r.Ok || r.Code == RoomErrors.TooManyRequests));
        Assert.Single(_server.Log.Lines, l => l.Contains("was refused"));
        Assert.Equal(HubConnectionState.Connected, a.Connection.State);
        // A little over a second lets the allowance refill, so the next call shows that the
        // refusals were temporary.
        await Task.Delay(1100);
        Assert.True((await a.Call("SetNickName", "y")).Ok);
    }

    [Fact]
    public async Task Calls_to_methods_the_hub_does_not_have_are_held_to_a_steady_pace()
    {
        await using var a = await RoomsPeer.ConnectAsync(_server.BaseAddress);
        const int calls = 300;
        // With a burst of 60 and 30 a second, the lower bound below is (300 - 120) / 60 - 0.5 =
        // 2.5 seconds. Finishing sooner would mean that unknown methods escape the pace.
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, calls).Select(async _ =>
        {
            // Each call waits for its error answer, so the clock measures when the server has
            // dealt with all of them, not when they were sent.
            try { await a.Connection.InvokeCoreAsync<RoomsAnswer>("NoSuchMethod", []); }
            catch (HubException) { } // the hub has no such method
        }));
        // the pace is twice the hub's limit: 120 at once, then 60 a second
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds((calls - 2.0 * HubRateLimit.Burst) / (2 * HubRateLimit.PerSecond) - 0.5), TimeSpan.FromSeconds(20));
        Assert.True((await a.Call("SetNickName", "still here")).Ok);
    }

    [Fact]
    public async Task A_connection_that_never_sends_a_keep_alive_is_dropped()
    {
        using var socket = new ClientWebSocket();
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        await socket.ConnectAsync(new UriBuilder(new Uri(_server.BaseAddress, "rooms")) { Scheme = "ws", Query = "access_token=" + token }.Uri, CancellationToken.None);
        // This is the SignalR handshake, and the record separator U+001E marks the end of the
        // message. After it the socket stays silent, so the server hears no keep-alive.
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"json\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        var clock = Stopwatch.StartNew();
        var buffer = new byte[4096];
        // If the server never hangs up, the wait ends at 20 seconds, beyond the 15 allowed below,
        // so the test fails instead of hanging.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            while ((await socket.ReceiveAsync(buffer, bound.Token)).MessageType != WebSocketMessageType.Close) { }
        }
        catch (WebSocketException) { } // the server dropped the line
        Assert.InRange(clock.Elapsed, RoomsSetup.ClientTimeout - TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(15));
    }
}
