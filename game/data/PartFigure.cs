namespace Ironbox.Game.Data;

/// <summary>
/// The one figure of a part behaviour a player compares: a gun's or a launcher's attack, a jet's push, a wheel's
/// speed, a blade's damage per second. When a part carries several, the lowest <paramref name="Order"/> comes first:
/// gun 0, launcher 1, jet 2, steering jet 3, wheel 4, blade 5.
/// </summary>
/// <param name="Label">"Atk", "Jet", "JetLock" or "Speed".</param>
/// <param name="Unit">written after the number ("/s" for a blade).</param>
/// <param name="InDetail">whether the workshop's detail text shows it; a blade's damage per second stays out of it.</param>
public readonly record struct PartFigure(int Order, string Label, float Value, string Unit = "", bool InDetail = true);
