using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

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

    /// <summary>Says why the list is empty: offline, the list could not be read, or nobody to fight yet.</summary>
    public Text? txt_empty;

    public const string Offline = "The arena needs the game server, and the game is offline.";
    public const string Nobody = "Nobody else is on the arena board yet: win battles, and others will come.";

    protected override void Start()
    {
        var client = Backend.Client;
        if (!client.IsLoggedIn)
        {
            SayEmpty(Offline);
            return;
        }
        SayEmpty("Reading the arena board...");
        client.GetLeaderboardAroundPlayer(CloudNames.Rank, Rows, Fill, error =>
        {
            Log.Info(error.Report);
            Menus.CloudNotice.Unreached(error);
            SayEmpty($"The arena board could not be read: {error.Message}");
        });
        Backend_Orvane.In?.getUserRank();
    }

    void SayEmpty(string why)
    {
        if (txt_empty.IsAlive()) txt_empty!.Content = why;
    }

    void Fill(IReadOnlyList<LeaderboardEntry> entries)
    {
        Menus.CloudNotice.Reached();
        if (!this.IsAlive() || contack == null || !contack.GameObject.IsAlive() || arr_pl_profire_ld == null) return;
        SayEmpty(entries.Any(e => !ArenaPick.IsOwn(e.AccountId)) ? "" : Nobody);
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
        }, error =>
        {
            Log.Info("Got error retrieving user data:");
            Menus.CloudNotice.Failed("That player's craft could not be fetched", error);
        });

    public void btnExit() => Scene.Load(SceneNames.MainMenu);

    public string ReadBotFile(string filePath) => ArenaPick.ReadBotFile(filePath);
}
