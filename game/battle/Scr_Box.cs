using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>
/// The body of every block as the rules see it: its weight in team hit points (<see cref="power"/>), its own
/// hit points, its kind, the sides it joins on, its join points (the children of <see cref="model_rotate"/>)
/// and its side in a battle. Every value but <see cref="rb2D"/> comes from the block's template.
/// </summary>
public sealed class Scr_Box : Component
{
    public int power;
    public float hp;
    public bool join_up;
    public bool join_right;
    public bool join_left;
    public bool join_down;
    public Box_Type.boxtype box_type;
    public Box_Type.boxdrop box_drop;
    public GameObject? model_rotate;
    public Sprite? icon;
    public string Player_Name = "";
    public Box_Type.team Player_Team;

    [NotStored] public Rigidbody2D? rb2D;

    protected override void Start() => rb2D = GetComponent<Rigidbody2D>();
}
