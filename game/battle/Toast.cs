using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>
/// A notice on the screen: a copy moves itself onto the scene's "Canvas" and removes itself after 3 seconds of the
/// player's clock (a paused battle does not keep it up).
/// </summary>
public sealed class Toast : Component
{
    public const float Lifetime = 3f;

    public Text? txt_;

    [NotStored] float _age;

    protected override void Awake()
    {
        if (GameObject.Find("Canvas") is { } canvas) Transform.SetParent(canvas.Transform, keepWorld: false);
    }

    protected override void Update()
    {
        if ((_age += Time.RealDelta) >= Lifetime) remove();
    }

    public void remove() => Destroy(GameObject);
}
