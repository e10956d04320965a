namespace Ironbox.Server.Rooms;

/// <summary>What a room change leaves: the room's new state (null: gone), the caller's answer, and the messages it causes.</summary>
public readonly record struct RoomUpdate<T>(RoomState? Next, T Result, IReadOnlyList<Push> Pushes, bool Store = true)
{
    /// <summary>Nothing changes: only an answer.</summary>
    public static RoomUpdate<T> Answer(RoomState? unchanged, T result) => new(unchanged, result, [], Store: false);
}
