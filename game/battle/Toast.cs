using Ironbox.Platform.Engine;
using Ironbox.Platform.Ui;

namespace Ironbox.Game.Battle;

/// <summary>A notice on the screen: a copy moves itself onto the scene's "Canvas" and removes itself after 3 seconds.</summary>
public sealed class Toast : Component
{
    public const float Lifetime = 3f;

    public Text? txt_;

    protected override void Awake()
    {
        Invoke(nameof(remove), Lifetime);
        if (GameObject.Find("Canvas") is { } canvas) Transform.SetParent(canvas.Transform, keepWorld: false);
    }

    public void remove() => Destroy(GameObject);
}
