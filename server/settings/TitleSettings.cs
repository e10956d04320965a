namespace Ironbox.Server.Settings;

/// <summary>One game title: its statistics, which of them only the server writes, and which user-data keys hold crafts.</summary>
public sealed class TitleSettings
{
    public Dictionary<string, StatisticAggregation> Statistics { get; set; } = new();

    /// <summary>Statistics a client may not write (name → true): they change only through results the server verified.</summary>
    public Dictionary<string, bool> ServerOnlyStatistics { get; set; } = new();

    /// <summary>User-data keys whose values are crafts: checked by the craft rules and stored in canonical form. The first is the arena craft.</summary>
    public List<string> CraftKeys { get; set; } = new();

    /// <summary>The statistic a verified win adds its gain to; "" for a title without battle tickets.</summary>
    public string ArenaStatistic { get; set; } = "";

    public bool IsServerOnly(string statistic) => ServerOnlyStatistics.TryGetValue(statistic, out bool only) && only;
}
