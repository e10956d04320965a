using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>A client that is never in a room: the game without a rooms service. Connecting answers "disconnected".</summary>
public sealed class OfflineRoomsClient : IRoomsClient
{
    public bool IsConnected => false;
    public bool InLobby => false;
    public RoomInfo? CurrentRoom => null;
    public RoomPlayer LocalPlayer { get; } = new(0, "");
    public bool IsMasterClient => false;

    public void Connect()
    {
        Log.Warning("no rooms service is configured: playing offline");
        Engine.Engine.Current?.Post(() => RoomsCallbacks.Raise("disconnected", c => c.OnDisconnected(IRoomsClient.NoService)));
    }

    public void JoinLobby(string lobby) { }

    /// <summary>Never in a lobby, so leaving one is done at once: the lobby screen's way out works offline too.</summary>
    public void LeaveLobby() => Engine.Engine.Current?.Post(() => RoomsCallbacks.Raise("lobby left", c => c.OnLeftLobby()));
    public void CreateRoom(string lobby, RoomOptions options) { }
    public void JoinRoom(string name) { }
    public void JoinRandomRoom() { }
    public void SetNickName(string nickName) { }
    public void LoadScene(string scene) => Scene.Load(scene);

    public GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data)
    {
        Log.Warning($"no room to create the networked '{templateName}' in: the rooms service is not connected");
        return null;
    }

    public void SetRoomOpen(bool open) { }

    public void SetRoomVisible(bool visible) { }

    public void LeaveRoom() { }
}
