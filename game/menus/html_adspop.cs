using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.WebPage;

namespace Ironbox.Game.Menus;

/// <summary>
/// Asks the hosting page for its pop-up on the 1st, 9th, 17th ... start of this hook. The count is kept in the
/// player store, so it runs across sessions, and it counts on every build, page or not.
/// </summary>
public sealed class html_adspop : Component
{
    const int Spacing = 8;

    protected override void Start()
    {
        int starts = PlayerStore.GetInt(StoreKeys.AdsPopHtml);
        if (starts % Spacing == 0) WebPage.Bridge.Evaluate("pagePopAds()");
        PlayerStore.SetInt(StoreKeys.AdsPopHtml, starts + 1);
    }
}
