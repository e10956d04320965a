using System.Numerics;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Platform.Input;

/// <summary>
/// An on-screen button that belongs to a scene: registered while its object is active, gone with the scene.
/// Data-file fields: "ButtonName", "Label", "Anchor", "Pivot", "Offset", "Size" (reference pixels, see
/// <see cref="AnchoredRect"/>).
/// </summary>
public sealed class OnScreenButton : Component
{
    public string ButtonName { get; set; } = "";
    public string Label { get; set; } = "";
    public Vector2 Anchor { get; set; } = new(1, 1);
    public Vector2 Pivot { get; set; } = new(1, 1);
    public Vector2 Offset { get; set; } = new(-24, -24);
    public Vector2 Size { get; set; } = new(120, 120);

    protected internal override void OnEnable()
    {
        if (ButtonName.Length == 0)
        {
            Log.Warning($"on-screen button on '{GameObject.Name}' has no name; it is not shown");
            return;
        }
        Engine.Engine.Require().Input.OnScreen.Register(ButtonName, Label, new AnchoredRect(Anchor, Pivot, Offset, Size));
    }

    protected internal override void OnDisable()
    {
        if (ButtonName.Length > 0) Engine.Engine.Require().Input.OnScreen.Unregister(ButtonName);
    }
}
