using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A steering jet: a nozzle (<see cref="jet_rotate"/>) that aims at the first living enemy block, or straight up
/// when <see cref="lock_up"/>, and pushes along its aim while the block is below height 10 and against it from
/// there up. A hovering jet so holds its block near height 10; a homing one pulls in low and backs off high.
/// </summary>
public sealed class Box_Jet_Lock : Component, IPartBehaviour
{
    /// <summary>Height from which the thrust turns round.</summary>
    public const float TurnHeight = 10f;

    public float jet_power;
    [NotStored] public Rigidbody2D? rb2D;
    [NotStored] public Scr_Box? scr_box;
    [NotStored] public float right = 1f;
    public Transform? jet_rotate;
    public GameObject? lock_box;
    public bool lock_up;
    [NotStored] public bool not_run;
    public JetFlame? Jet_animetor;
    public GameObject? Jet_smok;

    // a homing jet drives the craft at the enemy, as a forward jet does
    public PartRole Role => lock_up ? PartRole.Hover : PartRole.Jet;
    public int RolePrecedence => 3;
    public PartFigure? Figure => new PartFigure(3, "JetLock", jet_power);
    public string Description => lock_up ? "steering jet hovering near height 10" : "steering jet homing on the enemy's first block";

    public void CheckAttached() => check();

    protected override void Start()
    {
        scr_box = GetComponent<Scr_Box>();
        right = Transform.LocalScale.X;
        rb2D = GetComponent<Rigidbody2D>();
        InvokeRepeating(nameof(send_zombie), 1f, 5f);
        MirroredSpin.Attach(jet_rotate);
    }

    protected override void FixedUpdate()
    {
        if (rb2D == null || jet_rotate == null || Scr_Control_Game.In is not { Game_Play: true }) return;
        var at = Transform.Position;
        float thrust = at.Y < TurnHeight ? jet_power : -jet_power;
        rb2D.AddForceAtPosition(jet_rotate.Right * right * thrust, at);
        float angle;
        if (lock_up) angle = getAngleUP();
        else if (lock_box.IsAlive()) angle = getAngle(lock_box!);
        else return;
        // the nozzle turns at once: the blend factor is far past 1
        jet_rotate.Angle = angle;
    }

    public void send_zombie()
    {
        if (Scr_Control_Game.In is { } game && scr_box != null) lock_box = game.Send_Box_Zero(scr_box.Player_Team);
    }

    public float getAngle(GameObject taget) => AimAngle(taget.Transform.Position);

    public float getAngleUP() => AimAngle(Transform.Position + new Vector2(0, 5));

    float AimAngle(Vector2 target)
    {
        var d = right != 1f ? Transform.Position - target : target - Transform.Position;
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>Marks the jet as cut loose when no weld holds its block (the battle calls it when welds change); the thrust itself does not look at it.</summary>
    public void check()
    {
        if (not_run || Scr_Control_Game.In is not { } game || game.IsWelded(rb2D)) return;
        not_run = true;
        if (Jet_animetor != null) Jet_animetor.Stop();
        if (Jet_smok != null) Jet_smok.SetActive(false);
    }
}
