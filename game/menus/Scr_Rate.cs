using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>Rating buttons: open the game's store pages, whose links are settings of the build.</summary>
public sealed class Scr_Rate : Component
{
    /// <summary>The Android store page on Android, the iOS review page everywhere else.</summary>
    public void btnRate()
    {
        var settings = BuildSettings.Load();
        Open(GamePlatform.IsAndroid ? settings.androidStoreUrl : settings.iosReviewUrl, "rating");
    }

    public void btnAnd() => Open(BuildSettings.Load().androidStoreUrl, "Android store");

    public void btnIos() => Open(BuildSettings.Load().iosStoreUrl, "iOS store");

    static void Open(string url, string page)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning($"no {page} link is set in the build settings; nothing to open");
            return;
        }
        // the platform opens only http(s) links, handing the address over as one argument
        Application.OpenUrl(url);
    }
}
