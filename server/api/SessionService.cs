using System.Collections.Concurrent;
using Ironbox.Server.Accounts;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Api;

/// <summary>
/// Makes and checks session tokens. The database holds only each token's hash; checked sessions are kept in memory
/// until they expire (a session never changes and there is no logout), so most requests skip the lookup.
/// </summary>
public sealed class SessionService(IBackendStore store, ServerSettings settings, TimeProvider time)
{
    const int MaxCached = 100_000;
    const int MaxTokenLength = 200;

    readonly ConcurrentDictionary<string, SessionRow> _cache = new(StringComparer.Ordinal);

    public async Task<(string Token, DateTimeOffset ExpiresAt)> CreateAsync(string accountId, string titleId)
    {
        var token = Secrets.NewSessionToken();
        var expires = time.GetUtcNow().AddHours(settings.Sessions.LifetimeHours);
        await store.CreateSessionAsync(Secrets.TokenHash(token), accountId, titleId, expires.ToUnixTimeMilliseconds());
        return (token, expires);
    }

    public async Task<Session> AuthenticateAsync(string authorization)
    {
        if (string.IsNullOrWhiteSpace(authorization))
            throw new ApiProblem(401, ErrorCodes.NotLoggedIn, "This request needs a session: log in first and send \"Authorization: Bearer <sessionToken>\".");
        const string scheme = "Bearer ";
        if (!authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || authorization.Length > scheme.Length + MaxTokenLength)
            throw Invalid();
        var hash = Secrets.TokenHash(authorization[scheme.Length..].Trim());
        if (!_cache.TryGetValue(hash, out var row))
        {
            row = await store.FindSessionAsync(hash) ?? throw Invalid();
            if (_cache.Count >= MaxCached) _cache.Clear();
            _cache[hash] = row;
        }
        if (row.ExpiresAt <= time.GetUtcNow().ToUnixTimeMilliseconds())
        {
            _cache.TryRemove(hash, out _);
            throw new ApiProblem(401, ErrorCodes.SessionExpired, "The session has expired; log in again.");
        }
        if (!settings.Titles.TryGetValue(row.TitleId, out var title)) throw Invalid();
        return new Session(row.AccountId, row.TitleId, title);
    }

    static ApiProblem Invalid() => new(401, ErrorCodes.SessionInvalid, "The session token is not valid; log in again.");
}
