/*
 * Drives the HTTP backend client from a headless engine, mostly against a real server and, for
 * broken answers, against a raw socket that misbehaves on purpose. Requests return at once and
 * answer later through callbacks, so Run steps frames until one has fired, and Ok, Done and Fails
 * turn its outcome into a value, nothing or an error. Moving the server's clock lets sessions
 * expire without waiting. The last test uses the offline client to show what a throwing callback
 * does to a frame.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Client;

/// <summary>The game's backend client against the real server on loopback, its answers arriving on the engine's main thread.</summary>
public sealed class HttpBackendClientTests
{
    /// <summary>Runs <paramref name="request"/> on the main thread and steps frames until one of its callbacks ran there; what it gave.</summary>
    static object Run(HeadlessHost host, Action<Action<object>, Action<BackendError>> request)
    {
        // The test's own thread steps the host, so it is the main thread here.
        int mainThread = Environment.CurrentManagedThreadId;
        object? outcome = null;
        // The outcome is set only after the thread check has passed, so an answer on another
        // thread never counts as one.
        request(v => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); outcome = v; },
                e => { Assert.Equal(mainThread, Environment.CurrentManagedThreadId); outcome = e; });
        Assert.Null(outcome);   // never answered inside the call
        // The answer is delivered while frames are stepped, so waiting without stepping would
        // never end.
        Assert.True(host.RunUntilAnswered(() => outcome != null), "no answer arrived");
        return outcome!;
    }

    /// <summary>
    /// An error is not a T, so the pattern fails and the test stops here instead of going on with a
    /// missing value.
    /// </summary>
    static T Ok<T>(HeadlessHost host, Action<Action<T>, Action<BackendError>> request) where T : notnull =>
        Run(host, (ok, fail) => request(v => ok(v), fail)) is T t ? t : throw new Xunit.Sdk.XunitException("expected an answer, got an error");

    /// <summary>
    /// The success callback carries no value, so a string marks it; an error is thrown with its
    /// full report.
    /// </summary>
    static void Done(HeadlessHost host, Action<Action, Action<BackendError>> request)
    {
        if (Run(host, (ok, fail) => request(() => ok("done"), fail)) is BackendError e) throw new Xunit.Sdk.XunitException(e.Report);
    }

    /// <summary>
    /// An unexpected success leaves a string as the outcome, the cast gives null, and the helper
    /// throws.
    /// </summary>
    static BackendError Fails(HeadlessHost host, Action<Action, Action<BackendError>> request) =>
        Run(host, (ok, fail) => request(() => ok("succeeded"), fail)) as BackendError ?? throw new Xunit.Sdk.XunitException("expected an error");

    [Fact]
    public async Task A_game_logs_in_scores_uploads_and_reads_what_another_game_sees()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var host = new HeadlessHost();
        using var a = new HttpBackendClient(server.BaseAddress) { TitleId = TestServer.Title };
        using var b = new HttpBackendClient(server.BaseAddress) { TitleId = TestServer.Title };
        Assert.False(a.IsLoggedIn);

        var login = Ok<LoginResult>(host, (ok, fail) => a.LoginWithDeviceId("device-a", true, ok, fail));
        Assert.True(login.NewlyCreated);
        Assert.True(a.IsLoggedIn);
        Assert.Equal(login.AccountId, a.AccountId);
        Done(host, (ok, fail) => a.SetDisplayName("Pilot A", ok, fail));
        Done(host, (ok, fail) => a.UpdateStatistics([new StatisticUpdate("rank_top2", 57)], ok, fail));
        Done(host, (ok, fail) => a.UpdateStatistics([new StatisticUpdate("rank_top2", 4)], ok, fail));
        Done(host, (ok, fail) => a.UpdateUserData(new Dictionary<string, string> { ["slot0"] = "0,1,box0,0/2,0,box1,90" }, UserDataPermission.Public, ok, fail));
        // The two updates were added up, 57 + 4 = 61.
        Assert.Equal([new StatisticValue("rank_top2", 61)], Ok<IReadOnlyList<StatisticValue>>(host, (ok, fail) => a.GetStatistics(["rank_top2"], ok, fail)));

        Ok<LoginResult>(host, (ok, fail) => b.LoginWithCustomId(Guid.NewGuid().ToString(), true, ok, fail));
        // This must come before the around-player read, which gives b an entry of 0.
        Assert.Empty(Ok<IReadOnlyList<StatisticValue>>(host, (ok, fail) => b.GetStatistics(["rank_top2"], ok, fail)));
        var around = Ok<IReadOnlyList<LeaderboardEntry>>(host, (ok, fail) => b.GetLeaderboardAroundPlayer("rank_top2", 70, ok, fail));
        // b never set a display name, so its name is empty, and its 0 puts it at position 1.
        Assert.Equal([new LeaderboardEntry(a.AccountId, "Pilot A", 0, 61), new LeaderboardEntry(b.AccountId, "", 1, 0)], around);
        // Three entries are asked for, but only two players exist.
        var top = Ok<IReadOnlyList<LeaderboardEntry>>(host, (ok, fail) => b.GetLeaderboard("rank_top2", 0, 3, ok, fail));
        Assert.Equal(2, top.Count);
        var data = Ok<IReadOnlyDictionary<string, UserDataRecord>>(host, (ok, fail) => b.GetUserData(a.AccountId, null, ok, fail));
        Assert.Equal(new UserDataRecord("0,1,box0,0/2,0,box1,90", UserDataPermission.Public), data["slot0"]);
    }

    [Fact]
    public async Task Refusals_arrive_with_the_servers_code_message_and_report_and_nothing_is_sent_without_a_login()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var host = new HeadlessHost();
        using var client = new HttpBackendClient(server.BaseAddress) { TitleId = TestServer.Title };

        var notLoggedIn = Fails(host, (ok, fail) => client.UpdateStatistics([new StatisticUpdate("rank_top2", 1)], ok, fail));
        Assert.Equal("NotLoggedIn", notLoggedIn.Code);
        // The client refused on its own: no statistics request had reached the server's log by
        // now. The check has to stay ahead of any step that sends one.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("/statistics"));

        Ok<RegisterResult>(host, (ok, fail) => client.RegisterWithEmail("pilot@example.com", "long enough", ok, fail));
        Assert.False(client.IsLoggedIn);   // registering is not a login
        // The address was registered just above, so the same call is now refused.
        var twice = Fails(host, (ok, fail) => client.RegisterWithEmail("pilot@example.com", "long enough", _ => ok(), fail));
        var wrong = Fails(host, (ok, fail) => client.LoginWithEmail("pilot@example.com", "not the one", false, _ => ok(), fail));
        Assert.Equal(("EmailAddressNotAvailable", "InvalidEmailOrPassword"), (twice.Code, wrong.Code));
        Assert.Equal("The e-mail address or the password is wrong.", wrong.Message);
        // The report names method, path and status for whoever reads the log, and the next check
        // makes sure the password is not in it.
        Assert.Contains("POST /v1/login/email answered 401", wrong.Report);
        Assert.DoesNotContain("not the one", wrong.Report);

        Ok<LoginResult>(host, (ok, fail) => client.LoginWithEmail("pilot@example.com", "long enough", false, ok, fail));
        // A name of 26 characters is already too long.
        var badName = Fails(host, (ok, fail) => client.SetDisplayName(new string('x', 26), ok, fail));
        Assert.Equal("InvalidDisplayName", badName.Code);
    }

    [Fact]
    public async Task A_session_that_ran_out_is_renewed_by_logging_in_again_and_the_request_goes_once_more()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        using var host = new HeadlessHost();
        // one client reads the server's clock and sees the expiry itself; the other learns it from the server's SessionExpired
        using var knows = new HttpBackendClient(server.BaseAddress, time: server.Clock) { TitleId = TestServer.Title };
        // Without a time argument this client does not follow the server's clock, so it still
        // believes in its session after the jump.
        using var told = new HttpBackendClient(server.BaseAddress) { TitleId = TestServer.Title };
        Ok<LoginResult>(host, (ok, fail) => knows.LoginWithDeviceId("d", true, ok, fail));
        Ok<LoginResult>(host, (ok, fail) => told.LoginWithCustomId("c", true, ok, fail));
        // 23 hours stay within the session; the further 1.01 make 24.01 and end it.
        server.Clock.Advance(TimeSpan.FromHours(23));
        Assert.True(knows.IsLoggedIn);
        server.Clock.Advance(TimeSpan.FromHours(1.01));
        Assert.False(knows.IsLoggedIn);
        Assert.True(told.IsLoggedIn);

        // This client knows its session is over, and the update succeeds only if it logs in again
        // by itself.
        Done(host, (ok, fail) => knows.UpdateStatistics([new StatisticUpdate("rank_top2", 5)], ok, fail));
        // This one sends first, is told SessionExpired, logs in again and repeats the request.
        Done(host, (ok, fail) => told.UpdateStatistics([new StatisticUpdate("rank_top2", 7)], ok, fail));
        Assert.True(knows.IsLoggedIn);
        // 7 and not 14 shows that the refused first attempt added nothing and the repeat counted
        // once.
        Assert.Equal([new StatisticValue("rank_top2", 7)], Ok<IReadOnlyList<StatisticValue>>(host, (ok, fail) => told.GetStatistics(["rank_top2"], ok, fail)));
    }

    [Fact]
    public void Without_any_login_nothing_is_renewed_and_the_request_is_refused_at_once()
    {
        using var host = new HeadlessHost();
        // No server is started for this address. Trying to connect would end in a connection
        // error, so NotLoggedIn shows that the client gave up before that.
        using var client = new HttpBackendClient(new Uri("http://127.0.0.1:9/")) { TitleId = "IRONBOX" };
        Assert.Equal("NotLoggedIn", Fails(host, (ok, fail) => client.GetStatistics(["rank_top2"], _ => ok(), fail)).Code);
    }

    /// <summary>
    /// Ways in which the other end of the connection can behave. Answer plays them, except Closed,
    /// where nobody listens at all.
    /// </summary>
    public enum Peer { Closed, Silent, NotTheServer, Garbled, HtmlPage, BadCharset, Oversize, Drip, Reset, CutShort }

    /// <summary>Whatever a peer sends, the login ends in one of its callbacks within the client's timeout (and a little).</summary>
    [Theory]
    [InlineData(Peer.Closed, "ConnectionFailed")]
    [InlineData(Peer.Silent, "Timeout")]
    [InlineData(Peer.NotTheServer, "HttpError")]
    [InlineData(Peer.Garbled, "InvalidResponse")]
    [InlineData(Peer.HtmlPage, "InvalidResponse")]
    [InlineData(Peer.BadCharset, "ok")]   // JSON is UTF-8 whatever the header says
    [InlineData(Peer.Oversize, "InvalidResponse")]
    [InlineData(Peer.Drip, "Timeout")]
    [InlineData(Peer.Reset, "ConnectionFailed")]
    [InlineData(Peer.CutShort, "ConnectionFailed")]
    public void Whatever_the_peer_sends_the_request_ends_in_a_callback_in_bounded_time(Peer peer, string code)
    {
        // Port 0 lets the system pick a free port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The port is read now because Closed stops the listener next.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Answer is not awaited: it has to serve the connection while this thread steps frames.
        if (peer == Peer.Closed) listener.Stop();
        else _ = Answer(listener, peer);

        // Short enough that Silent, which holds the line for 5 seconds, and Drip, which sends for
        // about 10, both run well past it.
        var timeout = TimeSpan.FromMilliseconds(800);
        using var host = new HeadlessHost();
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{port}/"), timeout) { TitleId = "IRONBOX" };
        long frameBefore = host.Engine.Clock.FrameCount;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var outcome = Run(host, (ok, fail) => client.LoginWithDeviceId("d", true, _ => ok("ok"), fail));
        Assert.True(clock.Elapsed < timeout + TimeSpan.FromSeconds(2), $"answered after {clock.Elapsed}");
        // Frames kept advancing during the wait, so the request did not block the main thread.
        Assert.True(host.Engine.Clock.FrameCount > frameBefore);
        if (code == "ok")
        {
            Assert.Equal("ok", outcome);
            Assert.True(client.IsLoggedIn);
            return;
        }
        var error = Assert.IsType<BackendError>(outcome);
        Assert.Equal(code, error.Code);
        // The report has to carry both the code and the path, so a log entry alone tells what
        // failed.
        Assert.Contains(code, error.Report);
        Assert.Contains("/v1/login/device", error.Report);
        // A failed login must leave no session behind, not even after a partly received answer.
        Assert.False(client.IsLoggedIn);
    }

    /// <summary>
    /// The expiry is worked out on each read, an hour ahead of real time, because the client under
    /// test runs on the system clock and must count as logged in. The doubled dollar sign makes
    /// single braces plain JSON.
    /// </summary>
    static string LoginAnswer =>
        $$"""{"accountId":"a1","sessionToken":"t","expiresAt":"{{DateTimeOffset.UtcNow.AddHours(1):O}}","newlyCreated":true}""";

    /// <summary>
    /// Serves a single connection and then ends. The cases in the switch that return send their own
    /// bytes or none; the rest fall through to one well-formed HTTP response with an unsuitable
    /// status, type or body.
    /// </summary>
    static async Task Answer(TcpListener listener, Peer peer)
    {
        try
        {
            using var socket = await listener.AcceptSocketAsync();
            var buffer = new byte[4096];
            // One read waits until the request has started to arrive; its content is not looked
            // at.
            await socket.ReceiveAsync(buffer);
            switch (peer)
            {
                // The connection stays open without a byte, so only the client's own timeout can
                // end the request.
                case Peer.Silent:
                    await Task.Delay(5000);
                    return;
                case Peer.Reset:
                    socket.LingerState = new LingerOption(true, 0);   // closing now sends a reset, not a goodbye
                    socket.Close();
                    return;
                case Peer.Drip:
                    // The header promises 100000 bytes, but they come singly every 100 ms.
                    // Something always arrives in time, so a limit on the gap between reads would
                    // not help; the timeout has to cover the whole answer.
                    await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100000\r\n\r\n"));
                    for (int i = 0; i < 100; i++)
                    {
                        await socket.SendAsync("{"u8.ToArray());
                        await Task.Delay(100);
                    }
                    return;
                case Peer.Oversize:
                    // Without a Content-Length the end is marked by closing, so the client cannot
                    // refuse by the header and has to count what it reads.
                    await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"));
                    // Blanks are legal before JSON, so 32 blocks of 64 KB leave the size as the
                    // only reason to refuse.
                    var block = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                    for (int i = 0; i < 32; i++) await socket.SendAsync(block);   // 2 MB of blanks before a login that would pass
                    await socket.SendAsync(Encoding.ASCII.GetBytes(LoginAnswer));
                    return;
                case Peer.CutShort:
                    // 500 bytes are promised and 12 sent before the socket is disposed, so this
                    // counts as a broken connection and not as bad JSON.
                    await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 500\r\n\r\n{\"accountId\""));
                    return;
            }
            // Garbled takes the default arm.
            var (status, type, body) = peer switch
            {
                Peer.NotTheServer => ("502 Bad Gateway", "text/plain", "<html>bad gateway</html>"),
                Peer.HtmlPage => ("200 OK", "text/html", "<!doctype html><html><body>Welcome to the router</body></html>"),
                Peer.BadCharset => ("200 OK", "application/json; charset=nonsense-9", LoginAnswer),
                _ => ("200 OK", "text/plain", "{not json"),
            };
            // The length is counted in UTF-8 bytes, as the body is sent, since a wrong count would
            // turn these cases into CutShort.
            var response = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
            await socket.SendAsync(Encoding.UTF8.GetBytes(response));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { } // the test ended first
    }

    [Fact]
    public void A_callback_that_throws_is_logged_once_and_the_frame_goes_on()
    {
        var log = new MemoryLogSink();
        // Sinks are registered on the static Log, so the finally block removes this one even when
        // the test fails.
        Log.AddSink(log);
        try
        {
            using var host = new HeadlessHost();
            var client = new OfflineBackendClient();
            bool later = false;
            // The throwing callback is queued first, so the second one can only run if the
            // exception was contained.
            client.LoginWithDeviceId("d", true, _ => { }, _ => throw new InvalidOperationException("boom"));
            client.GetStatistics(["rank_top2"], _ => { }, _ => later = true);
            // A single frame delivers both answers.
            host.Step();
            Assert.True(later);
            // Single fails on a second report as well as on none.
            Assert.Single(log.Lines, l => l.Line.Contains("boom"));
        }
        finally { Log.RemoveSink(log); }
    }
}
