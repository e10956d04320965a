/*
 * Returns statistics in a list declared non-null, unlike the request's.
 */
namespace Ironbox.Contracts;

public sealed record StatisticsResponse(List<StatisticValue> Statistics);
