using Ironbox.Contracts;
using System.Diagnostics;
using System.Text.Json;
using Ironbox.Server.Rooms;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ironbox.RoomsLoad;

/// <summary>
/// Two clients doing what two games do to start an online battle: both connect and join the lobby, one creates the
/// room and the other joins it, each sends its craft and waits for the other's, and the creator closes and hides
/// the room. Each side's time runs from its first connect to holding both crafts. The connections stay open until
/// <see cref="Close"/>, so a run can hold every client at once.
/// </summary>
sealed class PairHandshake
{
    public const string Lobby = "lobby_tarvok2";
    static readonly JsonElement Craft = JsonSerializer.SerializeToElement(string.Join("/", Enumerable.Range(0, 100).Select(i => $"{i % 10},{i / 10},box1,0")));

    readonly List<HubConnection> _open = new();

    /// <summary>The two connections, master first, once the handshake is done: in their room, closed to others.</summary>
    public HubConnection Master => _open[0];
    public HubConnection Joiner => _open[1];

    public async Task<(double Master, double Joiner)> RunAsync(Uri masterServer, Uri joinerServer, (string Master, string Joiner) tokens, int pair, CancellationToken stop)
    {
        var roomName = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var master = Side(masterServer, tokens.Master, $"m{pair}", roomName, creates: true, stop);
        var joiner = Side(joinerServer, tokens.Joiner, $"j{pair}", roomName, creates: false, stop);
        var times = (await master, await joiner);
        return times;
    }

    async Task<double> Side(Uri server, string token, string nick, TaskCompletionSource<string> roomName, bool creates, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var other = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var c = LoadClient.Build(server, token);
        lock (_open)
            if (creates) _open.Insert(0, c);
            else _open.Add(c);
        c.On<NetObjectWire>(nameof(IRoomsPushes.ObjectCreated), _ => other.TrySetResult());
        await c.StartAsync(stop);
        Check(await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.Hello), "ironbox-load", "1", stop));
        Check(await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetNickName), nick, stop));
        Check(await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.JoinLobby), Lobby, stop));
        JoinResult joined;
        if (creates)
        {
            joined = await c.InvokeAsync<JoinResult>(nameof(IRoomsHub.CreateRoom), Lobby, new RoomOptionsWire(2, true, true,
                new() { ["room_name"] = Json(nick), ["player_name"] = Json(nick), ["power"] = Json(100), ["mode"] = Json("vs1") },
                ["room_name", "player_name", "power", "mode"]), stop);
            if (joined.Ok) roomName.TrySetResult(joined.Room!.Name);
        }
        else joined = await c.InvokeAsync<JoinResult>(nameof(IRoomsHub.JoinRoom), await roomName.Task.WaitAsync(stop), stop);
        if (!joined.Ok) throw new InvalidOperationException($"{nick}: {joined.Code} {joined.Message}");
        if (joined.Objects.Length > 0) other.TrySetResult();
        var sent = await c.InvokeAsync<InstantiateAnswer>(nameof(IRoomsHub.Instantiate), "Online_Player", 0f, 0f, 0f, (byte)0, new[] { Craft }, stop);
        if (!sent.Ok) throw new InvalidOperationException($"{nick}: the craft was refused: {sent.Code} {sent.Message}");
        await other.Task.WaitAsync(stop);
        if (creates)
        {
            Check(await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetRoomOpen), false, stop));
            Check(await c.InvokeAsync<RoomsAnswer>(nameof(IRoomsHub.SetRoomVisible), false, stop));
        }
        return clock.Elapsed.TotalMilliseconds;
    }

    public async Task Close()
    {
        foreach (var c in _open) await c.DisposeAsync();
    }

    static JsonElement Json(object value) => JsonSerializer.SerializeToElement(value);

    static void Check(RoomsAnswer a)
    {
        if (!a.Ok) throw new InvalidOperationException($"{a.Code} {a.Message}");
    }
}
