using System.Text.Json;
using Ironbox.Contracts;
using Microsoft.AspNetCore.SignalR;

namespace Ironbox.Server.Rooms;

/// <summary>
/// The realtime rooms endpoint (/rooms). A client says hello with its application identifier and version, then joins a
/// lobby, creates or joins rooms and makes networked objects; the directory holds the rules and checks every caller.
/// Arguments arrive as JSON and are checked here, so a wrong one answers 32102 like any other refusal. Only players
/// with a backend session get this far (<see cref="RoomsAuthentication"/>); they meet players of their own title.
/// The methods and the pushes are declared once, in <see cref="IRoomsHub"/> and <see cref="IRoomsPushes"/>.
/// </summary>
public sealed class RoomsHub(RoomDirectory rooms) : Hub<IRoomsPushes>, IRoomsHub
{
    public const string Path = "/rooms";

    string Me => Context.ConnectionId;

    public override Task OnConnectedAsync()
    {
        var address = Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString() ?? "";
        rooms.Connected(Context, Context.UserIdentifier ?? Me, address);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception) => rooms.GoneAsync(Me);

    public Task<RoomsAnswer> Hello(JsonElement appId, JsonElement appVersion) =>
        HubArgs.Text(appId) is { } a && HubArgs.Text(appVersion) is { } v ? rooms.HelloAsync(Me, Context.User?.FindFirst(RoomsAuthentication.TitleClaim)?.Value ?? "", a, v) : HubArgs.Bad<RoomsAnswer>();

    public Task<RoomsAnswer> SetNickName(JsonElement nickName) =>
        HubArgs.Text(nickName) is { } n ? rooms.SetNickNameAsync(Me, n) : HubArgs.Bad<RoomsAnswer>();

    public Task<RoomsAnswer> JoinLobby(JsonElement lobby) =>
        HubArgs.Text(lobby) is { } l ? rooms.JoinLobbyAsync(Me, l) : HubArgs.Bad<RoomsAnswer>();

    public Task<RoomsAnswer> LeaveLobby() => rooms.LeaveLobbyAsync(Me);

    public Task<JoinResult> CreateRoom(JsonElement lobby, JsonElement options) =>
        HubArgs.Text(lobby) is { } l && HubArgs.Record<RoomOptionsWire>(options) is { } o ? rooms.CreateRoomAsync(Me, l, o) : HubArgs.Bad<JoinResult>();

    public Task<JoinResult> JoinRoom(JsonElement name) =>
        HubArgs.Text(name) is { } n ? rooms.JoinRoomAsync(Me, n) : HubArgs.Bad<JoinResult>();

    public Task<JoinResult> JoinRandomRoom() => rooms.JoinRandomRoomAsync(Me);

    public Task<RoomsAnswer> LeaveRoom() => rooms.LeaveRoomAsync(Me);

    public Task<InstantiateAnswer> Instantiate(JsonElement template, JsonElement x, JsonElement y, JsonElement angle, JsonElement group, JsonElement data) =>
        HubArgs.Text(template) is { } t && HubArgs.Number(x) is { } px && HubArgs.Number(y) is { } py && HubArgs.Number(angle) is { } a
        && HubArgs.Byte(group) is { } g && HubArgs.Items(data) is { } d
            ? rooms.InstantiateAsync(Me, t, px, py, a, g, d)
            : HubArgs.Bad<InstantiateAnswer>();

    public Task<RoomsAnswer> SetRoomOpen(JsonElement open) =>
        HubArgs.Flag(open) is { } o ? rooms.SetRoomFlagsAsync(Me, o, null) : HubArgs.Bad<RoomsAnswer>();

    public Task<RoomsAnswer> SetRoomVisible(JsonElement visible) =>
        HubArgs.Flag(visible) is { } v ? rooms.SetRoomFlagsAsync(Me, null, v) : HubArgs.Bad<RoomsAnswer>();

    public Task<RoomsAnswer> LoadScene(JsonElement scene) =>
        HubArgs.Text(scene) is { } s ? rooms.LoadSceneAsync(Me, s) : HubArgs.Bad<RoomsAnswer>();
}
