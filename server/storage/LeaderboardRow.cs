/*
 * Joins a row's rank key with its player's name, null when absent.
 */
using Ironbox.Server.Leaderboards;

namespace Ironbox.Server.Storage;

public sealed record LeaderboardRow(RankKey Key, string? DisplayName);
