using Ironbox.Game.Cloud;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Menus;

/// <summary>
/// The main menu's line about the game server: online and logged in, or offline and why, with a Retry that logs
/// in again. It names the server when the player chose one (IRONBOX_SERVER, as the program reads it); the
/// embedded one needs no name.
/// </summary>
public sealed class OnlineStatus : Component
{
    public const string ServerVariable = "IRONBOX_SERVER";

    static readonly Color OnlineColour = new(110, 200, 120);
    static readonly Color OfflineColour = new(255, 179, 106);

    public Text? txt_status;
    public Button? btnRetry;

    protected override void Update()
    {
        var client = Backend.Client;
        // the embedded server needs no name; one the player chose does
        var chosen = Uri.TryCreate(Environment.GetEnvironmentVariable(ServerVariable), UriKind.Absolute, out var address) ? address : null;
        var account = Backend_Orvane.In;
        var (text, online, retry) = Describe(client is OfflineBackendClient, client.IsLoggedIn && account?.ServerUnreachable == null,
            account?.ServerUnreachable ?? account?.LastLoginError, chosen);
        if (txt_status != null)
        {
            txt_status.Content = text;
            txt_status.Colour = online ? OnlineColour : OfflineColour;
        }
        if (btnRetry != null && btnRetry.GameObject.ActiveSelf != retry) btnRetry.GameObject.SetActive(retry);
    }

    /// <summary>What the line says, whether it is the good news, and whether a retry could help.</summary>
    public static (string Text, bool Online, bool Retry) Describe(bool noServer, bool loggedIn, BackendError? loginError, Uri? chosenServer)
    {
        if (noServer) return ("Offline: no game server is set, scores and the arena are off", false, false);
        string where = chosenServer == null ? "" : $" ({chosenServer})";
        if (loggedIn) return ("Online, logged in" + where, true, false);
        return ($"Offline: {loginError?.Message ?? "not logged in to the game server"}{where}", false, true);
    }

    /// <summary>The Retry button: log in again; a success reopens the menu with the rankings.</summary>
    public void Retry() => Backend_Orvane.In?.Relogin();
}
