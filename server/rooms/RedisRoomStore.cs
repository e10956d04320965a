using Ironbox.Contracts;
using System.Text.Json;
using StackExchange.Redis;

namespace Ironbox.Server.Rooms;

/// <summary>
/// Rooms in Redis, shared by every server on it. A room is a hash of its JSON and a version; a change reads both, computes,
/// and stores in one script that applies it only if the version is still the one it read, together with the moves of
/// its lobby's indexes (listed rooms newest first, rooms with a free seat), its lobby's room count and its holders'
/// open rooms, so servers never see half a change. Changes to one room from this server take turns, so only a change
/// from another server can make one run again. Each server also keeps where its connections are, so another can
/// clean up after it (<see cref="RoomServers"/>).
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis) : IRoomStore
{
    const string Prefix = "ironbox:rooms:";
    const int Attempts = 50;
    const int Turns = 256;

    // counts a room against each holder unless one holds its limit already; a room held already counts once
    static readonly LuaScript Hold = LuaScript.Prepare("""
        for i = 1, #KEYS do
          if redis.call('SISMEMBER', KEYS[i], ARGV[1]) == 0 and redis.call('SCARD', KEYS[i]) >= tonumber(ARGV[i + 1]) then return 0 end
        end
        for i = 1, #KEYS do redis.call('SADD', KEYS[i], ARGV[1]) end
        return 1
        """);

    // stores the room (ARGV[2], or deletes it when empty) if its version is still ARGV[1], then runs the index moves:
    // each is a command, the number of its key in KEYS, and its count of arguments, followed by them
    const string Store = """
        if (redis.call('HGET', KEYS[1], 'v') or '0') ~= ARGV[1] then return 0 end
        if ARGV[2] == '' then redis.call('DEL', KEYS[1]) else redis.call('HSET', KEYS[1], 'v', tonumber(ARGV[1]) + 1, 's', ARGV[2]) end
        local i = 3
        while i <= #ARGV do
          local n = tonumber(ARGV[i + 2])
          redis.call(ARGV[i], KEYS[tonumber(ARGV[i + 1])], unpack(ARGV, i + 3, i + 2 + n))
          i = i + 3 + n
        end
        return 1
        """;

    // the lobby's listed rooms, newest first, in one round trip
    const string List = """
        local names = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1)
        if #names == 0 then return {} end
        return redis.call('HMGET', KEYS[2], unpack(names))
        """;

    static readonly RedisValue[] RoomFields = ["v", "s"];

    /// <summary>Changes to rooms hashing alike wait for each other here, so this server never races itself on a room.</summary>
    readonly SemaphoreSlim[] _turns = Enumerable.Range(0, Turns).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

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
        var turn = _turns[(uint)key.GetHashCode() % Turns];
        await turn.WaitAsync();
        try
        {
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                var stored = await Db.HashGetAsync(key, RoomFields);
                var state = stored[1].IsNull ? null : JsonSerializer.Deserialize<RoomState>(stored[1].ToString(), JsonSerializerOptions.Web);
                var update = change(state);
                if (!update.Store) return update;
                var (keys, args) = Moves(realm, room, key, stored[0].IsNull ? 0 : (long)stored[0], RoomFacts.Of(state), update.Next);
                if ((int)await Db.ScriptEvaluateAsync(Store, keys, args) == 1) return update;
            }
        }
        finally { turn.Release(); }
        throw new InvalidOperationException($"rooms: room {room} changed under every one of {Attempts} attempts");
    }

    /// <summary>The script's keys and arguments that store <paramref name="after"/> over the version read and move the indexes with it.</summary>
    static (RedisKey[] Keys, RedisValue[] Args) Moves(Realm realm, string room, RedisKey key, long version, RoomFacts before, RoomState? after)
    {
        var keys = new List<RedisKey> { key };
        var args = new List<RedisValue> { version, after == null ? "" : JsonSerializer.Serialize(after, JsonSerializerOptions.Web) };
        void Run(string command, RedisKey on, params RedisValue[] values)
        {
            keys.Add(on);
            args.AddRange([command, keys.Count, values.Length, .. values]);
        }
        string lobby = after?.Lobby ?? before.Lobby;
        if (before.Listed || after is { Listed: true })   // a room out of the list (a battle under way) leaves the index alone
        {
            Run("ZREM", Listed(realm, lobby), room);
            Run("HDEL", Entries(realm, lobby), room);
            Run("ZREM", Joinable(realm, lobby), room);
            if (after is { Listed: true })
            {
                Run("ZADD", Listed(realm, lobby), after.Created, room);
                Run("HSET", Entries(realm, lobby), room, JsonSerializer.Serialize(after.Entry(false), JsonSerializerOptions.Web));
            }
            if (after is { Joinable: true }) Run("ZADD", Joinable(realm, lobby), after.Created, room);
        }
        if (before.Exists != (after != null))
        {
            Run("HINCRBY", Counts(realm), "r:" + lobby, after != null ? 1 : -1);
            if (after != null) Run("SET", Named(realm.TitleId, room), JsonSerializer.Serialize(realm));
            else Run("DEL", Named(realm.TitleId, room));
        }
        if (before.Exists && after is not { IsOpen: true })
            foreach (var holder in before.Holders) Run("SREM", Held(holder), RoomFacts.HoldKey(realm, room));
        return (keys.ToArray(), args.ToArray());
    }

    public async Task<Realm?> RealmOfAsync(string titleId, string room) =>
        await Db.StringGetAsync(Named(titleId, room)) is { IsNull: false } realm ? JsonSerializer.Deserialize<Realm>(realm.ToString()) : null;

    public async Task<IReadOnlyList<RoomListEntry>> ListAsync(Realm realm, string lobby, int max)
    {
        if (max <= 0) return [];
        var entries = (RedisValue[]?)await Db.ScriptEvaluateAsync(List, [Listed(realm, lobby), Entries(realm, lobby)], [max]) ?? [];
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
