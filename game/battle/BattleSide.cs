using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// One side's tally in a battle: its living blocks in placement order, its hit points (the power of those blocks),
/// their value once the set-up was done, the power placed, and the attack factor of its guns.
/// </summary>
public sealed class BattleSide
{
    public readonly List<GameObject> blocks = new();
    public float hp;
    public float hpMax;
    public int power;

    /// <summary>While the side is built, its count of gun blocks; from then on the multiplier of its guns' attack.</summary>
    public float atk_percen;

    /// <summary>The share of its starting hit points it kept; a side that brought no blocks has nothing, not 0 / 0.</summary>
    public float Share => hpMax > 0 ? hp / hpMax : 0;

    public void Place(Scr_Box box)
    {
        blocks.Add(box.GameObject);
        hp += box.power;
        power += box.power;
    }

    public void Lose(Scr_Box box)
    {
        hp -= box.power;
        blocks.Remove(box.GameObject);
    }
}
