using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// The wheel of a wheel block. Team 2's vehicle is a mirror image, so its assembly negates <see cref="speed"/>
/// and its wheels roll the other way; the drive itself comes with the weapons and drive work.
/// </summary>
public sealed class Box_Wheel : Component
{
    /// <summary>Motor speed in degrees per second.</summary>
    public float speed;
}
