using Ironbox.Platform.Engine;

namespace Ironbox.Game.Menus;

/// <summary>Keeps its object only on phones (store buttons and the like).</summary>
public sealed class UI_AN_IOS_On : Component
{
    protected override void Start()
    {
        if (!GamePlatform.IsAndroid && !GamePlatform.IsIos) GameObject.SetActive(false);
    }
}
