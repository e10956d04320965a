using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A missile launcher. The assembly scales <see cref="atk"/> by its team's attack factor like a gun's; launching
/// comes with the weapons work.
/// </summary>
public sealed class Box_Misssi : Component
{
    /// <summary>Damage of each missile.</summary>
    public float atk;
}
