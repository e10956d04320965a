/*
 * Pairs a statistic's name with its list of leaderboard rows.
 */
namespace Ironbox.Server.Contracts;

public sealed record LeaderboardResponse(string Statistic, List<LeaderboardEntry> Entries);
