using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Game.Menus;
using Ironbox.Game.Online;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Scenes;

/// <summary>
/// "rm_lobby", the online lobby: the status line, a name field with create and random-join buttons, the room list
/// (an inactive row template under its content), the connecting and empty-list notes, and the back and refresh buttons.
/// </summary>
static class LobbyScene
{
    public const string Name = SceneNames.Lobby;

    static readonly AnchoredRect ListArea = AnchoredRect.FromTopLeft(new(40, 192), new(880, 430));

    public static void Build()
    {
        MenuSceneParts.Camera(Vector2.Zero, 5);
        MenuSceneParts.ClickSound();
        var connect = new GameObject("Connect").AddComponent<Scr_Connect>();

        var canvas = UiFactory.Canvas().Transform;
        UiFactory.Text(canvas, "Title", AnchoredRect.FromTopLeft(new(44, 20), new(560, 60)), "Online battle", 44).Colour = MenuSceneParts.Gold;
        // clear of the title, cut short when long: a long cause is shown whole in the list area too
        connect.txt_con = UiFactory.Text(canvas, "Status", AnchoredRect.FromTopLeft(new(330, 32), new(590, 44)), "", 22, TextAlign.Right);
        connect.txt_con.Ellipsis = true;

        connect.inputfield_roomName = UiFactory.InputField(canvas, "RoomName", AnchoredRect.FromTopLeft(new(40, 100), new(400, 54)), "room name (optional)", characterLimit: 24);
        MenuSceneParts.Button(canvas, "BtnCreate", AnchoredRect.FromTopLeft(new(456, 100), new(220, 54)), "Create room", connect.btnCreateRoom, MenuSceneParts.PrimaryButton);
        MenuSceneParts.Button(canvas, "BtnRandom", AnchoredRect.FromTopLeft(new(692, 100), new(228, 54)), "Join random", connect.JoinRandom, MenuSceneParts.SecondaryButton);

        // the rows show bare values: the headings say which is the room, its creator and the creator's power
        Heading(canvas, "HeadRoom", 64, 160, "Room", TextAlign.Left);
        Heading(canvas, "HeadPlayer", 378, 260, "Player", TextAlign.Left);
        Heading(canvas, "HeadPower", 648, 100, "Power", TextAlign.Right);

        var list = UiFactory.ScrollList(canvas, "RoomList", ListArea);
        connect.scollview = list;
        connect.perfab_btnJoin = Row(list.Content!);
        connect.perfab_btnJoin.SetActive(false);

        var empty = UiFactory.Node(canvas, "Empty", ListArea).GameObject;
        UiFactory.Text(empty.Transform, "Note", AnchoredRect.Centered(Vector2.Zero, new(800, 80)), "No open rooms yet: create one and wait for a player", 26, TextAlign.Center);
        connect.panel_empty = empty;

        var panel = UiFactory.Panel(canvas, "PanelConnect", ListArea, MenuSceneParts.Solid);
        UiFactory.Text(panel.Transform, "Note", AnchoredRect.Centered(Vector2.Zero, new(800, 80)), "Connecting to the rooms service...", 30, TextAlign.Center);
        connect.panel_connect = panel.GameObject;

        BackKey.Join(canvas.GameObject, connect.BtnBack_Discon);
        MenuSceneParts.Button(canvas, "BtnBack", AnchoredRect.FromTopLeft(new(40, 640), new(280, 56)), "Back to menu", connect.BtnBack_Discon, MenuSceneParts.SecondaryButton);
        MenuSceneParts.Button(canvas, "BtnRelobby", AnchoredRect.FromTopLeft(new(640, 640), new(280, 56)), "Refresh", connect.ReLobby, MenuSceneParts.SecondaryButton);
    }

    static void Heading(Transform canvas, string name, float x, float width, string label, TextAlign align) =>
        UiFactory.Text(canvas, name, AnchoredRect.FromTopLeft(new(x, 162), new(width, 26)), label, 18, align).Colour = UiTheme.MutedText;

    /// <summary>The row template: the room's name, its creator, the creator's power and the join button.</summary>
    static GameObject Row(Transform content)
    {
        var row = UiFactory.Panel(content, "RowRoom", AnchoredRect.FromTopLeft(Vector2.Zero, new(860, 64)));
        var join = row.GameObject.AddComponent<BtnRoomJoin>();
        join.txt_room_name = UiFactory.Text(row.Transform, "RoomName", AnchoredRect.FromTopLeft(new(16, 14), new(300, 36)), "", 26);
        join.txt_name_player = UiFactory.Text(row.Transform, "Player", AnchoredRect.FromTopLeft(new(330, 14), new(260, 36)), "", 24);
        join.txt_power = UiFactory.Text(row.Transform, "Power", AnchoredRect.FromTopLeft(new(600, 14), new(100, 36)), "", 24, TextAlign.Right);
        join.txt_power.Colour = MenuSceneParts.Gold;
        // the lobby hooks each copy's button to its own room
        join.btnJoin = UiFactory.Button(row.Transform, "BtnJoin", AnchoredRect.FromTopLeft(new(720, 8), new(128, 48)), "Join");
        join.btnJoin.Colour = MenuSceneParts.PrimaryButton;
        return row.GameObject;
    }
}
