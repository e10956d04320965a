using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A gun. The assembly scales <see cref="atk"/> by its team's attack factor, so a craft of many guns has weaker
/// ones; aiming and firing come with the weapons work.
/// </summary>
public sealed class Box_Gun : Component
{
    /// <summary>Damage of each shot.</summary>
    public float atk;
}
