/*
 * Pairs a statistic with its whole-number value; Name may be null.
 */
namespace Ironbox.Contracts;

public sealed record StatisticValue(string? Name, int Value);
