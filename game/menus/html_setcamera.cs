using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Ironbox.Platform.WebPage;

namespace Ironbox.Game.Menus;

/// <summary>In a web build, frames the scene wider for the page's smaller view.</summary>
public sealed class html_setcamera : Component
{
    static readonly Vector2 WebPosition = new(-5, 4);
    const float WebSize = 14;

    [NotStored] Camera? cam;

    protected override void Start()
    {
        if (!WebPage.Bridge.IsWebBuild) return;
        cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.Transform.Position = WebPosition;
        cam.OrthographicSize = WebSize;
    }
}
