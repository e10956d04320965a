using System.Text.Json;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The realtime rooms endpoint (/rooms). A client says hello with its application identifier and version, then joins a
/// lobby, creates or joins rooms and makes networked objects; the directory holds the state and checks every caller.
/// </summary>
public sealed class RoomsHub(RoomDirectory rooms) : Hub
{
    public const string Path = "/rooms";

    public Task<RoomsAnswer> Hello(string appId, string appVersion) => rooms.HelloAsync(Context.ConnectionId, appId, appVersion);

    public Task<RoomsAnswer> SetNickName(string nickName) => rooms.SetNickNameAsync(Context.ConnectionId, nickName);

    public Task<RoomsAnswer> JoinLobby(string lobby) => rooms.JoinLobbyAsync(Context.ConnectionId, lobby);

    public Task<RoomsAnswer> LeaveLobby() => rooms.LeaveLobbyAsync(Context.ConnectionId);

    public Task<JoinResult> CreateRoom(string lobby, RoomOptionsWire options) => rooms.CreateRoomAsync(Context.ConnectionId, lobby, options);

    public Task<JoinResult> JoinRoom(string name) => rooms.JoinRoomAsync(Context.ConnectionId, name);

    public Task<JoinResult> JoinRandomRoom() => rooms.JoinRandomRoomAsync(Context.ConnectionId);

    public Task<RoomsAnswer> LeaveRoom() => rooms.LeaveRoomAsync(Context.ConnectionId);

    public async Task<int> Instantiate(string template, float x, float y, float angle, byte group, JsonElement[] data) =>
        (await rooms.InstantiateAsync(Context.ConnectionId, template, x, y, angle, group, data)).ViewId;

    public Task<RoomsAnswer> SetRoomOpen(bool open) => rooms.SetRoomFlagsAsync(Context.ConnectionId, open, null);

    public Task<RoomsAnswer> SetRoomVisible(bool visible) => rooms.SetRoomFlagsAsync(Context.ConnectionId, null, visible);

    public Task<RoomsAnswer> LoadScene(string scene) => rooms.LoadSceneAsync(Context.ConnectionId, scene);

    public override Task OnDisconnectedAsync(Exception? exception) => rooms.GoneAsync(Context.ConnectionId);
}
