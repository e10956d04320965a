namespace Ironbox.Game.Cloud;

/// <summary>The names the game keeps on the backend: the arena score and the cloud craft.</summary>
public static class CloudNames
{
    /// <summary>The arena score; the service sums what each win sends.</summary>
    public const string Rank = "rank_top2";

    /// <summary>The user-data key of the cloud craft, public so other players can fight it.</summary>
    public const string Slot0 = "slot0";

    /// <summary>The slot a device or generated-identifier login plays on.</summary>
    public const string DeviceSlot = "s0";

    /// <summary>The slot an e-mail login plays on.</summary>
    public const string EmailSlot = "email";
}
