using System.Globalization;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Server.Battles;

/// <summary>The computer opponents of levels 0 to 500 as the game ships them, read once; a level without a file fights level 0, as in the game.</summary>
public sealed class BotCrafts
{
    public const int MaxLevel = 500;

    readonly Lazy<string[]> _crafts = new(() =>
    {
        var library = new ResourceLibrary(ResourceLibrary.DefaultRoot);
        var fallback = library.Load<TextAsset>(CraftText.BotFallback)?.Text
                       ?? throw new InvalidOperationException($"the required craft file '{CraftText.BotFallback}' is missing");
        return Enumerable.Range(0, MaxLevel + 1)
            .Select(level => library.Load<TextAsset>(CraftText.BotPrefix + level.ToString(CultureInfo.InvariantCulture))?.Text ?? fallback)
            .ToArray();
    });

    public string Of(int level) => _crafts.Value[Math.Clamp(level, 0, MaxLevel)];
}
