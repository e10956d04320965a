using Ironbox.Game.Data;
using Ironbox.Server.Settings;

namespace Ironbox.Server.Api;

/// <summary>
/// Crafts kept as user data (the title's craft keys) obey the game's craft rules and are stored in canonical form,
/// so every reader, the arena and the result check among them, sees the same cells. The empty text is "no craft yet",
/// what a player with an empty workshop grid uploads.
/// </summary>
public static class CloudCrafts
{
    /// <summary>The write with every craft value in canonical form; a refusal naming the first broken rule otherwise.</summary>
    public static Dictionary<string, string?> Canonical(TitleSettings title, Dictionary<string, string?> data, CraftRules rules)
    {
        var result = new Dictionary<string, string?>(data, StringComparer.Ordinal);
        foreach (var key in title.CraftKeys)
        {
            if (!data.TryGetValue(key, out var value) || string.IsNullOrEmpty(value)) continue;
            var check = rules.Check(value);
            if (!check.IsValid)
                throw new ApiProblem(400, ErrorCodes.InvalidCraft, $"The craft in '{key}' is refused: {check.Message}; nothing was written.");
            result[key] = check.Canonical;
        }
        return result;
    }
}
