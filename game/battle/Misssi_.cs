using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A pooled homing missile. It flies at a constant <see cref="speed"/> along its heading, straight for
/// <see cref="time_step1"/> seconds after launch, then steering and straight by turns of
/// <see cref="time_step2"/>; it keeps the target it was launched at and bursts on the first enemy block.
/// </summary>
public sealed class Misssi_ : Component
{
    /// <summary>The heading's turn towards the target per second, as a share of what is left.</summary>
    public const float TurnRate = 5f;

    [NotStored] public Rigidbody2D? rigidbody2D;
    public float speed = 8f;
    public float amm_atk;
    public Box_Type.team amm_team;
    public GameObject? Eff_Bome;
    public GameObject? lock_box;
    [NotStored] public float right = 1f;
    public float time_step1 = 0.5f;
    public float time_step2 = 1f;
    [NotStored] public bool bool_rotate;
    public float radius_boom = 1.5f;
    [NotStored] public float gun_angle;
    public int layer;

    protected override void Awake() => rigidbody2D = GetComponent<Rigidbody2D>();

    // each launch starts its own cycle; switching off dropped the last one's pending flips
    protected override void OnEnable()
    {
        bool_rotate = false;
        InvokeRepeating(nameof(Flip), time_step1, time_step2);
    }

    public void Flip() => bool_rotate = !bool_rotate;

    protected override void FixedUpdate()
    {
        if (rigidbody2D != null) rigidbody2D.Velocity = Transform.Right * speed;
        if (bool_rotate && lock_box.IsAlive())
        {
            gun_angle = getAngle(lock_box!);
            Transform.Angle = Aim.Towards(Transform.Angle, gun_angle, Time.Delta * TurnRate);
        }
    }

    public float getAngle(GameObject taget) => Aim.Angle(taget.Transform.Position - Transform.Position);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameObject.ActiveSelf) return;
        var go = other.GameObject;
        if (go.CompareTag("Floor") || go.CompareTag("Wall"))
        {
            Splash.Effect(Eff_Bome, Transform.Position);
            GameObject.SetActive(false);
            return;
        }
        if (!go.CompareTag("Box") || other.GetComponentInParent<Scr_Box>() is not { } victim || victim.Player_Team == amm_team) return;
        Splash.Blast(Transform.Position, radius_boom, layer, amm_atk, victim);
        Splash.Effect(Eff_Bome, Transform.Position);
        GameObject.SetActive(false);
    }
}
