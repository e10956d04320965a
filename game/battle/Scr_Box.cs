using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;
using Ironbox.Platform.Render;

namespace Ironbox.Game.Battle;

/// <summary>
/// The body of every block as the rules see it: its weight in team hit points (<see cref="power"/>), its own
/// hit points, its kind, the sides it joins on, its join points (the children of <see cref="model_rotate"/>)
/// and its side in a battle. Every value but <see cref="rb2D"/> comes from the block's template.
/// A block dies when its hit points are used up or it leaves the arena, and a gun block dies the moment it
/// touches the floor; dying tells the battle, scatters an effect and wreckage, and destroys the block.
/// </summary>
public sealed class Scr_Box : Component
{
    /// <summary>The arena a block may stand in; a block whose centre goes past a bound dies.</summary>
    public const float MinX = -40, MaxX = 40, MinY = -10, MaxY = 30;

    public const string DeathEffect = "effect/Eff_BoxDie";
    public const string Wreckage = "bin";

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

    // a floor contact and used-up hit points can both call for the death in one step; it counts once
    [NotStored] bool _dying;

    // hit points as last seen, so a loss since the last frame counts as a hit for the battle's watchers
    [NotStored] float _seenHp = float.NaN;

    protected override void Start() => rb2D = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (hp < _seenHp) Scr_Control_Game.In?.NoteHit();
        _seenHp = hp;
        var p = Transform.Position;
        if (hp <= 0 || p.X > MaxX || p.X < MinX || p.Y < MinY || p.Y > MaxY) die();
    }

    protected override void OnJointBreak2D(Joint2D joint) => Scr_Control_Game.In?.WeldsChanged();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (box_type == Box_Type.boxtype.gun && collision.GameObject.CompareTag("Floor")) die();
    }

    /// <summary>Tells the battle, scatters the death effect and three pieces of wreckage, and destroys the block.</summary>
    public void die()
    {
        if (_dying) return;
        _dying = true;
        Scr_Control_Game.In?.setBox_Die(this);
        if (Pool_.In is { } pool)
        {
            var at = Transform.Position;
            Place(pool.Cre_Pool(DeathEffect, 1f), at);
            for (int i = 0; i < 3; i++) Place(pool.Cre_Pool(Wreckage, 5f), at);
        }
        Destroy(GameObject);
    }

    static void Place(GameObject? copy, System.Numerics.Vector2 at)
    {
        if (copy != null) copy.Transform.Position = at;
    }
}
