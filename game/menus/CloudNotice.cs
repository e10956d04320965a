using Ironbox.Game.Cloud;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>A cloud request that failed, told to the player in one short notice ("Your craft was not uploaded: ...").</summary>
public static class CloudNotice
{
    /// <summary>Logs the report and shows what did not happen and why; playing without a server on purpose shows nothing.</summary>
    public static void Failed(string whatDidNotHappen, BackendError error)
    {
        Log.Warning(error.Report);
        Unreached(error);
        if (error.Code == "Offline") return;
        GameNotices.Show($"{whatDidNotHappen}: {error.Message}");
    }

    /// <summary>
    /// A request that never reached the server (refused, or no answer in time) tells the menu's status line the
    /// server is gone, though the session is still held; an answer of any kind from the server says it is there.
    /// </summary>
    public static void Unreached(BackendError error)
    {
        if (error.Code is "ConnectionFailed" or "Timeout" && Backend_Orvane.In is { } account) account.ServerUnreachable = error;
    }

    /// <summary>A request got through: the server is there again.</summary>
    public static void Reached()
    {
        if (Backend_Orvane.In is { } account) account.ServerUnreachable = null;
    }
}
