namespace Ironbox.Contracts;

/// <summary>
/// What the rooms hub pushes to a player, by name and arguments: the server sends through this interface and the game
/// client implements it, so a push renamed or reshaped on one side no longer builds on the other.
/// </summary>
public interface IRoomsPushes
{
    /// <summary>The lobby's whole list, rooms that left it marked removed.</summary>
    Task RoomList(IReadOnlyList<RoomListEntry> rooms);

    Task LobbyStats(IReadOnlyList<LobbyStatsWire> lobbies);

    Task PlayerJoined(RoomPlayerWire player);

    Task PlayerLeft(int actorNumber);

    Task MasterChanged(int actorNumber);

    Task ObjectCreated(NetObjectWire created);

    Task ObjectRemoved(int viewId);

    Task RoomChanged(bool isOpen, bool isVisible);

    Task NickNameChanged(int actorNumber, string nickName);

    /// <summary>The master loaded this scene; the others follow.</summary>
    Task SceneLoad(string scene);
}
