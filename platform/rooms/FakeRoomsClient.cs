using System.Numerics;
using Ironbox.Platform.Engine;

namespace Ironbox.Platform.Rooms;

/// <summary>
/// A rooms client for tests: already in a two-player room, with networked copies made in the running scene.
/// <see cref="Arrive"/> plays the other player's copy reaching this client.
/// </summary>
public sealed class FakeRoomsClient : IRoomsClient
{
    int _lastViewId;
    readonly List<RoomPlayer> _players = new();

    public FakeRoomsClient(string nickName = "local", bool master = true)
    {
        LocalPlayer = new RoomPlayer(1, nickName);
        _players.Add(LocalPlayer);
        IsMasterClient = master;
    }

    public bool IsConnected => true;
    public RoomPlayer LocalPlayer { get; }
    public bool IsMasterClient { get; set; }
    public bool RoomOpen { get; private set; } = true;
    public bool RoomVisible { get; private set; } = true;
    public RoomInfo? CurrentRoom => InRoom ? new("fake-room", _players.Count, 2, RoomOpen, RoomVisible) : null;

    public bool InRoom { get; private set; } = true;

    /// <summary>How many times the game left the room.</summary>
    public int Leaves { get; private set; }

    /// <summary>Every copy this client was asked to create, in order.</summary>
    public List<(string Template, Vector2 Position, float Angle, byte Group, IReadOnlyList<object?> Data)> Created { get; } = new();

    public GameObject? Instantiate(string templateName, Vector2 position, float angle, byte group, IReadOnlyList<object?> data)
    {
        Created.Add((templateName, position, angle, group, data));
        return Make(templateName, position, angle, LocalPlayer, mine: true, data);
    }

    /// <summary>Another player joins (when new) and their networked copy arrives here.</summary>
    public GameObject? Arrive(string nickName, string templateName, IReadOnlyList<object?> data)
    {
        var owner = _players.FirstOrDefault(p => p.NickName == nickName);
        if (owner == null) _players.Add(owner = new RoomPlayer(_players.Count + 1, nickName));
        return Make(templateName, Vector2.Zero, 0f, owner, mine: false, data);
    }

    public void SetRoomOpen(bool open) => RoomOpen = open;

    public void SetRoomVisible(bool visible) => RoomVisible = visible;

    public void LeaveRoom()
    {
        Leaves++;
        InRoom = false;
    }

    GameObject? Make(string templateName, Vector2 position, float angle, RoomPlayer owner, bool mine, IReadOnlyList<object?> data)
    {
        if (Resources.Load<GameObject>(templateName) is not { } template)
        {
            Log.Warning($"no networked template named '{templateName}'");
            return null;
        }
        var copy = EngineObject.Instantiate(template, position, angle);
        var view = copy.GetComponent<NetworkView>() ?? copy.AddComponent<NetworkView>();
        view.TemplateName = templateName;
        view.ViewId = ++_lastViewId;
        view.Owner = owner;
        view.IsMine = mine;
        view.InstantiationData = data.ToArray();
        return copy;
    }
}
