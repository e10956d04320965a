using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// For an object turned by world angle under a mirrored block (a team 2 wheel, barrel or nozzle): the mirror
/// turns its drawing the opposite way to its angle, so its children are counter-turned by twice its own local
/// angle and what is drawn points, rolls and fires the way the rules and the physics do.
/// </summary>
public sealed class MirroredSpin : Component
{
    /// <summary>Adds the counter-turn to <paramref name="turning"/> when it sits under a mirror.</summary>
    public static void Attach(Transform? turning)
    {
        if (turning == null || turning.Parent is not { } parent) return;
        var s = parent.LossyScale;
        if (s.X * s.Y < 0 && turning.GameObject.GetComponent<MirroredSpin>() == null) turning.GameObject.AddComponent<MirroredSpin>();
    }

    protected override void Update()
    {
        float back = -2f * Transform.LocalAngle;
        foreach (var child in Transform.Children) child.LocalAngle = back;
    }
}
