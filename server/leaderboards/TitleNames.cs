using System.Collections.Concurrent;

namespace Ironbox.Server.Leaderboards;

/// <summary>The display names of one title's players, in memory beside its leaderboards.</summary>
public sealed class TitleNames(IEnumerable<(string AccountId, string DisplayName)> names)
{
    readonly ConcurrentDictionary<string, string> _names = new(names.Select(n => KeyValuePair.Create(n.AccountId, n.DisplayName)), StringComparer.Ordinal);

    /// <summary>The player's name, or "" for one who never set one.</summary>
    public string Of(string accountId) => _names.GetValueOrDefault(accountId, "");

    public void Set(string accountId, string displayName) => _names[accountId] = displayName;
}
