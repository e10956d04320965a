using Ironbox.Platform.Engine;

namespace Ironbox.Game.Workshop;

/// <summary>Marks the workshop's screen; holds nothing but its own instance.</summary>
public sealed class UI_Craft : Component
{
    static UI_Craft? instance;

    public static UI_Craft? In => instance.IsAlive() ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDisable()
    {
        if (instance == this) instance = null;
    }
}
