/*
 * Pairs a statistic's name with leaderboard rows, each carrying its Position.
 */
namespace Ironbox.Contracts;

public sealed record LeaderboardResponse(string Statistic, List<LeaderboardEntry> Entries);
