using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// How a craft cell becomes a block in the battle, and how touching blocks are welded: the steps the
/// controller's builders and its joining pass share.
/// </summary>
static class VehicleAssembly
{
    /// <summary>Force and torque past which a weld between two blocks breaks.</summary>
    public const float JointLimit = 500000f;

    /// <summary>Guns past this many do not weaken a team's guns any further.</summary>
    public const int GunCountCap = 80;

    /// <summary>
    /// Copies the cell's part at <paramref name="at"/>, turned by its rotation, on <paramref name="team"/>.
    /// A mirrored block is flipped across the vertical, and each of its behaviours is turned round to match.
    /// </summary>
    public static Scr_Box Place(Scr_GameData data, load_data cell, Vector2 at, Box_Type.team team, string? playerName, bool mirror, int? layer)
    {
        var template = data.getItemBox(cell.box_name);
        var copy = EngineObject.Instantiate(template, at, cell.box_rot);
        var box = copy.GetComponent<Scr_Box>() ?? throw new InvalidOperationException($"the part template '{template.Name}' has no Scr_Box");
        if (playerName != null) box.Player_Name = playerName;
        box.Player_Team = team;
        if (layer is { } l) copy.Layer = l;
        if (mirror)
        {
            // a quarter-turned block is flipped along its own y axis, which is the world's vertical mirror for it
            copy.Transform.LocalScale = cell.box_rot is 0 or 180 or 360 ? new Vector2(-1, 1) : new Vector2(1, -1);
            foreach (var behaviour in copy.GetComponentsInChildren<IPartBehaviour>(includeInactive: true)) behaviour.Mirror();
        }
        TeamMark.Add(copy, team);
        return box;
    }

    /// <summary>The multiplier of every gun of a team with <paramref name="guns"/> gun blocks: 1, 0.99, ... down to 0.2.</summary>
    public static float AttackFactor(float guns) => (100f - Math.Min(guns, GunCountCap)) / 100f;

    /// <summary>
    /// For block B: scales the attack of a gun block's behaviours, then welds it to each neighbour N that has a join point
    /// inside B while one of B's join points lies inside N. A pair that finds each other from both sides gets one
    /// weld, held by whichever is visited first. A shield lifts each such neighbour to its own hit points.
    /// </summary>
    public static void Join(Scr_Box b, float attackFactor, int layerMask)
    {
        // only gun blocks count towards the factor and feel it; the guns of special parts keep their attack
        if (b.box_type == Box_Type.boxtype.gun)
            foreach (var behaviour in b.GetComponentsInChildren<IPartBehaviour>(includeInactive: true)) behaviour.ScaleAttack(attackFactor);
        if (b.model_rotate == null) return;
        var body = b.GetComponent<Rigidbody2D>();
        foreach (var p in b.model_rotate.Transform.Children)
            foreach (var collider in Physics2D.OverlapPointAll(p.Position, layerMask))
            {
                if (!collider.GameObject.CompareTag("Box") || collider.GetComponentInParent<Scr_Box>() is not { } n) continue;
                if (n.model_rotate == null) continue;
                foreach (var q in n.model_rotate.Transform.Children)
                {
                    var first = Physics2D.OverlapPoint(q.Position, layerMask);
                    if (first == null || first.GetComponentInParent<Scr_Box>() != b) continue;
                    if (!n.GameObject.GetComponents<FixedJoint2D>().Exists(j => j.ConnectedBody == body) && n.GetComponent<Rigidbody2D>() is { } other)
                        Weld(b, other);
                    if (b.box_type == Box_Type.boxtype.def && b.hp > n.hp) n.hp = b.hp;
                    break;
                }
            }
    }

    static void Weld(Scr_Box b, Rigidbody2D other)
    {
        var joint = b.GameObject.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = other;
        // the connected anchor was placed from the poses as they are now; keep it so the pair holds this pose
        joint.AutoConfigureConnectedAnchor = false;
        joint.BreakForce = JointLimit;
        joint.BreakTorque = JointLimit;
    }
}
