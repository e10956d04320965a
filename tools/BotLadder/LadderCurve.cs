namespace Ironbox.Tools.BotLadder;

/// <summary>
/// How strong the bot of each level is. Its power (which is also its team's hit points) grows by the same factor
/// every level, from <see cref="FirstPower"/> at level 0 to <see cref="LastPower"/> at level 500, so 25 levels
/// always mean about 40% more; its block count grows from 8 to 100; it only uses parts a player of its level could
/// own (power below level + 30).
/// </summary>
public static class LadderCurve
{
    public const int MaxLevel = 500;
    public const int MaxBlocks = 100;
    public const int FirstPower = 24;
    public const int LastPower = 25_000;

    static readonly double[] Powers = PowerTable();

    /// <summary>The highest part power a bot of this level may use: below the level's reward ceiling of level + 30.</summary>
    public static int Ceiling(int level) => level + 29;

    public static int PowerBudget(int level) => (int)Powers[Math.Clamp(level, 0, MaxLevel)];

    public static int Blocks(int level)
    {
        double x = Math.Clamp(level, 0, MaxLevel) / (double)MaxLevel;
        return (int)Math.Round(8 + 92 * Math.Sqrt(Math.Sqrt(x * x * x)));
    }

    // multiplied out step by step so every machine computes the same table
    static double[] PowerTable()
    {
        var table = new double[MaxLevel + 1];
        double step = Math.Pow((double)LastPower / FirstPower, 1.0 / MaxLevel);
        table[0] = FirstPower;
        for (int i = 1; i <= MaxLevel; i++) table[i] = table[i - 1] * step;
        return table;
    }
}
