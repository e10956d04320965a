using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A pooled shot. It flies through its own team's blocks and strikes the first enemy block it overlaps: a plain
/// shot stops there, a piercing one (<see cref="Box_Type.ammtype.sni"/>) strikes up to <see cref="armor"/>
/// blocks, a shell (<see cref="Box_Type.ammtype.bome"/>) bursts over <see cref="radius_boom"/>. The floor and
/// the walls stop every shot.
/// </summary>
public sealed class Amm_ : Component
{
    [NotStored] public Rigidbody2D? rigidbody2D;

    /// <summary>Turn to face the flight every physics step, for shells that arc under gravity.</summary>
    public bool use_rotate;

    public float amm_atk;
    public Box_Type.team amm_team;
    public GameObject? Eff_Bome;
    public Box_Type.ammtype ammtype;
    public float radius_boom;
    public int armor = 1;
    [NotStored] public int armor_temp;

    /// <summary>The layers a shell's burst reaches.</summary>
    public int layer;

    protected override void Awake()
    {
        rigidbody2D = GetComponent<Rigidbody2D>();
        armor_temp = armor;
    }

    // a pooled shot that timed out with pierce left must not carry its count into the next flight
    protected override void OnEnable() => armor = armor_temp;

    protected override void FixedUpdate()
    {
        if (use_rotate && rigidbody2D != null && rigidbody2D.Velocity.LengthSquared() > 0f)
            Transform.Angle = Aim.Angle(rigidbody2D.Velocity);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!Stops(collision.GameObject)) return;
        Splash.Effect(Eff_Bome, collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position);
        GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameObject.ActiveSelf) return;
        var go = other.GameObject;
        if (Stops(go))
        {
            Splash.Effect(Eff_Bome, Transform.Position);
            GameObject.SetActive(false);
            return;
        }
        if (!go.CompareTag("Box") || other.GetComponentInParent<Scr_Box>() is not { } victim || victim.Player_Team == amm_team) return;
        switch (ammtype)
        {
            case Box_Type.ammtype.sni:
                victim.hp -= amm_atk;
                armor--;
                Splash.Effect(Eff_Bome, Transform.Position);
                if (armor <= 0)
                {
                    armor = armor_temp;
                    GameObject.SetActive(false);
                }
                return;
            case Box_Type.ammtype.bome:
                Splash.Blast(Transform.Position, radius_boom, layer, amm_atk, victim);
                break;
            default:
                victim.hp -= amm_atk;
                break;
        }
        Splash.Effect(Eff_Bome, Transform.Position);
        GameObject.SetActive(false);
    }

    static bool Stops(GameObject go) => go.CompareTag("Floor") || go.CompareTag("Wall");
}
