/*
 * Runs EmbeddedServerStart against real HTTP clients in three situations: a login sent during
 * start-up, a port that is already taken, and a hosting instance that closes while a second one on
 * the same database and port lives on. Each client gets its address and its message handler
 * (Gate()) from the start object, so its requests pass through that gate. Answers arrive by
 * callback, so the tests run a HeadlessHost until one of them has filled a variable.
 */
using System.Net;
using System.Net.Sockets;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Cloud;

/// <summary>The game's own server starts beside the window: what the game asks of it before it is up must not be lost.</summary>
public sealed class EmbeddedServerStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test its own
    /// database folder.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "ironbox-embedded-start", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Port 0 makes the system pick a free port; the using closes the listener on return, so the
    /// server under test can bind that number.
    /// </summary>
    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Both callbacks write to the same variable, so the result is a LoginResult or a BackendError,
    /// and null means no answer yet. The fresh device id keeps logins apart.
    /// </summary>
    static object Login(HeadlessHost host, HttpBackendClient client)
    {
        object? outcome = null;
        client.LoginWithDeviceId("early-" + Guid.NewGuid().ToString("N"), true, r => outcome = r, e => outcome = e);
        Assert.True(host.RunUntilAnswered(() => outcome != null, TimeSpan.FromSeconds(20)), "the login was never answered");
        return outcome!;
    }

    [Fact]
    public void A_login_sent_while_the_server_is_still_starting_waits_for_it_and_succeeds_and_the_server_stops_at_exit()
    {
        int port = FreePort();
        using var host = new HeadlessHost();
        // A block rather than a using declaration: the start must be disposed before the port is
        // probed below.
        using (var start = new EmbeddedServerStart(Path.Combine(_folder, "backend.db"), port))
        {
            using var client = new HttpBackendClient(start.Address, handler: start.Gate()) { TitleId = "IRONBOX" };
            var outcome = Login(host, client);
            Assert.True(outcome is LoginResult, (outcome as BackendError)?.Report);
        }
        using var again = new TcpListener(IPAddress.Loopback, port);
        again.Start();   // the port is free: the server stopped
    }

    [Fact]
    public void When_the_server_cannot_start_requests_fail_as_offline_instead_of_waiting()
    {
        // Holds the port for the whole test, so the server cannot bind it.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        int port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        using var host = new HeadlessHost();
        using var start = new EmbeddedServerStart(Path.Combine(_folder, "backend.db"), port);
        using var client = new HttpBackendClient(start.Address, handler: start.Gate()) { TitleId = "IRONBOX" };

        var outcome = Login(host, client);

        Assert.IsType<BackendError>(outcome);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void When_the_window_that_hosts_the_server_closes_the_other_takes_it_over_and_its_player_stays_logged_in()
    {
        int port = FreePort();
        var db = Path.Combine(_folder, "backend.db");
        using var host = new HeadlessHost();
        // No using here, because the test disposes the first start itself halfway through.
        var first = new EmbeddedServerStart(db, port);
        using var firstClient = new HttpBackendClient(first.Address, handler: first.Gate()) { TitleId = "IRONBOX" };
        Assert.IsType<LoginResult>(Login(host, firstClient));   // the first window hosts it
        using var second = new EmbeddedServerStart(db, port);
        using var client = new HttpBackendClient(second.Address, handler: second.Gate()) { TitleId = "IRONBOX" };
        Assert.IsType<LoginResult>(Login(host, client));   // the second uses it

        // Listening starts before the first host closes, so the takeover line cannot be missed.
        using var log = MemoryLogSink.Listen();
        first.Dispose();   // the hosting window closes
        object? outcome = null;
        // The same client asks without a new login, so a statistics list as the answer shows that
        // its session outlived the change of host.
        client.GetStatistics(["rank_top2"], v => outcome = v, e => outcome = e);
        Assert.True(host.RunUntilAnswered(() => outcome != null, TimeSpan.FromSeconds(20)), "never answered");
        Assert.True(outcome is IReadOnlyList<StatisticValue>, (outcome as BackendError)?.Report);
        Assert.True(log.Contains("this window hosts it now"));
    }

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, which on Windows would make the
        // delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
