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
        if (error.Code == "Offline") return;
        GameNotices.Show($"{whatDidNotHappen}: {error.Message}");
    }
}
