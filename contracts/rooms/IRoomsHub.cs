using System.Text.Json;

namespace Ironbox.Contracts;

/// <summary>
/// The rooms hub's methods as a client calls them by name. Arguments are raw JSON values because the server checks
/// each itself (a null or a wrong type answers 32102); the comments say what each one is.
/// </summary>
public interface IRoomsHub
{
    /// <summary>Application identifier and version (texts): who this player can meet.</summary>
    Task<RoomsAnswer> Hello(JsonElement appId, JsonElement appVersion);

    Task<RoomsAnswer> SetNickName(JsonElement nickName);

    Task<RoomsAnswer> JoinLobby(JsonElement lobby);

    Task<RoomsAnswer> LeaveLobby();

    /// <summary>A lobby name and a <see cref="RoomOptionsWire"/>.</summary>
    Task<JoinResult> CreateRoom(JsonElement lobby, JsonElement options);

    Task<JoinResult> JoinRoom(JsonElement name);

    Task<JoinResult> JoinRandomRoom();

    Task<RoomsAnswer> LeaveRoom();

    /// <summary>Template (text), x, y, angle (numbers), interest group (0..255) and the creation data (an array).</summary>
    Task<InstantiateAnswer> Instantiate(JsonElement template, JsonElement x, JsonElement y, JsonElement angle, JsonElement group, JsonElement data);

    Task<RoomsAnswer> SetRoomOpen(JsonElement open);

    Task<RoomsAnswer> SetRoomVisible(JsonElement visible);

    Task<RoomsAnswer> LoadScene(JsonElement scene);
}
