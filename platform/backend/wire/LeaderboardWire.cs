/*
 * Wraps leaderboard rows with their statistic's name, using the entry type callers receive.
 */
using Ironbox.Platform.Backend;

namespace Ironbox.Platform.Backend.Wire;

sealed record LeaderboardWire(string Statistic, List<LeaderboardEntry> Entries);
