namespace Ironbox.Server.Storage;

/// <summary>An update would take a statistic outside the 32-bit range; nothing of the request was written.</summary>
public sealed class StatisticOverflowException(string statistic) : Exception($"statistic '{statistic}' would leave the 32-bit range")
{
    public string Statistic { get; } = statistic;
}
