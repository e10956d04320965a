using Ironbox.Platform.Rooms;

namespace Ironbox.Game.Online;

/// <summary>
/// One player's craft in an online room: every client holds a copy per player, made by the rooms client from the
/// "Online_Player" template, and reads the owner's craft text from the copy's instantiation data.
/// </summary>
public sealed class Online_Player : RoomsCallbacks
{
    public string data_robot = "";

    protected override void Start()
    {
        var data = GetComponent<NetworkView>()?.InstantiationData;
        data_robot = data is { Count: > 0 } ? data[0]?.ToString() ?? "" : "";
    }
}
