using Ironbox.Server.Leaderboards;

namespace Ironbox.Server.Storage;

/// <summary>A statistic row as the leaderboard order needs it; Version grows with every write to the row.</summary>
public sealed record RankedRow(RankKey Key, long Version);
