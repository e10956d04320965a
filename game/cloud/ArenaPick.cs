using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Cloud;

/// <summary>What both leaderboard screens share: reading the chosen player's data and handing the opponent to the battle.</summary>
static class ArenaPick
{
    public const string BotCraft = "bot/bot/bot0";

    /// <summary>The text of the text resource at <paramref name="filePath"/>, or "" when there is none.</summary>
    public static string ReadBotFile(string filePath) => Resources.Load<TextAsset>(filePath)?.Text ?? "";

    /// <summary>
    /// Sets the opponent from the chosen player's data when it holds a cloud craft (an empty one fights the first
    /// bot under the player's name and score) and starts the arena battle; false when the player has no craft.
    /// </summary>
    public static bool TakeOpponent(IReadOnlyDictionary<string, UserDataRecord> result, string accountId, string argName, int argRank)
    {
        Log.Info("Got user data:");
        var data = Scr_GameData.In;
        if (data == null) return false;
        if (!result.TryGetValue(CloudNames.Slot0, out var slot0))
        {
            Log.Info("No slot0");
            data.slotCarArena = "";
            return false;
        }
        data.slotCarArena = string.IsNullOrEmpty(slot0.Value) ? ReadBotFile(BotCraft) : slot0.Value;
        data.slotCarAreanaRank = argRank;
        data.slotCarAreanaName = argName;
        data.slotCarArenaId = accountId;
        PlayerStore.SetString(StoreKeys.Mode, BattleModes.Arena);
        Scene.Load(SceneNames.Battle);
        return true;
    }

    /// <summary>The own row never starts a battle.</summary>
    public static bool IsOwn(string accountId) => Scr_GameData.In is { } data && accountId == data.userBackendId;
}
