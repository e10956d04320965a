/*
 * Wraps the statistics list in an object, using the value type callers receive.
 */
using Ironbox.Platform.Backend;

namespace Ironbox.Platform.Backend.Wire;

sealed record StatisticsWire(List<StatisticValue> Statistics);
