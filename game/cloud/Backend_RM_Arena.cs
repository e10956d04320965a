using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The arena screen "rm_arena": up to 70 leaderboard rows around the player's own place; a row's battle button
/// fights that player's cloud craft, or a level battle when the player never uploaded one.
/// </summary>
public sealed class Backend_RM_Arena : Component
{
    public const int Rows = 70;

    /// <summary>The row template, inactive in the scene.</summary>
    public GameObject? arr_pl_profire_ld;

    /// <summary>The list's content, which stacks the rows.</summary>
    public Transform? contack;

    protected override void Start()
    {
        var client = Backend.Client;
        if (!client.IsLoggedIn) return;
        client.GetLeaderboardAroundPlayer(CloudNames.Rank, Rows, Fill, error => Log.Info(error.Report));
        Backend_Orvane.In?.getUserRank();
    }

    void Fill(IReadOnlyList<LeaderboardEntry> entries)
    {
        if (!this.IsAlive() || contack == null || !contack.GameObject.IsAlive() || arr_pl_profire_ld == null) return;
        foreach (var e in entries)
        {
            var copy = Instantiate(arr_pl_profire_ld);
            copy.SetActive(true);
            copy.Transform.SetParent(contack, keepWorld: false);
            if (copy.GetComponent<PanelProfireLeader1>() is not { } row) continue;
            row.setProfireLeader(e.Position, e.Value, e.DisplayName, e.AccountId);
            // the own row keeps its button, which does nothing
            if (!ArenaPick.IsOwn(e.AccountId)) row.btnBattle?.OnClick.Add(() => GetUserData(e.AccountId, e.DisplayName, e.Value));
        }
    }

    /// <summary>Fights the chosen player's cloud craft; without one the press becomes a level battle.</summary>
    public void GetUserData(string myBackendeId, string argName, int argRank) =>
        Backend.Client.GetUserData(myBackendeId, null, result =>
        {
            if (ArenaPick.TakeOpponent(result, myBackendeId, argName, argRank)) return;
            PlayerStore.SetString(Data.StoreKeys.Mode, BattleModes.Vs1);
            Scene.Load(SceneNames.Battle);
        }, _ => Log.Info("Got error retrieving user data:"));

    public void btnExit() => Scene.Load(SceneNames.MainMenu);

    public string ReadBotFile(string filePath) => ArenaPick.ReadBotFile(filePath);
}
