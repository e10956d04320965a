namespace Ironbox.Contracts;

/// <summary>One leaderboard row; Position counts from 0 (the best place).</summary>
public sealed record LeaderboardEntry(string AccountId, string DisplayName, int Position, int Value);
