namespace Ironbox.Game.Data;

/// <summary>
/// The battles the store's "mode" asks for (<see cref="StoreKeys.Mode"/>); the battle reads an absent mode as
/// <see cref="Test"/>.
/// </summary>
public static class BattleModes
{
    /// <summary>Against the computer craft of the player's level.</summary>
    public const string Vs1 = "vs1";

    /// <summary>Against another player's uploaded craft, picked from the arena score.</summary>
    public const string Arena = "arena";

    /// <summary>Against a live player in a two-player room.</summary>
    public const string Online = "online";

    /// <summary>The player's own craft against itself, mirrored, from the workshop.</summary>
    public const string Test = "test";
}
