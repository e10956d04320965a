namespace Ironbox.Tools.BotLadder;

/// <summary>The tactic a bot craft is built around.</summary>
public enum Archetype
{
    /// <summary>Wheels, a broad hull, guns and a launcher on top.</summary>
    Tank,
    /// <summary>Wheels and a hull bristling with guns.</summary>
    Gunboat,
    /// <summary>Wheels and missile launchers, a few guns.</summary>
    MissileCarrier,
    /// <summary>Wheels, blades at the front and jets at the back: drives into the enemy.</summary>
    Rammer,
    /// <summary>Hovering jets underneath instead of wheels, guns on top.</summary>
    Hover,
}
