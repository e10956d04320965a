using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>The enumerations that describe a block; the component itself holds nothing.</summary>
public sealed class Box_Type : Component
{
    /// <summary>Block kind: palette category and reward-box kind.</summary>
    public enum boxtype { player = 0, box = 1, gun = 2, melee = 3, jet = 4, wheel = 5, def = 6, super = 7 }

    /// <summary>Whether the reward box may hand the part out.</summary>
    public enum boxdrop { none = 0, error = 1 }

    public enum jettype { jet = 0, moter = 1 }

    public enum ammtype { none = 0, bome = 1, sni = 2 }

    /// <summary><c>team1</c> is always the local player's side.</summary>
    public enum team { team1 = 0, team2 = 1 }
}
