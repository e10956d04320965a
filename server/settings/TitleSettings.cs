namespace Ironbox.Server.Settings;

/// <summary>One game title: its statistics and how submitted values combine with the stored one.</summary>
public sealed class TitleSettings
{
    public Dictionary<string, StatisticAggregation> Statistics { get; set; } = new();
}
