namespace Ironbox.Server.Rooms;

/// <summary>What a store needs to know of a room before a change, to bring its indexes in line after it.</summary>
readonly record struct RoomFacts(bool Exists, string Lobby, long Created, bool Open, bool Listed, string[] Holders)
{
    public static RoomFacts Of(RoomState? room) =>
        room == null ? new(false, "", 0, false, false, []) : new(true, room.Lobby, room.Created, room.IsOpen, room.Listed, room.Holders);

    /// <summary>A room's name among all realms', as the open-room holds count it.</summary>
    public static string HoldKey(Realm realm, string room) => realm.Key + "/" + room;
}
