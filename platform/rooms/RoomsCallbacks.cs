using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// A component that hears the rooms client: every active one in the running scene gets each notification, on the main
/// thread, in the order the client learned of them. Override what a screen needs.
/// </summary>
public abstract class RoomsCallbacks : Component
{
    public virtual void OnConnected() { }
    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(string cause) { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }
    public virtual void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> lobbyStatistics) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(RoomPlayer player) { }
    public virtual void OnPlayerLeftRoom(RoomPlayer player) { }
    public virtual void OnMasterClientSwitched(RoomPlayer newMaster) { }
    public virtual void OnRoomPropertiesUpdate() { }

    /// <summary>Hands one notification to every listening component; a listener that fails is logged and the rest still hear it.</summary>
    internal static void Raise(string what, Action<RoomsCallbacks> call)
    {
        if (Engine.Engine.Current == null) return;
        foreach (var listener in Scene.FindAll<RoomsCallbacks>())
        {
            if (!listener.IsActiveAndEnabled) continue;
            try { call(listener); }
            catch (Exception e) { Log.Exception(e, $"handling the rooms notification {what} in {listener.GetType().Name}"); }
        }
    }
}
