using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>A client that is never in a room: the game without a rooms service.</summary>
public sealed class OfflineRoomsClient : IRoomsClient
{
    public bool IsConnected => false;
    public RoomInfo? CurrentRoom => null;
    public RoomPlayer LocalPlayer { get; } = new(0, "");
    public bool IsMasterClient => false;

    public GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data)
    {
        Log.Warning($"no room to create the networked '{templateName}' in: the rooms service is not connected");
        return null;
    }

    public void SetRoomOpen(bool open) { }

    public void SetRoomVisible(bool visible) { }

    public void LeaveRoom() { }
}
