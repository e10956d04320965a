using Ironbox.Platform.Engine;

namespace Ironbox.Game.Workshop;

/// <summary>Marks the workshop's screen; holds nothing but its own instance.</summary>
public sealed class UI_Craft : Component
{
    public static UI_Craft? In => Scene.Service<UI_Craft>();

    protected override void Awake() => Scene.AddService(this);

    protected override void OnDisable()
    {
        Scene.RemoveService(this);
    }
}
