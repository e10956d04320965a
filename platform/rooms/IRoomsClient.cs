using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// The realtime rooms service as the game sees it: who is in the room, networked copies of named templates
/// that every player of the room holds, and the room's open and visible flags. Results and arrivals reach the
/// game on the main thread. The lobby, room list and room creation come with the rooms work.
/// </summary>
public interface IRoomsClient
{
    bool IsConnected { get; }

    /// <summary>The room this client is in, or null.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's own player in the room (its nickname is what others see).</summary>
    RoomPlayer LocalPlayer { get; }

    /// <summary>True when this client is the room's master client (the one that manages the room).</summary>
    bool IsMasterClient { get; }

    /// <summary>
    /// Creates a networked copy of the template at <paramref name="templateName"/>, owned by this client, at a
    /// position and angle, in an interest group, carrying <paramref name="data"/>. Every player of the room gets
    /// a copy with the same data, also one who arrives later. Null (logged) when there is no room to create it in.
    /// </summary>
    GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data);

    /// <summary>Whether other players may still join the room.</summary>
    void SetRoomOpen(bool open);

    /// <summary>Whether the room is listed in the lobby.</summary>
    void SetRoomVisible(bool visible);

    /// <summary>Leaves the current room; the networked copies this client owns go with it.</summary>
    void LeaveRoom();
}
