using Ironbox.Platform.Engine;
using Ironbox.Platform.WebPage;

namespace Ironbox.Game.Menus;

/// <summary>Removes its object in a web build, where it has no place.</summary>
public sealed class scr_deleteHtml : Component
{
    protected override void Start()
    {
        if (WebPage.Bridge.IsWebBuild) Destroy(GameObject);
    }
}
