using System.Collections.Concurrent;
using Ironbox.Server.Accounts;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Api;

/// <summary>
/// Makes, checks and ends session tokens. The database holds only each token's hash. A checked session is kept in
/// memory for a few seconds, so most requests skip the lookup while a logout or a session ended by the per-account
/// cap on another server instance still stops working within that time (at once on this one).
/// </summary>
public sealed class SessionService(IBackendStore store, ServerSettings settings, TimeProvider time)
{
    const int MaxCached = 100_000;
    const int MaxTokenLength = 200;
    static readonly TimeSpan CachedFor = TimeSpan.FromSeconds(10);

    readonly ConcurrentDictionary<string, (SessionRow Row, long CheckedAt)> _cache = new(StringComparer.Ordinal);

    public async Task<(string Token, DateTimeOffset ExpiresAt)> CreateAsync(string accountId, string titleId)
    {
        var token = Secrets.NewSessionToken();
        var now = time.GetUtcNow();
        var expires = now.AddHours(settings.Sessions.LifetimeHours);
        var ended = await store.CreateSessionAsync(Secrets.TokenHash(token), accountId, titleId, expires.ToUnixTimeMilliseconds(),
            now.ToUnixTimeMilliseconds(), settings.Sessions.MaxPerAccount);
        foreach (var hash in ended) _cache.TryRemove(hash, out _);
        return (token, expires);
    }

    /// <summary>Ends the session of <paramref name="authorization"/> at once; its token is refused from now on.</summary>
    public async Task EndAsync(string authorization)
    {
        var hash = HashOf(authorization);
        _cache.TryRemove(hash, out _);
        await store.DeleteSessionAsync(hash);
    }

    public async Task<Session> AuthenticateAsync(string authorization)
    {
        var hash = HashOf(authorization);
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!_cache.TryGetValue(hash, out var cached) || now - cached.CheckedAt > (long)CachedFor.TotalMilliseconds)
        {
            cached = (await store.FindSessionAsync(hash) ?? throw Invalid(), now);
            if (_cache.Count >= MaxCached) _cache.Clear();
            _cache[hash] = cached;
        }
        var row = cached.Row;
        if (row.ExpiresAt <= now)
        {
            _cache.TryRemove(hash, out _);
            throw new ApiProblem(401, ErrorCodes.SessionExpired, "The session has expired; log in again.");
        }
        if (!settings.Titles.TryGetValue(row.TitleId, out var title)) throw Invalid();
        return new Session(row.AccountId, row.TitleId, title);
    }

    static string HashOf(string authorization)
    {
        if (string.IsNullOrWhiteSpace(authorization))
            throw new ApiProblem(401, ErrorCodes.NotLoggedIn, "This request needs a session: log in first and send \"Authorization: Bearer <sessionToken>\".");
        const string scheme = "Bearer ";
        if (!authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || authorization.Length > scheme.Length + MaxTokenLength)
            throw Invalid();
        return Secrets.TokenHash(authorization[scheme.Length..].Trim());
    }

    static ApiProblem Invalid() => new(401, ErrorCodes.SessionInvalid, "The session token is not valid; log in again.");
}
