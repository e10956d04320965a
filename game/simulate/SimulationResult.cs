namespace Ironbox.Game.Simulate;

/// <summary>
/// How one simulated battle ended. <see cref="Winner"/> is "A" (team 1), "B" (team 2) or "none" when the battle
/// never began; <see cref="How"/> is "destruction", "time-out" or "no battle". Shares are each team's hit points
/// left over its hit points at the start, from 0 to 1. <see cref="LongestQuietSeconds"/> is the longest stretch of
/// the fight in which no block of either side lost hit points.
/// </summary>
public sealed record SimulationResult(
    string Winner,
    string How,
    float ShareA,
    float ShareB,
    int PowerA,
    int PowerB,
    double BattleSeconds,
    double WallSeconds,
    string Mode,
    int Seed,
    int Hits = 0,
    double LongestQuietSeconds = 0)
{
    public bool AWon => Winner == "A";
}
