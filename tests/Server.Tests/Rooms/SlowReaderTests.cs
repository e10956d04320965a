using System.Diagnostics;
using Ironbox.RoomsLoad;
using Ironbox.Server.Tests.Support;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>A client that stops reading in a busy lobby: nobody else waits for it, and the server drops it with a reason.</summary>
public sealed class SlowReaderTests : IAsyncLifetime
{
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(StoreKind.Sqlite, new Dictionary<string, string?> { ["Rooms:MaxOpenRoomsPerAddress"] = "100" });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Another_lobbys_calls_stay_quick_while_a_reader_that_stopped_fills_its_buffer_and_is_dropped()
    {
        // a busy lobby: 50 rooms with large listed properties, so every list the reader is sent is large
        var hosts = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => RoomsPeer.ConnectAsync(_server.BaseAddress)));
        foreach (var h in hosts) Assert.True((await h.Create("busy", name: new string('r', 500))).Ok);
        await using var slow = await SlowReader.ConnectAsync(_server.BaseAddress, await RoomsPeer.LoginAsync(_server.BaseAddress), "ironbox-test", "1", "busy");
        await using var other = await RoomsPeer.ConnectAsync(_server.BaseAddress);

        var worst = TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20) && (slow.Connected || worst == TimeSpan.Zero))
        {
            var call = Stopwatch.StartNew();
            Assert.True((await other.Create("quiet")).Ok);
            Assert.True((await other.Call("LeaveRoom")).Ok);
            if (call.Elapsed > worst) worst = call.Elapsed;
            await Task.Delay(100);   // within the rate limit
        }
        Assert.False(slow.Connected, "the reader that stopped is still connected after 20 s");
        Assert.InRange(worst, TimeSpan.Zero, TimeSpan.FromMilliseconds(500));
        Assert.Contains(_server.Log.Lines, l => l.Contains("stopped reading"));
        foreach (var h in hosts) await h.DisposeAsync();
    }
}
