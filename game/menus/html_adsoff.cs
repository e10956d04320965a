using Ironbox.Platform.Engine;
using Ironbox.Platform.WebPage;

namespace Ironbox.Game.Menus;

/// <summary>Asks the hosting page to stop its video adverts while this scene runs.</summary>
public sealed class html_adsoff : Component
{
    protected override void Start() => WebPage.Bridge.CallFunction("offVideoAds", "offVideo");
}
