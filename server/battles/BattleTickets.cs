using Ironbox.Game.Cloud;
using Ironbox.Game.Data;
using Ironbox.Server.Accounts;
using Ironbox.Server.Api;
using Ironbox.Contracts;
using Ironbox.Server.Leaderboards;
using Ironbox.Server.Rooms;
using Ironbox.Server.Settings;
using Ironbox.Server.Storage;

namespace Ironbox.Server.Battles;

/// <summary>
/// Wins the server has seen. A ticket fixes a battle before it is fought (mode, seed, both crafts as the server
/// holds them); its result is reported once, after the battle could have ended and before the ticket expires. A
/// reported win is fought again by the referee; only if that fight is a win too does the arena score grow, by the
/// gain the server works out from the stored scores. An online battle is the room's: both crafts and the seed as the
/// room holds them, the master's craft as team 1; the ticket's level says which team its holder fights as.
/// </summary>
public sealed class BattleTickets(IBackendStore store, CraftRules rules, BotCrafts bots, RefereePool referees, LeaderboardService leaderboards,
    RoomDirectory rooms, ServerSettings settings, TimeProvider time, ILogger<BattleTickets> log)
{
    /// <summary>The set-up pause and the count of three before a battle's fight begins, in seconds.</summary>
    public const double CountInSeconds = 4.1;

    /// <summary>No fight is over in less than this; a report sooner is not even checked.</summary>
    public const double ShortestFightSeconds = 1;

    public async Task<BattleTicketResponse> IssueAsync(Session session, BattleTicketRequest body)
    {
        var statistic = ArenaStatistic(session);
        if (body.Mode is not (BattleModes.Vs1 or BattleModes.Arena or BattleModes.Online))
            throw new ApiProblem(400, ErrorCodes.InvalidBattle, "A battle's mode is \"vs1\", \"arena\" or \"online\".");
        var own = rules.Check(body.OwnCraft);
        if (!own.IsValid) throw new ApiProblem(400, ErrorCodes.InvalidCraft, $"Your craft is refused: {own.Message}.");
        long now = Now();
        if (await store.CountOpenTicketsAsync(session.AccountId, now) >= settings.Battles.MaxOpenTickets)
            throw new ApiProblem(429, ErrorCodes.TooManyTickets, $"You hold {settings.Battles.MaxOpenTickets} battles not yet reported; report or let them expire first.");

        int level = 0, opponentRank = -1, seed = Seed();
        string ownCraft = own.Canonical, opponentCraft;
        string? opponentId = null;
        if (body.Mode == BattleModes.Online)
        {
            // both games build the texts the room carries, exactly as written: the check must fight those
            var battle = RoomNames.IsName(body.OpponentId) ? await rooms.BattleOfAsync(session.TitleId, session.AccountId, body.OpponentId!) : null;
            if (battle == null || !rules.Check(battle.MasterCraft).IsValid || !rules.Check(battle.GuestCraft).IsValid)
                throw new ApiProblem(404, ErrorCodes.NoOnlineBattle, "You are in no room with another player whose craft is there.");
            (ownCraft, opponentCraft) = battle.IsMaster ? (battle.MasterCraft, battle.GuestCraft) : (battle.GuestCraft, battle.MasterCraft);
            (level, seed) = (battle.IsMaster ? GameReferee.MasterTeam : GameReferee.GuestTeam, battle.Seed);
        }
        else if (body.Mode == BattleModes.Vs1)
        {
            if (body.Level is < 0 or > BotCrafts.MaxLevel) throw new ApiProblem(400, ErrorCodes.InvalidBattle, $"A bot's level is 0 to {BotCrafts.MaxLevel}.");
            level = body.Level;
            opponentCraft = bots.Of(level);
        }
        else
        {
            if (!InputRules.IsAccountId(body.OpponentId) || body.OpponentId == session.AccountId || !await store.PlayerExistsAsync(session.TitleId, body.OpponentId!))
                throw new ApiProblem(404, ErrorCodes.AccountNotFound, "No other player of this title has that account id.");
            opponentId = body.OpponentId;
            opponentCraft = await StoredCraftAsync(session, opponentId!);
            opponentRank = await ScoreAsync(session.TitleId, opponentId!, statistic);
        }

        var ticket = new TicketRow(Secrets.NewTicketId(), session.TitleId, session.AccountId, body.Mode, seed, level, ownCraft, opponentCraft,
            opponentId, now, now + Millis(CountInSeconds + ShortestFightSeconds), now + Millis(settings.Battles.TicketLifetimeHours * 3600));
        await store.CreateTicketAsync(ticket);
        return new BattleTicketResponse(ticket.TicketId, ticket.Mode, ticket.Seed, level, ticket.OwnCraft, opponentCraft, opponentId, opponentRank,
            At(ticket.ReadyAt), At(ticket.ExpiresAt));
    }

    public async Task<BattleReportResponse> ReportAsync(Session session, string ticketId, BattleReportRequest body)
    {
        var statistic = ArenaStatistic(session);
        var ticket = await store.FindTicketAsync(ticketId);
        // someone else's ticket is no ticket at all for this caller
        if (ticket == null || ticket.AccountId != session.AccountId || ticket.TitleId != session.TitleId)
            throw new ApiProblem(404, ErrorCodes.TicketNotFound, "You hold no battle ticket with that id.");
        long now = Now();
        if (ticket.ClaimedAt != null) throw Redeemed(ticket);
        if (now >= ticket.ExpiresAt) throw new ApiProblem(410, ErrorCodes.TicketExpired, "This battle ticket has expired; its result no longer counts.");
        if (now < ticket.ReadyAt)
        {
            int wait = (int)Math.Ceiling((ticket.ReadyAt - now) / 1000.0);
            throw new ApiProblem(409, ErrorCodes.TicketTooEarly, $"This battle cannot have ended yet; report it in {wait} s.") { RetryAfterSeconds = wait };
        }

        if (!body.Won)
        {
            if (!await store.ClaimTicketAsync(ticket.TicketId, now)) throw Redeemed(ticket);
            await store.FinishTicketAsync(ticket, "lost", _ => 0, statistic, now);
            return new BattleReportResponse(ticket.TicketId, "lost", 0, await ScoreAsync(ticket.TitleId, ticket.AccountId, statistic), "A lost battle gains nothing.");
        }

        // a place first, so a full pool refuses before the ticket is spent
        using var place = referees.Enter();
        if (!await store.ClaimTicketAsync(ticket.TicketId, now)) throw Redeemed(ticket);
        RefereeVerdict verdict;
        try { verdict = await place.FightAsync(ticket.OwnCraft, ticket.OpponentCraft, ticket.Mode, ticket.Seed, ticket.Level); }
        catch (Exception e)
        {
            log.LogError("fighting ticket {Ticket} again failed: {Type}: {Message}", ticket.TicketId, e.GetType().Name, e.Message);
            await store.ReleaseTicketAsync(ticket.TicketId);
            throw;
        }

        // no refusal for a report that came sooner than the fight lasts: a battle watched at 4x or skipped to its
        // result ends that soon, and the ticket's earliest redemption (the count and the shortest fight) still holds
        now = Now();
        if (!verdict.OwnWon)
        {
            const string refusal = "The server's fight of this battle was not a win.";
            await store.FinishTicketAsync(ticket, "refused", _ => 0, statistic, now);
            return new BattleReportResponse(ticket.TicketId, "refused", 0, await ScoreAsync(ticket.TitleId, ticket.AccountId, statistic), refusal);
        }

        int rankOther = ticket.OpponentId == null ? -1 : await ScoreAsync(ticket.TitleId, ticket.OpponentId, statistic);
        var (gain, row) = await store.FinishTicketAsync(ticket, "confirmed", own => Backend_Orvane.Gain(own, rankOther), statistic, now);
        if (row != null) await leaderboards.AppliedAsync(ticket.TitleId, statistic, row);
        return new BattleReportResponse(ticket.TicketId, "confirmed", gain, row?.Key.Value ?? 0, $"The server saw the win: +{gain}.");
    }

    async Task<string> StoredCraftAsync(Session session, string accountId)
    {
        var key = session.Title.CraftKeys.FirstOrDefault()
                  ?? throw new ApiProblem(404, ErrorCodes.NoCloudCraft, "This title keeps no crafts.");
        var rows = await store.ReadUserDataAsync(session.TitleId, accountId, [key], includePrivate: false);
        if (rows.Count == 0) throw new ApiProblem(404, ErrorCodes.NoCloudCraft, "That player has no craft on the server.");
        // an empty cloud craft fights as the first bot, as the game has always done
        if (rows[0].Value == "") return bots.Of(0);
        // a craft stored before the rules were checked may break them; the player's game would refuse it too
        var check = rules.Check(rows[0].Value);
        return check.IsValid ? check.Canonical
            : throw new ApiProblem(404, ErrorCodes.NoCloudCraft, $"That player's stored craft breaks the craft rules: {check.Message}.");
    }

    async Task<int> ScoreAsync(string titleId, string accountId, string statistic) =>
        (await store.GetStatisticsAsync(titleId, accountId, [statistic])).Select(v => v.Value).FirstOrDefault();

    static string ArenaStatistic(Session session) => session.Title.ArenaStatistic is { Length: > 0 } s
        ? s
        : throw new ApiProblem(404, ErrorCodes.NotFound, "This title has no battles the server checks.");

    static ApiProblem Redeemed(TicketRow ticket) =>
        new(409, ErrorCodes.TicketRedeemed, ticket.Outcome == null
            ? "This battle ticket was reported already and is being checked."
            : $"This battle ticket was reported already ({ticket.Outcome}, +{ticket.Gain ?? 0}).");

    static int Seed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

    long Now() => time.GetUtcNow().ToUnixTimeMilliseconds();

    static long Millis(double seconds) => (long)Math.Ceiling(seconds * 1000);

    static DateTimeOffset At(long millis) => DateTimeOffset.FromUnixTimeMilliseconds(millis);
}
