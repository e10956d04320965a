using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A shield block's collider switch: off while the vehicles are built and counted in, on from the first physics step
/// of the fight. Its other rule, lifting joined neighbours to the shield's own hit points, belongs to the assembly.
/// </summary>
public sealed class Box_Def : Component, IPartBehaviour
{
    public Collider2D? coll2d;

    [NotStored] public Scr_Box? scr_box;

    public PartRole Role => PartRole.Shield;
    public int RolePrecedence => 0;
    public PartFigure? Figure => null;
    public string Description => "shield: lifts welded neighbours to its hit points";

    protected override void Start()
    {
        if (coll2d != null) coll2d.Enabled = false;
        scr_box = GetComponent<Scr_Box>();
    }

    protected override void FixedUpdate()
    {
        if (coll2d != null && Scr_Control_Game.In is { Game_Play: true }) coll2d.Enabled = true;
    }
}
