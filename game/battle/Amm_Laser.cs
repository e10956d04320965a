using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>Marks a shot as a laser bolt (a long, fast, piercing beam); the shot's own <see cref="Amm_"/> does the work.</summary>
public sealed class Amm_Laser : Component
{
}
