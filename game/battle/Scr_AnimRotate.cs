using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>Spins its object by <see cref="rot"/> degrees every frame, so the speed follows the frame rate.</summary>
public sealed class Scr_AnimRotate : Component
{
    [NotStored] public Transform? tran;
    public float rot;

    protected override void Start() => tran = Transform;

    protected override void Update() => tran?.Rotate(rot);
}
