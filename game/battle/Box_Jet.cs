using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Physics;

namespace Ironbox.Game.Battle;

/// <summary>
/// A fixed jet: while the fight is on it pushes its body along its right direction by <see cref="jet_power"/>.
/// Team 2's assembly negates <see cref="jet_power"/>; a <see cref="Box_Type.jettype.moter"/> jet reverses it
/// once more at start. <see cref="check"/> ends the thrust for good once no weld holds the jet.
/// </summary>
public sealed class Box_Jet : Component, IPartBehaviour
{
    public float jet_power;
    [NotStored] public Rigidbody2D? rb2D;
    [NotStored] public float right = 1f;
    public Box_Type.jettype jettype;

    /// <summary>The flame, animated while the jet runs.</summary>
    public JetFlame? Jet_animetor;

    public GameObject? Jet_smok;
    [NotStored] public bool not_run;

    public PartRole Role => PartRole.Jet;
    public int RolePrecedence => 6;
    public PartFigure? Figure => new PartFigure(2, "Jet", jet_power);
    public string Description => jettype == Box_Type.jettype.moter ? "propeller pulling forward" : "jet pushing forward";

    public void Mirror() => jet_power = -jet_power;

    public void CheckAttached() => check();

    protected override void Start()
    {
        right = Transform.LocalScale.Y;
        rb2D = GetComponent<Rigidbody2D>();
        if (jettype == Box_Type.jettype.moter) jet_power = -jet_power;
    }

    protected override void FixedUpdate()
    {
        if (not_run || rb2D == null || Scr_Control_Game.In is not { Game_Play: true }) return;
        rb2D.AddForceAtPosition(Transform.Right * right * jet_power, Transform.Position);
    }

    /// <summary>Stops the jet for good when its block is no longer welded to anything (the battle calls it when welds change).</summary>
    public void check()
    {
        if (not_run || Scr_Control_Game.In is not { } game || game.IsWelded(rb2D)) return;
        not_run = true;
        if (Jet_animetor != null) Jet_animetor.Stop();
        if (Jet_smok != null) Jet_smok.SetActive(false);
    }
}
