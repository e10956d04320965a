using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ironbox.Tools.BotLadder;

/// <summary>
/// The ladder's seed, each tactic's balance factor (the share of the level's power budget that makes it as strong
/// as a tank of the full budget), and, for the levels where calibration rejected the first design, which design it
/// kept (variant 0 unless listed). Kept in variants.json beside the generator, so generating again gives the same files.
/// </summary>
public sealed class LadderVariants
{
    public int Seed { get; set; } = 2026;
    public SortedDictionary<Archetype, SortedDictionary<int, double>> Balance { get; set; } = new();
    public SortedDictionary<int, int> Variants { get; set; } = new();

    public int Of(int level) => Variants.GetValueOrDefault(level);

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true, Converters = { new JsonStringEnumConverter() },
    };

    public static LadderVariants Read(string path) =>
        JsonSerializer.Deserialize<LadderVariants>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} is empty");

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json) + "\n");

    /// <summary>The copy shipped beside the generator's program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "variants.json");
}
