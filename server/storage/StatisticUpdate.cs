/*
 * Carries a named statistic's 32-bit value together with its aggregation; records compare by
 * content.
 */
using Ironbox.Server.Settings;

namespace Ironbox.Server.Storage;

public sealed record StatisticUpdate(string Name, int Value, StatisticAggregation Aggregation);
