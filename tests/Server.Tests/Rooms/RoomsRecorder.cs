/*
 * Turns the rooms client's callbacks into lists that a test can wait on and compare in order. Each
 * callback passes through Note, and those for room lists and statistics then keep what they were
 * given as well. A test must set MainThread before its client connects, because Note fails on any
 * other thread.
 */
using Ironbox.Platform.Rooms;
using Xunit;

namespace Ironbox.Server.Tests.Rooms;

/// <summary>Writes down every rooms notification it hears, checking each arrives on the main thread.</summary>
sealed class RoomsRecorder : RoomsCallbacks
{
    /// <summary>
    /// Static, so one value serves all recorders. Managed thread ids start at 1, so the initial 0
    /// matches no thread.
    /// </summary>
    public static int MainThread;
    public List<string> Heard { get; } = new();
    public List<IReadOnlyList<RoomInfo>> Lists { get; } = new();
    public List<IReadOnlyList<LobbyStatistics>> Stats { get; } = new();

    void Note(string what)
    {
        Assert.Equal(MainThread, Environment.CurrentManagedThreadId);
        Heard.Add(what);
    }

    public override void OnConnected() => Note("connected");
    public override void OnConnectedToMaster() => Note("master");
    public override void OnDisconnected(string cause) => Note("disconnected");
    public override void OnJoinedLobby() => Note("lobby");
    public override void OnLeftLobby() => Note("left lobby");
    /// <summary>
    /// Note comes first, so a list that arrives on the wrong thread is not kept.
    /// </summary>
    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { Note("list"); Lists.Add(roomList); }
    public override void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> lobbyStatistics) { Note("stats"); Stats.Add(lobbyStatistics); }
    public override void OnJoinedRoom() => Note("joined");
    public override void OnJoinRoomFailed(short returnCode, string message) => Note($"join failed {returnCode}");
    public override void OnMasterClientSwitched(RoomPlayer newMaster) => Note($"master {newMaster.NickName}");
}
