using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A gun. Every second it picks a random living enemy block; while the fight is on it turns its barrel towards
/// it and fires a pooled shot every <see cref="reload"/> seconds, the first at a random moment within
/// <see cref="reload"/> + 1 s so a craft's guns do not fire in step. A mirrored gun turns its barrel's back to
/// the target and fires out of the back, which on the mirrored drawing is the muzzle. The assembly scales
/// <see cref="atk"/> by its team's attack factor, so a craft of many guns has weaker ones.
/// </summary>
public sealed class Box_Gun : Component, IPartBehaviour
{
    /// <summary>The barrel's turn towards its target per second, as a share of what is left.</summary>
    public const float TurnRate = 7f;

    public Transform? gun;
    public Transform? make_amm;

    /// <summary>Damage of each shot.</summary>
    public float atk;

    public float reload = 1f;
    public float speed = 20f;
    [NotStored] public float time;
    [NotStored] public float gun_angle;
    public GameObject? perfab_amm;
    public GameObject? lock_box;
    [NotStored] public float right = 1f;
    [NotStored] public Scr_Box? scr_box;
    public GameObject? Eff_FireGun;
    public float Ran_angleGun;
    public float angleGun;
    [NotStored] public bool not_connect;
    [NotStored] public bool begin = true;
    [NotStored] public float ram_angle;

    public PartRole Role => PartRole.Gun;
    public int RolePrecedence => 5;
    public PartFigure? Figure => new PartFigure(0, "Atk", atk);

    public string Description
    {
        get
        {
            var amm = perfab_amm?.GetComponent<Amm_>();
            string kind = amm?.ammtype switch
            {
                Box_Type.ammtype.bome => $"shells bursting over {PartSheet.Number(amm.radius_boom)}",
                Box_Type.ammtype.sni when amm.GetComponent<Amm_Laser>() != null => $"laser piercing {amm.armor} blocks",
                Box_Type.ammtype.sni => $"bolts piercing {amm.armor} blocks",
                _ => "shots",
            };
            return $"gun: {kind} every {PartSheet.Number(reload)} s at speed {PartSheet.Number(speed)}, spread ±{PartSheet.Number(Ran_angleGun)}°";
        }
    }

    public void ScaleAttack(float factor) => atk *= factor;

    public void CheckAttached() => chech_connect();

    protected override void Start()
    {
        scr_box = GetComponent<Scr_Box>();
        right = Transform.LocalScale.X;
        InvokeRepeating(nameof(send_zombie), 1f, 1f);
        time = Scr_Control_Game.Now + Rand.Range(0f, reload + 1f);
        angleGun = angleGun * right * Transform.LocalScale.Y;
        MirroredSpin.Attach(gun);
    }

    public void send_zombie()
    {
        if (Scr_Control_Game.In is { } game && scr_box != null) lock_box = game.Send_Box_Atk(scr_box.Player_Team);
    }

    protected override void FixedUpdate()
    {
        if (not_connect || Scr_Control_Game.In is not { Game_Play: true }) return;
        float now = Scr_Control_Game.Now;
        if (begin)
        {
            time = now + Rand.Range(0f, reload + 1f);
            begin = false;
        }
        if (now > time && perfab_amm != null) Fire(now);
        if (gun != null && lock_box.IsAlive())
        {
            gun_angle = getAngle(lock_box!);
            gun.Angle = Aim.Towards(gun.Angle, gun_angle + angleGun, Time.Delta * TurnRate);
        }
    }

    void Fire(float now)
    {
        time = now + reload;
        if (Pool_.In is not { } pool) return;
        var team = scr_box?.Player_Team ?? Box_Type.team.team1;
        float barrel = gun != null ? gun.Angle : Transform.Angle;
        float line = right != -1f ? barrel : barrel + 180f;
        var muzzle = Muzzle(line);
        var shot = pool.Cre_Pool(perfab_amm!, 10f);
        shot.Layer = Aim.ShotLayer(team);
        shot.Transform.Position = muzzle;
        ram_angle = Rand.Range(-Ran_angleGun, Ran_angleGun);
        shot.Transform.Angle = line + ram_angle;
        if (shot.GetComponent<Rigidbody2D>() is { } body) body.Velocity = shot.Transform.Right * speed;
        if (shot.GetComponent<Amm_>() is { } amm)
        {
            amm.amm_atk = atk;
            amm.amm_team = team;
        }
        if (Eff_FireGun != null)
        {
            // the flash points along the line of fire, on either side
            var flash = pool.Cre_Pool(Eff_FireGun, 2f).Transform;
            flash.Position = muzzle;
            flash.Angle = line;
        }
    }

    /// <summary>
    /// Where a shot leaves for the line of fire <paramref name="line"/> (world degrees): the muzzle. Under a mirrored
    /// block (at any quarter turn) the transform puts the muzzle's offset on the far side of the horizontal from
    /// where the barrel fires, which gave the mirrored side different shots, so there the offset is laid along the
    /// line of fire itself.
    /// </summary>
    public Vector2 Muzzle(float line)
    {
        if (make_amm == null) return Transform.Position;
        if (gun == null || !MirroredSpin.Mirrored(gun)) return make_amm.Position;
        var scale = gun.LossyScale;
        var offset = make_amm.LocalPosition * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float a = line * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return gun.Position + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
    }

    public float getAngle(GameObject taget)
    {
        var from = gun != null ? gun.Position : Transform.Position;
        var d = right != 1f ? from - taget.Transform.Position : taget.Transform.Position - from;
        return Aim.Angle(d);
    }

    /// <summary>Stops the gun for good when its block is no longer welded to anything (the battle calls it when welds change).</summary>
    public void chech_connect()
    {
        if (Scr_Control_Game.In is { } game && !game.IsWelded(GetComponent<Rigidbody2D>())) not_connect = true;
    }
}
