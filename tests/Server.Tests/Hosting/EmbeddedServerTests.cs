/*
 * Runs EmbeddedServer against real loopback ports and a SQLite file in a temporary folder. The
 * first test starts two backends on one port and expects one to host and the other to share its
 * address, then starts a third on the same file and expects the earlier account and data. The
 * second test holds the port with a plain TCP listener and expects no address, only a warning.
 */
using System.Net;
using System.Net.Sockets;
using Ironbox.Contracts;
using Ironbox.Server.Hosting;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Hosting;

public sealed class EmbeddedServerTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port. Returning disposes the listener, which releases the
    /// number so the server can bind it.
    /// </summary>
    static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [Fact]
    public async Task The_first_game_hosts_the_second_shares_it_and_the_data_outlives_both()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironbox-embedded-" + Guid.NewGuid().ToString("N"));
        var db = Path.Combine(folder, "server", "backend.db");
        int port = FreePort();
        var warnings = new List<string>();
        try
        {
            string account;
            // Both handles stay open through this block, so the second finds a live server.
            // Leaving it disposes second, then first, and so frees the port for the restart below.
            using (var first = EmbeddedServer.StartIfNone(port, db, warnings.Add))
            using (var second = EmbeddedServer.StartIfNone(port, db, warnings.Add))
            {
                Assert.True(first.Hosted);
                Assert.False(second.Hosted);
                Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), first.Address);
                Assert.Equal(first.Address, second.Address);
                using var http = new HttpClient { BaseAddress = second.Address };
                var login = await http.LoginDevice("shared");
                account = login.AccountId;
                // the arena score is the server's own to write; a craft is the player's
                await http.Send(HttpMethod.Put, $"v1/players/{account}/data", new UserDataWriteRequest(new() { ["slot0"] = "0,0,box1,0" }, UserDataPermission.Public),
                    login.SessionToken).Ok<UserDataResponse>();
            }
            Assert.True(File.Exists(db));

            using (var again = EmbeddedServer.StartIfNone(port, db, warnings.Add))
            {
                Assert.True(again.Hosted);
                using var http = new HttpClient { BaseAddress = again.Address };
                // With create: false the login has to find the account stored by the first run
                // instead of making a new one.
                var login = await http.LoginDevice("shared", create: false);
                Assert.Equal(account, login.AccountId);
                var data = await http.Send(HttpMethod.Get, $"v1/players/{account}/data", token: login.SessionToken).Ok<UserDataResponse>();
                Assert.Equal("0,0,box1,0", data.Data["slot0"].Value);
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the server stops,
            // and on Windows that would make the folder delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_port_held_by_something_else_leaves_the_game_offline_with_a_warning()
    {
        // This listener takes the port but never answers a request, so the port is busy without a
        // backend behind it.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        int port = ((IPEndPoint)squatter.LocalEndpoint).Port;
        var warnings = new List<string>();
        var db = Path.Combine(Path.GetTempPath(), "ironbox-embedded-" + Guid.NewGuid().ToString("N"), "backend.db");

        using var backend = EmbeddedServer.StartIfNone(port, db, warnings.Add);

        Assert.Null(backend.Address);
        Assert.False(backend.Hosted);
        Assert.Contains(warnings, w => w.Contains($"port {port}") && w.Contains("offline"));
    }
}
