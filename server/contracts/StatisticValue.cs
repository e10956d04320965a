/*
 * Pairs a statistic's integer value with a name that may be null.
 */
namespace Ironbox.Server.Contracts;

public sealed record StatisticValue(string? Name, int Value);
