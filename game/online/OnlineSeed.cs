using System.Text;
using Ironbox.Platform.Rooms;

namespace Ironbox.Game.Online;

/// <summary>
/// The seed both players of an online room fight their one battle with: the one the server gave the room when it was
/// made, or, from a server that gives none, one both work out alike from the two crafts (master's first).
/// </summary>
public static class OnlineSeed
{
    /// <summary>The room property that carries the server's seed.</summary>
    public const string Property = "seed";

    public static int Of(RoomInfo? room, string masterCraft, string guestCraft) =>
        room?.CustomProperties.GetValueOrDefault(Property) is int seed ? seed : FromCrafts(masterCraft, guestCraft);

    // FNV-1a over UTF-8: the same on every machine and run, unlike string.GetHashCode
    static int FromCrafts(string masterCraft, string guestCraft)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(masterCraft + "|" + guestCraft)) hash = (hash ^ b) * 16777619;
        return (int)(hash & int.MaxValue);
    }
}
