namespace Ironbox.Server.Settings;

/// <summary>How an update combines with the stored value of a statistic.</summary>
public enum StatisticAggregation
{
    /// <summary>The submitted value replaces the stored one.</summary>
    Last,
    /// <summary>The submitted value is added to the stored one (the arena score works so).</summary>
    Sum,
    /// <summary>The larger of the two is kept.</summary>
    Max,
    /// <summary>The smaller of the two is kept.</summary>
    Min,
}
