using Ironbox.Contracts;
using System.Text.Json;
using StackExchange.Redis;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Rooms in Redis, shared by every server on it. A room is one JSON value changed by compare-and-set in a transaction
/// that also moves its lobby's indexes (listed rooms newest first, rooms with a free seat), its lobby's room count
/// and its holders' open rooms, so servers never see half a change; a change that lost a race runs again on the new
/// value. Each server also keeps where its connections are, so another can clean up after it (<see cref="RoomServers"/>).
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis) : IRoomStore
{
    const string Prefix = "ironbox:rooms:";
    const int Attempts = 50;

    // counts a room against each holder unless one holds its limit already; a room held already counts once
    static readonly LuaScript Hold = LuaScript.Prepare("""
        for i = 1, #KEYS do
          if redis.call('SISMEMBER', KEYS[i], ARGV[1]) == 0 and redis.call('SCARD', KEYS[i]) >= tonumber(ARGV[i + 1]) then return 0 end
        end
        for i = 1, #KEYS do redis.call('SADD', KEYS[i], ARGV[1]) end
        return 1
        """);

    volatile string _serverId = Guid.NewGuid().ToString("N");

    /// <summary>This server's name among the servers on the Redis; a new one once it was judged dead (<see cref="Rename"/>).</summary>
    public string ServerId => _serverId;

    /// <summary>
    /// Gives this server a new name: whatever the others still do to the old one (the end of a sweep deletes its
    /// player list and its entry) leaves the new one alone.
    /// </summary>
    internal void Rename() => _serverId = Guid.NewGuid().ToString("N");

    IDatabase Db => redis.GetDatabase();

    static RedisKey RoomKey(Realm realm, string room) => $"{Prefix}room:{realm.Key}:{Uri.EscapeDataString(room)}";
    static RedisKey Listed(Realm realm, string lobby) => $"{Prefix}listed:{realm.Key}:{Uri.EscapeDataString(lobby)}";
    static RedisKey Entries(Realm realm, string lobby) => $"{Prefix}entries:{realm.Key}:{Uri.EscapeDataString(lobby)}";
    static RedisKey Joinable(Realm realm, string lobby) => $"{Prefix}joinable:{realm.Key}:{Uri.EscapeDataString(lobby)}";
    static RedisKey Counts(Realm realm) => $"{Prefix}counts:{realm.Key}";
    static RedisKey Named(string titleId, string room) => $"{Prefix}named:{Uri.EscapeDataString(titleId)}:{Uri.EscapeDataString(room)}";
    static RedisKey Held(string holder) => $"{Prefix}hold:{Uri.EscapeDataString(holder)}";
    internal static RedisKey Servers => Prefix + "servers";
    internal static RedisKey Alive(string serverId) => $"{Prefix}alive:{serverId}";
    internal static RedisKey Members(string serverId) => $"{Prefix}members:{serverId}";
    internal static RedisKey Sweep(string serverId) => $"{Prefix}sweep:{serverId}";

    public async Task<RoomUpdate<T>> UpdateAsync<T>(Realm realm, string room, Func<RoomState?, RoomUpdate<T>> change)
    {
        var key = RoomKey(realm, room);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var raw = await Db.StringGetAsync(key);
            var state = raw.IsNull ? null : JsonSerializer.Deserialize<RoomState>(raw.ToString(), JsonSerializerOptions.Web);
            var before = RoomFacts.Of(state);
            var update = change(state);
            if (!update.Store) return update;
            var after = update.Next;
            var t = Db.CreateTransaction();
            t.AddCondition(raw.IsNull ? Condition.KeyNotExists(key) : Condition.StringEqual(key, raw));
            _ = after == null ? t.KeyDeleteAsync(key) : t.StringSetAsync(key, JsonSerializer.Serialize(after, JsonSerializerOptions.Web));
            string lobby = after?.Lobby ?? before.Lobby;
            if (before.Listed || after is { Listed: true })   // a room out of the list (a battle under way) leaves the index alone
            {
                _ = t.SortedSetRemoveAsync(Listed(realm, lobby), room);
                _ = t.HashDeleteAsync(Entries(realm, lobby), room);
                _ = t.SortedSetRemoveAsync(Joinable(realm, lobby), room);
                if (after is { Listed: true })
                {
                    _ = t.SortedSetAddAsync(Listed(realm, lobby), room, after.Created);
                    _ = t.HashSetAsync(Entries(realm, lobby), room, JsonSerializer.Serialize(after.Entry(false), JsonSerializerOptions.Web));
                }
                if (after is { Joinable: true }) _ = t.SortedSetAddAsync(Joinable(realm, lobby), room, after.Created);
            }
            if (before.Exists != (after != null))
            {
                _ = t.HashIncrementAsync(Counts(realm), "r:" + lobby, after != null ? 1 : -1);
                _ = after != null ? t.StringSetAsync(Named(realm.TitleId, room), JsonSerializer.Serialize(realm)) : t.KeyDeleteAsync(Named(realm.TitleId, room));
            }
            if (before.Exists && after is not { IsOpen: true })
                foreach (var holder in before.Holders) _ = t.SetRemoveAsync(Held(holder), RoomFacts.HoldKey(realm, room));
            if (await t.ExecuteAsync()) return update;
        }
        throw new InvalidOperationException($"rooms: room {room} changed under every one of {Attempts} attempts");
    }

    public async Task<Realm?> RealmOfAsync(string titleId, string room) =>
        await Db.StringGetAsync(Named(titleId, room)) is { IsNull: false } realm ? JsonSerializer.Deserialize<Realm>(realm.ToString()) : null;

    public async Task<IReadOnlyList<RoomListEntry>> ListAsync(Realm realm, string lobby, int max)
    {
        if (max <= 0) return [];
        var names = await Db.SortedSetRangeByRankAsync(Listed(realm, lobby), 0, max - 1, Order.Descending);
        if (names.Length == 0) return [];
        var entries = await Db.HashGetAsync(Entries(realm, lobby), names);
        return entries.Where(e => !e.IsNull).Select(e => JsonSerializer.Deserialize<RoomListEntry>(e.ToString(), JsonSerializerOptions.Web)!).ToList();
    }

    public async Task<IReadOnlyList<string>> JoinableAsync(Realm realm, string lobby, int max) =>
        (await Db.SortedSetRangeByRankAsync(Joinable(realm, lobby), 0, max - 1, Order.Descending)).Select(n => n.ToString()).ToList();

    public async Task<bool> HoldAsync(IReadOnlyList<(string Holder, int Max)> holders, string roomKey)
    {
        var held = await Db.ScriptEvaluateAsync(Hold.ExecutableScript, holders.Select(h => Held(h.Holder)).ToArray(),
            [roomKey, .. holders.Select(h => (RedisValue)h.Max)]);
        return (int)held == 1;
    }

    public Task ReleaseAsync(IReadOnlyList<string> holders, string roomKey) =>
        Task.WhenAll(holders.Select(h => Db.SetRemoveAsync(Held(h), roomKey)));

    public async Task CountPlayersAsync(Realm realm, string? from, string? to)
    {
        if (from == to) return;
        var batch = Db.CreateBatch();
        var done = new List<Task>();
        if (from != null) done.Add(batch.HashIncrementAsync(Counts(realm), "p:" + from, -1));
        if (to != null) done.Add(batch.HashIncrementAsync(Counts(realm), "p:" + to, 1));
        batch.Execute();
        await Task.WhenAll(done);
    }

    public async Task<List<LobbyStatsWire>> StatsAsync(Realm realm, int max)
    {
        var counts = new Dictionary<string, (int Players, int Rooms)>();
        foreach (var field in await Db.HashGetAllAsync(Counts(realm)))
        {
            var name = field.Name.ToString();
            var lobby = name[2..];
            var (p, r) = counts.GetValueOrDefault(lobby);
            counts[lobby] = name.StartsWith("p:") ? ((int)field.Value, r) : (p, (int)field.Value);
        }
        return LobbyStats.Busiest(counts.Select(c => new LobbyStatsWire(c.Key, c.Value.Players, c.Value.Rooms)), max);
    }

    public Task KeepMemberAsync(string connectionId, MemberRecord? record) => record == null
        ? Db.HashDeleteAsync(Members(ServerId), connectionId)
        : Db.HashSetAsync(Members(ServerId), connectionId, JsonSerializer.Serialize(record, JsonSerializerOptions.Web));
}
