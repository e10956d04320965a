/*
 * Wraps a list of name and value pairs in one object.
 */
namespace Ironbox.Server.Contracts;

public sealed record StatisticsResponse(List<StatisticValue> Statistics);
