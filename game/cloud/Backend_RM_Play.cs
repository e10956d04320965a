using System.Globalization;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The main menu's top-three panel: fills its rows from the best three of the arena score; a row's battle button
/// fights that player's cloud craft. The player's own row has no battle button.
/// </summary>
public sealed class Backend_RM_Play : Component
{
    const int Rows = 3;

    public List<PanelProfireLeader1?> arr_pl_profire_ld = new();

    protected override void Start()
    {
        var client = Backend.Client;
        if (!client.IsLoggedIn) return;
        client.GetLeaderboard(CloudNames.Rank, 0, Rows, Fill, error =>
        {
            Log.Info(error.Report);
            Menus.CloudNotice.Failed("The top players could not be read", error);
        });
        Backend_Orvane.In?.getUserRank();
    }

    void Fill(IReadOnlyList<LeaderboardEntry> entries)
    {
        // the answer may come after the menu was left
        Menus.CloudNotice.Reached();
        if (!this.IsAlive()) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            Log.Info("BackendId" + e.AccountId);
            Log.Info("DisplayName" + e.DisplayName);
            Log.Info("Position" + e.Position.ToString(CultureInfo.InvariantCulture));
            Log.Info("StatValue" + e.Value.ToString(CultureInfo.InvariantCulture));
            if (i >= arr_pl_profire_ld.Count || arr_pl_profire_ld[i] is not { } row || !row.IsAlive()) continue;
            row.setProfireLeader(e.Position, e.Value, e.DisplayName, e.AccountId);
            if (row.btnBattle == null) continue;
            bool own = ArenaPick.IsOwn(e.AccountId);
            row.btnBattle.GameObject.SetActive(!own);
            if (!own) row.btnBattle.OnClick.Add(() => GetUserData(e.AccountId, e.DisplayName, e.Value));
        }
    }

    /// <summary>Fights the chosen player's cloud craft; a player without one leaves the menu as it is.</summary>
    public void GetUserData(string myBackendeId, string argName, int argRank) =>
        Backend.Client.GetUserData(myBackendeId, null, result => ArenaPick.TakeOpponent(result, myBackendeId, argName, argRank), error =>
        {
            Log.Info("Got error retrieving user data:");
            Log.Info(error.Report);
            Menus.CloudNotice.Failed("That player's craft could not be fetched", error);
        });

    public string ReadBotFile(string filePath) => ArenaPick.ReadBotFile(filePath);
}
