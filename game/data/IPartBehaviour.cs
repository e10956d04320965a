namespace Ironbox.Game.Data;

/// <summary>
/// What a part behaviour component says about itself, so that everything that treats part kinds differently (the
/// assembly, the workshop's figures, the catalogue table, the bot designer) reads it here and a new kind is one
/// component plus its templates. The components may sit on the block or on one of its children (wheels do).
/// </summary>
public interface IPartBehaviour
{
    /// <summary>Where the bot designer places a part with this behaviour.</summary>
    PartRole Role { get; }

    /// <summary>
    /// A part that does several things takes the <see cref="Role"/> of its behaviour with the lowest value: shield 0,
    /// launcher 1, wheel 2, steering jet 3, blade 4, gun 5, jet 6 (so a gun wheel is a wheel, a gun jet a gun).
    /// </summary>
    int RolePrecedence { get; }

    /// <summary>What it does in a battle, in a few words ("gun: shots every 1 s at speed 18, spread ±3°").</summary>
    string Description { get; }

    /// <summary>Its figure worth showing, or null.</summary>
    PartFigure? Figure { get; }

    /// <summary>Turns the behaviour round for a block of a mirrored craft, so the craft drives towards the other side.</summary>
    void Mirror() { }

    /// <summary>Scales its damage by the team's attack factor (called for the gun blocks of a team only).</summary>
    void ScaleAttack(float factor) { }

    /// <summary>The welds of the battle changed: a behaviour that stops once its block hangs loose looks here.</summary>
    void CheckAttached() { }
}
