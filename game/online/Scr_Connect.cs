using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Online;

/// <summary>
/// The online lobby: connects to the rooms service, lists the open rooms of the game's lobby from each update, and
/// creates, joins or randomly joins a room; entering a room loads the battle through the rooms service. Leaving the
/// lobby or losing the connection goes back to the main menu.
/// </summary>
public sealed class Scr_Connect : RoomsCallbacks
{
    public const string LobbyName = "lobby_tarvok2";

    public ScrollList? scollview;
    public GameObject? perfab_btnJoin;
    public InputField? inputfield_roomName;
    [NotStored] public TypedLobby _defaultLobby = new(LobbyName);
    public GameObject? panel_connect;
    public Text? txt_con;

    /// <summary>Shown while the latest list has no room to join.</summary>
    public GameObject? panel_empty;

    public static Scr_Connect? In => Scene.Service<Scr_Connect>();

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }

    protected override void Start()
    {
        panel_connect?.SetActive(true);
        panel_empty?.SetActive(false);
        PlayerStore.SetString(StoreKeys.Mode, BattleModes.Online);
        if (Rooms.Client.IsConnected) Rooms.Client.JoinLobby(_defaultLobby.Name);
        else Rooms.Client.Connect();
    }

    static string Slot => Scr_GameData.In?.slotName ?? "";

    public void btnCreateRoom()
    {
        var name = inputfield_roomName?.Text ?? "";
        if (name == "") name = "room" + Rand.Range(0, 10000).ToString(CultureInfo.InvariantCulture);
        int power = PlayerStore.GetInt(StoreKeys.Power(Slot));
        string player = PlayerStore.GetString(StoreKeys.Name(Slot));
        var options = new RoomOptions(2,
            new Dictionary<string, object?> { ["power"] = power, ["room_name"] = name, ["player_name"] = player, ["mode"] = BattleModes.Vs1 },
            ["room_name", "player_name", "power", "mode"]);
        Rooms.Client.CreateRoom(_defaultLobby.Name, options);
    }

    public void JoinRandom() => Rooms.Client.JoinRandomRoom();

    public void ReLobby() => Rooms.Client.JoinLobby(_defaultLobby.Name);

    public void BtnBack_Discon() => Rooms.Client.LeaveLobby();

    public override void OnConnected()
    {
        Log.Info("OnConnected");
        Status("Connected");
    }

    public override void OnConnectedToMaster()
    {
        Log.Info("OnConnectedToMaster");
        Rooms.Client.JoinLobby(_defaultLobby.Name);
    }

    public override void OnJoinedLobby()
    {
        Status("JoinedLobby");
        Log.Info("OnJoinedLobby");
        panel_connect?.SetActive(false);
        Rooms.Client.SetNickName(PlayerStore.GetString(StoreKeys.Name(Slot)));
    }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        Log.Info("OnRoomListUpdate Main");
        UpdateRoom(roomList);
    }

    public override void OnJoinedRoom() => Rooms.Client.LoadScene(SceneNames.Battle);

    public override void OnJoinRoomFailed(short returnCode, string message)
    {
        Log.Info("OnJoinRoomFailed:" + returnCode.ToString(CultureInfo.InvariantCulture) + ":" + message);
        Status("JoinRoomFailed");
    }

    public override void OnLeftLobby()
    {
        Log.Info("OnLeftLobby");
        Status("LeftLobby");
        Scene.Load(SceneNames.MainMenu);
    }

    public override void OnDisconnected(string cause)
    {
        if (cause is IRoomsClient.NotLoggedIn or IRoomsClient.NoService)
        {
            // no rooms for this player (not logged in, or no server): say so where the lobby would be; Back leads out
            Status(cause);
            if (panel_connect?.GetComponentInChildren<Text>() is { } note) note.Content = cause;
            return;
        }
        Status("Disconnected");
        Scene.Load(SceneNames.MainMenu);
    }

    public override void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> lobbyStatistics) => Log.Info("OnLobbyStatisticsUpdate");

    public override void OnRoomPropertiesUpdate() => Log.Info("OnRoomPropertiesUpdate");

    /// <summary>Shows exactly the open rooms of this update, in the service's order.</summary>
    public void UpdateRoom(IReadOnlyList<RoomInfo> roomList)
    {
        var content = scollview?.Content ?? scollview?.Transform;
        if (content == null || perfab_btnJoin == null) return;
        clase_transformChild(content);
        int rows = 0;
        foreach (var room in roomList)
        {
            Log.Info(room.Name);
            if (!room.IsOpen || room.Removed) continue;
            var row = EngineObject.Instantiate(perfab_btnJoin);
            row.Transform.SetParent(content, keepWorld: false);
            row.SetActive(true);
            rows++;
            if (row.GetComponent<BtnRoomJoin>() is not { } join) continue;
            var props = room.CustomProperties;
            join.room_name = room.Name;
            join.room_power = props.GetValueOrDefault("power") is int p ? p : 0;
            SetText(join.txt_room_name, Property(props, "room_name"));
            SetText(join.txt_name_player, Property(props, "player_name"));
            SetText(join.txt_power, join.room_power.ToString(CultureInfo.InvariantCulture));
            string serviceName = room.Name;
            join.btnJoin?.OnClick.Add(() => Rooms.Client.JoinRoom(serviceName));
        }
        panel_empty?.SetActive(rows == 0);
    }

    /// <summary>Removes the rows of the last update; the inactive row template stays.</summary>
    public void clase_transformChild(Transform argTransform)
    {
        foreach (var child in argTransform.Children.ToList())
            if (child.GameObject.ActiveSelf) EngineObject.Destroy(child.GameObject);
    }

    // a room some other program made may lack the game's properties: it shows blank there
    static string Property(IReadOnlyDictionary<string, object?> props, string key) =>
        props.GetValueOrDefault(key) is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

    void Status(string status) => SetText(txt_con, status);

    static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }
}
