namespace Ironbox.Platform.Backend;

/// <summary>
/// The in-memory service behind <see cref="FakeBackendClient"/>s: accounts, display names, statistics (summed) and
/// user data, shared by every fake client made over it, so a headless test can stage other players. It keeps the
/// server's leaderboard order: higher value first, then whoever reached the value first.
/// </summary>
public sealed class FakeBackendWorld
{
    sealed class Player(string id)
    {
        public string Id { get; } = id;
        public string DisplayName { get; set; } = "";
        public Dictionary<string, (int Value, long ReachedAt)> Statistics { get; } = new();
        public Dictionary<string, UserDataRecord> Data { get; } = new();
    }

    readonly Dictionary<string, Player> _players = new();
    readonly Dictionary<string, string> _logins = new();
    readonly Dictionary<string, string> _passwords = new();
    readonly Dictionary<string, (string AccountId, bool Redeemed)> _tickets = new();
    long _clock;

    /// <summary>Stages a player as if another game had logged in and played; returns the account id.</summary>
    public string AddPlayer(string displayName, int? score = null, string? slot0 = null, string statistic = "rank_top2")
    {
        var p = NewPlayer();
        p.DisplayName = displayName;
        if (score is { } s) p.Statistics[statistic] = (s, ++_clock);
        if (slot0 != null) p.Data["slot0"] = new UserDataRecord(slot0, UserDataPermission.Public);
        return p.Id;
    }

    public int? Score(string accountId, string statistic = "rank_top2") =>
        _players.TryGetValue(accountId, out var p) && p.Statistics.TryGetValue(statistic, out var s) ? s.Value : null;

    /// <summary>Whether a reported win stands; the real server fights it again, a test decides here.</summary>
    public bool WinsStand { get; set; } = true;

    /// <summary>The arena gain a standing win adds.</summary>
    public int WinGain { get; set; } = 1;

    public string DisplayName(string accountId) => _players[accountId].DisplayName;

    public IReadOnlyDictionary<string, UserDataRecord> Data(string accountId) => _players[accountId].Data;

    internal LoginResult? Login(string key, bool create)
    {
        if (_logins.TryGetValue(key, out var id)) return new LoginResult(id, false);
        if (!create) return null;
        return new LoginResult(_logins[key] = NewPlayer().Id, true);
    }

    /// <summary>The account for e-mail and password; null for a wrong password or, without <paramref name="create"/>, an unknown address.</summary>
    internal LoginResult? LoginEmail(string email, string password, bool create)
    {
        var key = "email:" + email.ToLowerInvariant();
        if (_passwords.TryGetValue(key, out var stored)) return stored == password ? new LoginResult(_logins[key], false) : null;
        return create && Register(email, password) is { } id ? new LoginResult(id, true) : null;
    }

    internal string? Register(string email, string password)
    {
        var key = "email:" + email.ToLowerInvariant();
        if (_passwords.ContainsKey(key)) return null;
        _passwords[key] = password;
        return _logins[key] = NewPlayer().Id;
    }

    internal void SetDisplayName(string accountId, string name) => _players[accountId].DisplayName = name;

    internal void Add(string accountId, StatisticUpdate update)
    {
        var stats = _players[accountId].Statistics;
        int value = (stats.TryGetValue(update.Name, out var s) ? s.Value : 0) + update.Value;
        stats[update.Name] = (value, ++_clock);
    }

    internal List<StatisticValue> Statistics(string accountId, IReadOnlyList<string> names)
    {
        var stats = _players[accountId].Statistics;
        return names.Where(stats.ContainsKey).Select(n => new StatisticValue(n, stats[n].Value)).ToList();
    }

    /// <summary>The whole board in order; a player asking around himself joins it at 0 first, as on the server.</summary>
    internal List<LeaderboardEntry> Board(string statistic, string? seat = null)
    {
        if (seat != null && !_players[seat].Statistics.ContainsKey(statistic)) _players[seat].Statistics[statistic] = (0, ++_clock);
        return _players.Values.Where(p => p.Statistics.ContainsKey(statistic))
            .OrderByDescending(p => p.Statistics[statistic].Value).ThenBy(p => p.Statistics[statistic].ReachedAt)
            .Select((p, i) => new LeaderboardEntry(p.Id, p.DisplayName, i, p.Statistics[statistic].Value)).ToList();
    }

    internal void SetData(string accountId, IReadOnlyDictionary<string, string> data, UserDataPermission permission)
    {
        foreach (var (k, v) in data) _players[accountId].Data[k] = new UserDataRecord(v, permission);
    }

    internal Dictionary<string, UserDataRecord>? ReadData(string accountId, string reader, IReadOnlyList<string>? keys)
    {
        if (!_players.TryGetValue(accountId, out var p)) return null;
        return p.Data.Where(kv => (keys == null || keys.Contains(kv.Key)) && (accountId == reader || kv.Value.Permission == UserDataPermission.Public))
            .ToDictionary();
    }

    /// <summary>A ticket with the next seed; in the arena the opponent's stored craft, for a bot no craft (the game has its own files).</summary>
    internal BattleTicket Ticket(string accountId, string mode, string? opponentId, int level, string ownCraft)
    {
        var id = "ticket" + (_tickets.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _tickets[id] = (accountId, false);
        var opponent = opponentId != null && _players.TryGetValue(opponentId, out var p) ? p : null;
        var craft = opponent != null && opponent.Data.TryGetValue("slot0", out var slot0) ? slot0.Value : "";
        int rank = opponent != null && opponent.Statistics.TryGetValue("rank_top2", out var s) ? s.Value : -1;
        return new BattleTicket(id, mode, _tickets.Count, level, ownCraft, craft, opponentId, rank, DateTimeOffset.UnixEpoch, DateTimeOffset.MaxValue);
    }

    /// <summary>The verdict on a ticket's first report; null for one reported already or not the reporter's.</summary>
    internal BattleVerdict? Redeem(string accountId, string ticketId, bool won)
    {
        if (!_tickets.TryGetValue(ticketId, out var t) || t.AccountId != accountId || t.Redeemed) return null;
        _tickets[ticketId] = (accountId, true);
        bool stands = won && WinsStand;
        if (stands) Add(accountId, new StatisticUpdate("rank_top2", WinGain));
        int rank = Score(accountId) ?? 0;
        return stands
            ? new BattleVerdict(ticketId, BattleVerdict.Confirmed, WinGain, rank, $"The server saw the win: +{WinGain}.")
            : new BattleVerdict(ticketId, won ? "refused" : "lost", 0, rank, won ? "The server's fight of this battle was not a win." : "A lost battle gains nothing.");
    }

    Player NewPlayer()
    {
        var p = new Player((_players.Count + 1).ToString("X16"));
        _players[p.Id] = p;
        return p;
    }
}
