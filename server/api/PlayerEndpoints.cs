/*
 * Handles reads and writes of one player's name, statistics and user data under the account id in
 * the route. Binding supplies the session first; handlers for changes and for statistics then call
 * RequireOwn, while ReadUserData lets others in but hides private keys. Input is checked in full
 * before the store is written, so a refused request changes nothing. Name and statistic changes go
 * to the store first and to the leaderboards after, and both user data handlers answer through
 * Read.
 */
using Ironbox.Game.Data;
using Ironbox.Server.Accounts;
using Ironbox.Contracts;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Api;

/// <summary>A player's display name, statistics and user data. Changes and private reads are the session's own account only.</summary>
public static class PlayerEndpoints
{
    /// <summary>
    /// Caps the entries in one request; repeated names count separately.
    /// </summary>
    const int MaxStatisticsPerUpdate = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/v1/players/{accountId}").RequireRateLimiting(RateLimiting.SessionPolicy)
            .ProducesError(400).ProducesError(401).ProducesError(403).ProducesError(429);

        group.MapPut("/display-name", SetDisplayName).WithName("SetDisplayName")
            .WithSummary("Sets the player's display name in the session's title.");
        group.MapPost("/statistics", UpdateStatistics).WithName("UpdateStatistics")
            .WithSummary("Combines each value with the stored one by the statistic's aggregation; server-only statistics (rank_top2) are refused.")
            .ProducesError(409);
        group.MapGet("/statistics", GetStatistics).WithName("GetStatistics")
            .WithSummary("The player's own statistics (all of the title's, or those named in ?names=a,b).");
        group.MapPut("/data", WriteUserData).WithName("UpdateUserData")
            .WithSummary("Sets keys of the player's user data with one permission; a null value removes a key. A craft key (slot0) must hold a craft that obeys the craft rules.")
            .ProducesError(413);
        group.MapGet("/data", ReadUserData).WithName("GetUserData")
            .WithSummary("A player's user data: every key for oneself, the public keys for anyone else.").ProducesError(404);
    }

    static async Task<DisplayNameResponse> SetDisplayName(string accountId, DisplayNameRequest body, Session session, IBackendStore store,
        RankIndexes boards, TimeProvider time)
    {
        session.RequireOwn(accountId);
        // The ! marks below rely on this check refusing a null name.
        if (!InputRules.IsDisplayName(body.DisplayName))
            throw new ApiProblem(400, ErrorCodes.InvalidDisplayName,
                $"A display name is 1 to {InputRules.MaxDisplayNameLength} printable characters with no blank at either end, " +
                $"at most {InputRules.MaxDisplayNameBytes} bytes and {InputRules.MaxMarksPerCharacter} marks on any one character.");
        await store.SetDisplayNameAsync(session.TitleId, accountId, body.DisplayName!, time.GetUtcNow().ToUnixTimeMilliseconds());
        // Runs only once the store has accepted the name, so a failed write leaves the boards
        // showing the old one.
        await boards.NameChangedAsync(session.TitleId, accountId, body.DisplayName!);
        return new DisplayNameResponse(body.DisplayName!);
    }

    static async Task<StatisticsResponse> UpdateStatistics(string accountId, StatisticsRequest body, Session session, IBackendStore store,
        LeaderboardService leaderboards, TimeProvider time)
    {
        session.RequireOwn(accountId);
        // The pattern fails for a missing list, an empty one and one of 11 or more; a null entry
        // inside the list is refused too.
        if (body.Statistics is not { Count: > 0 and <= MaxStatisticsPerUpdate } list || list.Any(s => s is null))
            throw new ApiProblem(400, ErrorCodes.InvalidRequest, $"Send 1 to {MaxStatisticsPerUpdate} statistics, each a name and a value.");
        // Looks at the whole list before anything is stored, so one server-only name refuses the
        // other updates as well. A null name is skipped here and gets its 400 from
        // session.Statistic below.
        foreach (var s in list)
            if (s.Name != null && session.Title.IsServerOnly(s.Name))
                throw new ApiProblem(403, ErrorCodes.ServerOnlyStatistic, $"The statistic '{s.Name}' changes only through battle results the server verified.");
        // ToList runs the lookups now, so an unknown name throws before the store is touched.
        var updates = list.Select(s => new StatisticUpdate(s.Name!, s.Value, session.Statistic(s.Name))).ToList();
        var rows = await store.UpdateStatisticsAsync(session.TitleId, accountId, updates, time.GetUtcNow().ToUnixTimeMilliseconds());
        // Rows are paired with updates by index, so the store must return one row per update in
        // the same order.
        for (int i = 0; i < rows.Count; i++) await leaderboards.AppliedAsync(session.TitleId, updates[i].Name, rows[i]);
        // Answers with the values after aggregation, which may differ from those sent.
        return new StatisticsResponse(updates.Select((u, i) => new StatisticValue(u.Name, rows[i].Key.Value)).ToList());
    }

    static async Task<StatisticsResponse> GetStatistics(string accountId, string? names, Session session, IBackendStore store)
    {
        session.RequireOwn(accountId);
        // Without names, all the title's statistics are wanted. Otherwise blanks, empty parts and
        // repeats drop out: "a, b,,a" becomes a and b.
        var wanted = names == null
            ? session.Title.Statistics.Keys.ToList()
            : names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
        // every name must be the title's, so the list is never longer than the title's own
        foreach (var n in wanted) session.Statistic(n);
        var values = await store.GetStatisticsAsync(session.TitleId, accountId, wanted);
        return new StatisticsResponse(values.Select(v => new StatisticValue(v.Name, v.Value)).ToList());
    }

    static async Task<UserDataResponse> WriteUserData(string accountId, UserDataWriteRequest body, Session session, IBackendStore store,
        ServerSettings settings, CraftRules crafts, TimeProvider time)
    {
        session.RequireOwn(accountId);
        var limits = settings.Limits;
        // Removals count towards this limit too, as they are keys with a null value.
        if (body.Data is not { Count: > 0 } data || data.Count > limits.MaxKeysPerWrite)
            throw new ApiProblem(400, ErrorCodes.TooManyKeys, $"Send 1 to {limits.MaxKeysPerWrite} keys in one write.");
        // Checks each pair before any is written, so one bad key refuses the whole request. A null
        // value means removal and has no content to check.
        foreach (var (key, value) in data)
        {
            if (!InputRules.IsDataKey(key))
                throw new ApiProblem(400, ErrorCodes.InvalidUserDataKey, $"A key is 1 to {InputRules.MaxKeyLength} printable characters without blanks.");
            if (value != null && !InputRules.IsDataValue(value))
                throw new ApiProblem(400, ErrorCodes.InvalidUserDataValue, $"The value of '{key}' holds a NUL character; nothing was written.");
            // Measures UTF-8 bytes, not characters: "é" counts as 2.
            if (value != null && InputRules.Utf8Length(value) > limits.MaxUserDataValueBytes)
                throw new ApiProblem(413, ErrorCodes.UserDataValueTooLarge, $"The value of '{key}' is over {limits.MaxUserDataValueBytes} bytes (UTF-8); nothing was written.");
        }
        // Replaces data, so the write and the read-back below use what Canonical returns, not the
        // text as sent.
        data = CloudCrafts.Canonical(session.Title, data, crafts);
        // One permission covers all keys in the write; anything other than Public is stored as
        // private.
        bool isPublic = body.Permission == UserDataPermission.Public;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // False means the write would take the player over the key cap.
        if (!await store.WriteUserDataAsync(session.TitleId, accountId, data.ToList(), isPublic, now, limits.MaxKeysPerPlayer))
            throw new ApiProblem(400, ErrorCodes.TooManyKeys, $"A player keeps at most {limits.MaxKeysPerPlayer} keys; nothing was written.");
        // Reads the written keys back from the store so the answer shows what is held there.
        // Private rows may be included because RequireOwn has passed.
        return await Read(store, session.TitleId, accountId, data.Keys.ToList(), includePrivate: true);
    }

    static async Task<UserDataResponse> ReadUserData(string accountId, string? keys, Session session, IBackendStore store, ServerSettings settings)
    {
        // The format test comes first, so a malformed id costs no lookup. Malformed and unknown
        // ids get the same 404.
        if (!InputRules.IsAccountId(accountId) || !await store.PlayerExistsAsync(session.TitleId, accountId))
            throw new ApiProblem(404, ErrorCodes.AccountNotFound, "No player of this title has that account id.");
        // Null stands for no filter: Read then asks for all keys the caller may see.
        List<string>? wanted = null;
        if (keys != null)
        {
            wanted = keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct().ToList();
            // Counted after repeats are dropped, so naming one key many times uses up one place.
            if (wanted.Count > settings.Limits.MaxKeysPerPlayer || !wanted.All(InputRules.IsDataKey))
                throw new ApiProblem(400, ErrorCodes.InvalidUserDataKey, $"Name at most {settings.Limits.MaxKeysPerPlayer} valid keys.");
        }
        // This comparison alone decides whether private keys are shown: a stranger naming one gets
        // no error, and the store is told to leave private rows out.
        return await Read(store, session.TitleId, accountId, wanted, includePrivate: accountId == session.AccountId);
    }

    static async Task<UserDataResponse> Read(IBackendStore store, string titleId, string accountId, List<string>? keys, bool includePrivate)
    {
        var rows = await store.ReadUserDataAsync(titleId, accountId, keys, includePrivate);
        // ToDictionary throws on a repeated key, so the store must return each key once. UpdatedAt
        // is in Unix milliseconds, as the writers above pass it.
        return new UserDataResponse(accountId, rows.ToDictionary(r => r.Key, r => new UserDataItem(r.Value,
            r.IsPublic ? UserDataPermission.Public : UserDataPermission.Private, DateTimeOffset.FromUnixTimeMilliseconds(r.UpdatedAt))));
    }
}
