/*
 * Gathers the server's settings into one object with a section per area, each starting from its
 * own defaults. Check walks the sections in a fixed order and throws at the first bad value, so
 * later faults show only once earlier ones are gone. Limits, rate limits, battles and rooms check
 * themselves; the rest is checked here.
 */
using Ironbox.Server.Accounts;
using Ironbox.Server.Rooms;

namespace Ironbox.Server.Settings;

/// <summary>Everything the server reads from appsettings.json and IRONBOX_-less environment variables (Section__Key).</summary>
public sealed class ServerSettings
{
    public StorageSettings Storage { get; set; } = new();
    public Dictionary<string, TitleSettings> Titles { get; set; } = new();
    public SessionSettings Sessions { get; set; } = new();
    public LimitSettings Limits { get; set; } = new();
    public RateLimitSettings RateLimits { get; set; } = new();
    public LeaderboardSettings Leaderboards { get; set; } = new();
    public BattleSettings Battles { get; set; } = new();
    public RoomsSettings Rooms { get; set; } = new();

    /// <summary>Refuses settings the server cannot run safely with, naming the first one at fault.</summary>
    public void Check()
    {
        // Titles is the one section without a usable default: it starts empty, and an empty one is
        // refused.
        if (Titles.Count == 0) throw new InvalidOperationException("no titles are configured (Titles:<id>:Statistics)");
        foreach (var (id, title) in Titles)
        {
            if (!InputRules.IsTitleId(id)) throw new InvalidOperationException($"title id '{id}' must be 1..32 letters, digits, '_' or '-'");
            foreach (var name in title.Statistics.Keys)
                if (!InputRules.IsStatisticName(name))
                    throw new InvalidOperationException($"statistic '{name}' of title '{id}' must be 1..50 letters, digits, '_', '-' or '.'");
        }
        // Zero is refused and the upper bound accepted: 2160 hours (90 days) passes, 2161 does
        // not.
        if (Sessions.LifetimeHours is <= 0 or > 24 * 90) throw new InvalidOperationException("Sessions:LifetimeHours must be in 0..2160");
        if (Sessions.MaxPerAccount is < 1 or > 1000) throw new InvalidOperationException("Sessions:MaxPerAccount must be in 1..1000");
        Limits.Check();
        RateLimits.Check();
        Battles.Check();
        // Zero passes, since it means no reading back.
        if (Leaderboards.RefreshSeconds < 0) throw new InvalidOperationException("Leaderboards:RefreshSeconds must not be negative");
        Rooms.Check();
    }
}
