/*
 * Pairs a statistic's name with its value, as GetStatistics answers them.
 */
namespace Ironbox.Platform.Backend;

public sealed record StatisticValue(string Name, int Value);
