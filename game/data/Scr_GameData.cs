using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>
/// The one game-wide data object, loaded from the resource "GameSetting" on first use: the active save slot,
/// the grid size, the player's backend identity and rank, the arena opponent handed to the battle, and the
/// part catalogue. Run-time changes stay in memory; nothing is written back to the asset.
/// </summary>
public sealed class Scr_GameData : Asset, ICheckedValues
{
    /// <summary>The grid sizes the workshop can show and the battle can place; beyond them every loop over cells runs long.</summary>
    public const int MaxGridSide = 64;

    public const string ResourcePath = "GameSetting";
    public const string BoxFolder = "box";
    public const string FallbackPart = "box99";

    public string slotName = "";
    public int rank;
    public string userBackendId = "";
    public string slotCarArena = "";
    public string slotCarAreanaName = "";
    public int slotCarAreanaRank;
    /// <summary>The arena opponent's account, which the server's battle ticket names.</summary>
    [NotStored] public string slotCarArenaId = "";
    /// <summary>The seed the next battle's set-up starts the random source with: the server's ticket's, or none.</summary>
    [NotStored] public int? battleSeed;
    /// <summary>The random state the next battle's set-up starts from, before any seed: a battle skipped to its end.</summary>
    [NotStored] public RandomState? battleRandom;
    public int boxSizeX;
    public int boxSizeY;

    /// <summary>Part name → block template, in the order the resource folder lists them.</summary>
    [NotStored] public Dictionary<string, GameObject> ItenBox_ = new();

    public string? RefuseValues() =>
        boxSizeX is >= 0 and <= MaxGridSide && boxSizeY is >= 0 and <= MaxGridSide
            ? null
            : $"the grid of {boxSizeX} x {boxSizeY} cells is outside 0..{MaxGridSide} on a side";

    /// <summary>The running engine's asset, or null when "GameSetting" is missing or not a settings asset.</summary>
    public static Scr_GameData? In
    {
        get
        {
            if (Engine.Current is not { } engine) return null;
            if (engine.Services.Find<Scr_GameData>() is { } data) return data;
            data = engine.Resources.Load(ResourcePath) as Scr_GameData;
            if (data == null) Log.Warning($"the settings asset '{ResourcePath}' is missing or is not game settings");
            else engine.Services.Add(data);
            return data;
        }
    }

    /// <summary>Rebuilds the part catalogue from the resource folder "box".</summary>
    public void LoadGameBegin()
    {
        ItenBox_.Clear();
        foreach (var template in Resources.LoadAll<GameObject>(BoxFolder))
        {
            if (!ItenBox_.TryAdd(template.Name, template))
            {
                // names are unique by contract; a clash leaves the catalogue as far as it got
                Log.Warning($"two part templates are named '{template.Name}'; the part catalogue stops at the second");
                return;
            }
        }
        Log.Info("!!!!OK!!!! LoadGameBegin");
    }

    /// <summary>The template of a part, or the fallback part "box99" for a name the catalogue lacks.</summary>
    public GameObject getItemBox(string argID)
    {
        ArgumentNullException.ThrowIfNull(argID);
        if (ItenBox_.TryGetValue(argID, out var template)) return template;
        if (ItenBox_.TryGetValue(FallbackPart, out var fallback)) return fallback;
        throw new InvalidOperationException($"part '{argID}' is not in the catalogue and the fallback part '{FallbackPart}' is missing too");
    }
}
