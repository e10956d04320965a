using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Online;

/// <summary>One row of the lobby's room list: the room's listed name, its creator and power, and the join button.</summary>
public sealed class BtnRoomJoin : Component
{
    public Text? txt_room_name;
    public Text? txt_name_player;
    public Text? txt_power;

    /// <summary>The service's name of the room, which joining needs.</summary>
    public string room_name = "";
    public int room_power;
    public Button? btnJoin;
}
