using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Online;

/// <summary>
/// On the online waiting panel: how long the player has waited, and after <see cref="PatienceSeconds"/> that the
/// other player has not arrived, beside the Leave button. The wait itself goes on; leaving is the player's choice.
/// </summary>
public sealed class OnlineWaitClock : Component
{
    public const float PatienceSeconds = 60;
    public const string NotArrived = "The other player has not arrived";

    public Text? txt_waited;
    public Text? txt_not_arrived;

    [NotStored] double since = -1;

    protected override void OnEnable() => since = Time.Now;

    protected override void Update()
    {
        double waited = Time.Now - since;
        int seconds = (int)waited;
        if (txt_waited != null) txt_waited.Content = $"Waiting {seconds / 60}:{seconds % 60:00}";
        if (txt_not_arrived != null) txt_not_arrived.Content = waited >= PatienceSeconds ? NotArrived : "";
    }

    /// <summary>The Leave button: out of the room and back to the main menu.</summary>
    public void Leave()
    {
        Rooms.Client.LeaveRoom();
        Scene.Load("rm_play");
    }
}
