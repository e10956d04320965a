namespace Ironbox.Server.Settings;

public sealed class LeaderboardSettings
{
    /// <summary>
    /// How often each loaded leaderboard reads back the changes other server instances wrote to the shared database;
    /// 0 for a server that is the database's only writer (the default and the embedded server).
    /// </summary>
    public double RefreshSeconds { get; set; }
}
