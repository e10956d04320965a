using System.Text.Json.Serialization;

namespace Ironbox.Game.Simulate;

/// <summary>
/// How one battle ended. <see cref="Winner"/> is "A" (team 1), "B" (team 2) or "none" when the battle never
/// began; <see cref="How"/> is "destruction", "time-out" or "no battle". Shares are each team's hit points left
/// over its hit points at the start, from 0 to 1. <see cref="Fingerprint"/> digests the state at the moment the
/// result was decided; equal fingerprints of one <see cref="SimulationVersion"/> mean the same battle was fought.
/// </summary>
public sealed record BattleResult(
    string Winner,
    string How,
    float ShareA,
    float ShareB,
    int PowerA,
    int PowerB,
    double BattleSeconds,
    string Fingerprint,
    string Mode,
    int Seed,
    int Level,
    double WallSeconds)
{
    public int SimulationVersion { get; init; } = BattleRunner.SimulationVersion;

    /// <summary>Hits on blocks of either side during the fight, and its longest stretch without one (seconds).</summary>
    public int Hits { get; init; }
    public double LongestQuietSeconds { get; init; }

    /// <summary>The battle's first few distinct warnings (a part missing from the catalogue, ...).</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    [JsonIgnore] public bool AWon => Winner == "A";
}
