using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// A fixed jet. Team 2's assembly negates <see cref="jet_power"/> so the mirrored vehicle pushes the mirrored
/// way; the thrust itself comes with the weapons and drive work.
/// </summary>
public sealed class Box_Jet : Component
{
    public float jet_power;
}
