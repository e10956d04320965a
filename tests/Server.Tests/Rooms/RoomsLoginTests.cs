/*
 * Checks who gets through to the rooms before a hub method runs, by the HTTP status that an
 * attempt to connect receives. Negotiate sends the POST with which a SignalR client normally
 * begins and can pose as a web page, while Upgrade opens the WebSocket directly, so both ways in
 * are covered. The last test goes further, with full RoomsPeer connections, to check the limit on
 * rooms per account and the separation of titles.
 */
using System.Net;
using System.Net.WebSockets;
using Ironbox.Server.Rooms;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>The rooms take logged-in players only, from the desktop or from pages the settings list.</summary>
public sealed class RoomsLoginTests : IAsyncLifetime
{
    const string Allowed = "https://play.example.org";
    TestServer _server = null!;

    /// <summary>
    /// The test's connections share the loopback address, so the limit per address is set far above
    /// the five rooms tried below, which leaves the limit per account to answer.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?>
    {
        ["Rooms:AllowedOrigins:0"] = Allowed,
        ["Rooms:MaxOpenRoomsPerAddress"] = "100",
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    async Task<HttpStatusCode> Negotiate(string? token, string? origin = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/rooms/negotiate?negotiateVersion=1");
        if (token != null) request.Headers.Authorization = new("Bearer", token);
        // Without an origin the request looks like one from the desktop game, which sends no such
        // header.
        if (origin != null) request.Headers.Add("Origin", origin);
        using var response = await _server.Http.SendAsync(request);
        return response.StatusCode;
    }

    async Task<HttpStatusCode> Upgrade(string? token)
    {
        using var socket = new ClientWebSocket();
        // Without this option the socket does not keep the response's status, and the method would
        // have nothing to return.
        socket.Options.CollectHttpResponseDetails = true;
        // The token travels in the query here, escaped so that its characters survive. A null
        // token leaves the query out, while an empty one sends the parameter with no value.
        var address = new UriBuilder(new Uri(_server.BaseAddress, "rooms")) { Scheme = "ws", Query = token == null ? "" : "access_token=" + Uri.EscapeDataString(token) }.Uri;
        try { await socket.ConnectAsync(address, CancellationToken.None); }
        catch (WebSocketException) { } // refused: the status says why
        return socket.HttpStatusCode;
    }

    [Fact]
    public async Task No_token_a_forged_one_or_an_expired_one_is_refused_with_401_before_any_hub_call()
    {
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        Assert.Equal(HttpStatusCode.OK, await Negotiate(token));
        Assert.Equal(HttpStatusCode.SwitchingProtocols, await Upgrade(token));

        // The last case is a genuine token with one character added, so a match on its beginning
        // is not enough.
        foreach (var bad in new string?[] { null, "", "forged-token", token + "x" })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await Negotiate(bad));
            Assert.Equal(HttpStatusCode.Unauthorized, await Upgrade(bad));
        }
        // Moves the server's clock on instead of waiting; the token refused next is the very one
        // that passed above.
        _server.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(HttpStatusCode.Unauthorized, await Negotiate(token));
        Assert.Equal(HttpStatusCode.Unauthorized, await Upgrade(token));
    }

    [Fact]
    public async Task A_web_page_not_listed_in_the_settings_is_refused_and_a_listed_one_or_the_desktop_game_passes()
    {
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        // The token is valid, so the answer is 403 for the page and not 401 for the login.
        Assert.Equal(HttpStatusCode.Forbidden, await Negotiate(token, "https://evil.example"));
        Assert.Equal(HttpStatusCode.Forbidden, await Negotiate(token, "http://127.0.0.1:8000"));
        Assert.Equal(HttpStatusCode.OK, await Negotiate(token, Allowed));
        Assert.Equal(HttpStatusCode.OK, await Negotiate(token));
    }

    [Fact]
    public async Task One_account_holds_at_most_four_open_rooms_whatever_its_connections_and_players_of_another_title_never_meet_it()
    {
        var token = await RoomsPeer.LoginAsync(_server.BaseAddress);
        // Five connections share one token and so count as one account.
        var mine = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => RoomsPeer.ConnectAsync(_server.BaseAddress, token: token)));
        var rooms = new List<string>();
        for (int i = 0; i < 4; i++) rooms.Add((await mine[i].Create("lobby_test")).Room!.Name);
        // The fifth connection holds no room itself, so the refusal must come from the four rooms
        // held by the account's other connections.
        Assert.Equal(RoomErrors.TooManyRooms, (await mine[4].Create("lobby_test")).Code);

        var other = (await _server.Http.LoginDevice("device-" + Guid.NewGuid(), TestServer.BoardTitle)).SessionToken;
        await using var stranger = await RoomsPeer.ConnectAsync(_server.BaseAddress, token: other);
        Assert.Equal(RoomErrors.NoSuchRoom, (await stranger.Join(rooms[0])).Code);
        await using var friend = await RoomsPeer.ConnectAsync(_server.BaseAddress);
        // Another account of the usual title gets in, so the room was there with a free place when
        // the stranger was told that it did not exist.
        Assert.True((await friend.Join(rooms[0])).Ok);
        foreach (var m in mine) await m.DisposeAsync();
    }
}
