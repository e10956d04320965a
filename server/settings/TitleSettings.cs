namespace Ironbox.Server.Settings;

/// <summary>One game title: its statistics, which of them only the server writes, and which user-data keys hold crafts.</summary>
public sealed class TitleSettings
{
    public Dictionary<string, StatisticAggregation> Statistics { get; set; } = new();

    /// <summary>Statistics a client may not write (name → true): they change only through results the server verified.</summary>
    public Dictionary<string, bool> ServerOnlyStatistics { get; set; } = new();

    /// <summary>User-data keys whose values are crafts: checked by the craft rules and stored in canonical form.</summary>
    public List<string> CraftKeys { get; set; } = new();

    public bool IsServerOnly(string statistic) => ServerOnlyStatistics.TryGetValue(statistic, out bool only) && only;
}
