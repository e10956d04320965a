namespace Ironbox.Game.Data;

/// <summary>
/// A part behaviour with one figure worth showing in the workshop's detail text: a gun's or a launcher's attack,
/// a jet's push, a wheel's speed. The behaviour components implement it; the workshop finds them on the part's
/// template (wheels may sit on a child) and, when a part carries several, shows the lowest <see cref="StatOrder"/>.
/// </summary>
public interface IPartStats
{
    /// <summary>Gun 0, missile launcher 1, jet 2, steering jet 3, wheel 4.</summary>
    int StatOrder { get; }

    /// <summary>The line's label with its trailing space: "Atk ", "Jet ", "JetLock " or "Speed ".</summary>
    string StatLabel { get; }

    /// <summary>The figure after the label, written in its shortest form (12, 2.5).</summary>
    float StatValue { get; }
}
