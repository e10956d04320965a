namespace Ironbox.Platform.Backend;

/// <summary>A value the server combines with the stored statistic ("rank_top2" adds it).</summary>
public sealed record StatisticUpdate(string Name, int Value);
