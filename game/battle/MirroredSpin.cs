using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>
/// For an object turned by world angle under a mirrored block (a team 2 wheel, barrel or nozzle): the mirror
/// turns its drawing the opposite way to its angle, so its children are counter-turned by twice its own local
/// angle and what is drawn points, rolls and fires the way the rules and the physics do. A part drawn on the
/// turning object itself (a barrel, a nozzle) has its drawing and children moved onto a child "look" first, so
/// the barrel, its muzzle, the nozzle and its flame all take the counter-turn, at every quarter turn of the block.
/// </summary>
public sealed class MirroredSpin : Component
{
    /// <summary>Adds the counter-turn to <paramref name="turning"/> when it sits under a mirror.</summary>
    public static void Attach(Transform? turning)
    {
        if (turning == null || !Mirrored(turning) || turning.GameObject.GetComponent<MirroredSpin>() != null) return;
        if (turning.GameObject.GetComponent<SpriteRenderer>() is { Enabled: true } own) MoveOntoLook(turning, own);
        turning.GameObject.AddComponent<MirroredSpin>();
    }

    /// <summary>Whether <paramref name="turning"/> sits under a mirror (a team 2 block at any quarter turn).</summary>
    public static bool Mirrored(Transform turning) => turning.Parent is { } parent && parent.LossyScale is var s && s.X * s.Y < 0;

    static void MoveOntoLook(Transform turning, SpriteRenderer own)
    {
        var look = new GameObject(Look);
        look.Layer = turning.GameObject.Layer;
        look.Transform.SetParent(turning, keepWorld: false);
        foreach (var child in turning.Children.ToArray())
            if (child != look.Transform) child.SetParent(look.Transform, keepWorld: false);
        var drawn = look.AddComponent<SpriteRenderer>();
        (drawn.Sprite, drawn.Tint, drawn.FlipX, drawn.FlipY, drawn.Order) = (own.Sprite, own.Tint, own.FlipX, own.FlipY, own.Order);
        own.Enabled = false;
    }

    public const string Look = "look";

    protected override void Update()
    {
        float back = -2f * Transform.LocalAngle;
        foreach (var child in Transform.Children) child.LocalAngle = back;
    }
}
