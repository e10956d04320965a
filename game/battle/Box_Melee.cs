using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A melee block: every enemy block inside its trigger loses <see cref="atk"/> per second of contact, from the
/// first touch and even during the start count. Shoves (when <see cref="push"/>) and the hit effect come at
/// most once per 0.2 s for the whole block; the blade spins all the time.
/// </summary>
public sealed class Box_Melee : Component, IPartBehaviour
{
    public const float HitGap = 0.2f, SpinPerFrame = 10f;

    [NotStored] public Scr_Box? scr_box;
    public float atk;
    public GameObject? Eff_Melee;
    public bool push;
    public float push_power;
    public Transform? Melee_rotate;
    [NotStored] public float time;

    public PartRole Role => PartRole.Blade;
    public int RolePrecedence => 4;
    public PartFigure? Figure => new PartFigure(5, "Atk", atk, "/s", InDetail: false);
    public string Description => push ? $"blade shoving at {PartSheet.Number(push_power)}" : "spinning blade";

    protected override void Start() => scr_box = GetComponent<Scr_Box>();

    protected override void Update() => Melee_rotate?.Rotate(SpinPerFrame);

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (scr_box == null || !other.GameObject.CompareTag("Box") || other.GetComponentInParent<Scr_Box>() is not { } victim
            || victim.Player_Team == scr_box.Player_Team) return;
        if (Scr_Control_Game.Now > time)
        {
            if (push && victim.rb2D != null)
            {
                var d = victim.Transform.Position - Transform.Position;
                if (d != Vector2.Zero) victim.rb2D.Velocity = Vector2.Normalize(d) * push_power;
            }
            time = Scr_Control_Game.Now + HitGap;
            if (Eff_Melee != null && Pool_.In is { } pool) pool.Cre_Pool(Eff_Melee, 0.1f).Transform.Position = other.Transform.Position;
        }
        victim.hp -= atk * Time.FixedStep;
    }
}
