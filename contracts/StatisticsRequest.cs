namespace Ironbox.Contracts;

/// <summary>Updates combined with the stored values by each statistic's configured aggregation.</summary>
public sealed record StatisticsRequest(List<StatisticValue>? Statistics);
