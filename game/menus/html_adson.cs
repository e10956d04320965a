using Ironbox.Platform.Engine;
using Ironbox.Platform.WebPage;

namespace Ironbox.Game.Menus;

/// <summary>Lets the hosting page show its video adverts again.</summary>
public sealed class html_adson : Component
{
    protected override void Start() => WebPage.Bridge.CallFunction("onVideoAds", "onVideo");
}
