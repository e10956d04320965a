using System.Numerics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A missile launcher: each visible tube holds one missile. Every second it picks a random living enemy block;
/// while the fight is on and it has a target it launches one missile per <see cref="reload"/> period from the
/// first loaded tube, which then stays empty. The assembly scales <see cref="atk"/> by the team's attack factor.
/// </summary>
public sealed class Box_Misssi : Component, IPartBehaviour
{
    public GameObject?[] gun = [];
    public GameObject? perfab_amm;

    /// <summary>Damage of each missile.</summary>
    public float atk;

    public float reload = 2f;
    [NotStored] public float time;
    public GameObject? lock_box;
    [NotStored] public Scr_Box? scr_box;
    [NotStored] public float right = 1f;
    [NotStored] public bool begin = true;

    public PartRole Role => PartRole.Launcher;
    public int RolePrecedence => 1;
    public PartFigure? Figure => new PartFigure(1, "Atk", atk);
    public string Description => $"launcher: {gun.Length} homing missiles, one per {PartSheet.Number(reload)} s";

    public void ScaleAttack(float factor) => atk *= factor;

    protected override void Start()
    {
        scr_box = GetComponent<Scr_Box>();
        right = Transform.LocalScale.X;
        InvokeRepeating(nameof(send_box), 1f, 1f);
        time = Scr_Control_Game.Now + reload;
    }

    public void send_box()
    {
        if (Scr_Control_Game.In is { } game && scr_box != null) lock_box = game.Send_Box_Atk(scr_box.Player_Team);
    }

    protected override void FixedUpdate()
    {
        if (Scr_Control_Game.In is not { Game_Play: true }) return;
        float now = Scr_Control_Game.Now;
        if (begin)
        {
            time = now + Rand.Range(0f, reload + 1f);
            begin = false;
        }
        if (now > time && lock_box.IsAlive()) Launch(now);
    }

    void Launch(float now)
    {
        time = now + reload;
        var tube = Array.Find(gun, t => t != null && t.ActiveSelf);
        if (tube == null || perfab_amm == null || Pool_.In is not { } pool) return;
        var team = scr_box?.Player_Team ?? Box_Type.team.team1;
        var missile = pool.Cre_Pool(perfab_amm, 100f);
        missile.Layer = Aim.ShotLayer(team);
        missile.Transform.Position = tube.Transform.Position;
        missile.Transform.Angle = DrawnAngle(tube.Transform);
        if (missile.GetComponent<Misssi_>() is { } m)
        {
            m.lock_box = lock_box;
            m.amm_team = team;
            m.amm_atk = atk;
        }
        tube.SetActive(false);
    }

    // the way the tube points as drawn, mirror included, so team 2's missiles leave its tubes the mirrored way
    static float DrawnAngle(Transform tube) => Aim.Angle(Vector2.TransformNormal(Vector2.UnitX, tube.WorldMatrix));
}
