using System.Globalization;
using Ironbox.Game.Battle;
using Ironbox.Game.Data;
using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;
using Ironbox.Platform.Rooms;

namespace Ironbox.Game.Cloud;

/// <summary>
/// The arena score grows only by wins the server checked. Before a battle is built the server fixes it in a ticket;
/// a win is reported on that ticket and the win panel says "checking..." until the server answers with the gain (or
/// says it was refused). A report that cannot reach the server is kept in the store under "pending_results" and sent
/// again at the next login or menu visit, until the server has answered it once.
/// </summary>
public sealed class VerifiedWins(IBackendClient client)
{
    /// <summary>How often a win reported before its ticket's earliest redemption is asked again while on screen, a second apart.</summary>
    public const int EarlyRetries = 8;

    public const string Checking = "checking...";
    public const string Refused = "refused";
    public const string Later = "checking later";

    readonly HashSet<string> _sending = new(StringComparer.Ordinal);
    BattleTicket? _ticket;
    (string TicketId, int Attempt, double DueSeconds)? _early;

    /// <summary>Asks for the ticket of the battle about to be built; without a login it is fought unchecked.</summary>
    public void StartBattle(string mode, int level, Action<BattleTicket?> answer)
    {
        _ticket = null;
        if (!client.IsLoggedIn || Scr_GameData.In is not { } data)
        {
            answer(null);
            return;
        }
        // the arena names the opponent, an online battle its room (the server reads both crafts and the seed there)
        var opponent = mode switch { BattleModes.Arena => data.slotCarArenaId, BattleModes.Online => Rooms.Client.CurrentRoom?.Name, _ => null };
        client.StartBattle(mode, opponent, level, CraftCells.ToCraftText(data), ticket =>
        {
            _ticket = ticket;
            answer(ticket);
        }, error =>
        {
            Log.Info("the server fixed no ticket for this battle, so a win will not count: " + error.Report);
            answer(null);
        });
    }

    /// <summary>The battle was won: reports it on its ticket and shows "checking..." until the server answers.</summary>
    public void Won()
    {
        if (_ticket is not { } ticket)
        {
            Show("not checked");
            return;
        }
        _ticket = null;
        // kept before it is sent, so a report lost on the way (or a game closed meanwhile) is sent again later
        Pending(add: ticket.TicketId);
        Show(Checking);
        Report(ticket.TicketId, onScreen: true, attempt: 0);
    }

    /// <summary>A new scene: a ticket not won by now belongs to a battle that is over (a kept report goes out later).</summary>
    public void Forget() => (_ticket, _early) = (null, null);

    /// <summary>Asks again for a win reported too early once its second has passed; real time, as the result panel holds the battle's.</summary>
    public void Tick(double realSeconds)
    {
        if (_early is not { } early || realSeconds < early.DueSeconds) return;
        _early = null;
        Report(early.TicketId, onScreen: true, early.Attempt);
    }

    /// <summary>Sends every kept report once more; each leaves the store when the server has answered it.</summary>
    public void RedeemPending()
    {
        if (!client.IsLoggedIn) return;
        foreach (var id in Pending()) Report(id, onScreen: false, attempt: 0);
    }

    void Report(string ticketId, bool onScreen, int attempt)
    {
        if (!_sending.Add(ticketId)) return;
        client.ReportBattle(ticketId, true, verdict =>
        {
            _sending.Remove(ticketId);
            Pending(remove: ticketId);
            if (verdict.IsConfirmed)
            {
                Log.Info("โหลด rank ผ่าน");
                if (Scr_GameData.In is { } data) data.rank = verdict.Rank;
            }
            else Log.Info("the server did not count this win: " + verdict.Message);
            if (onScreen) Show(verdict.IsConfirmed ? Number(verdict.Rank - verdict.Gain) + "+" + Number(verdict.Gain) : Refused);
        }, error =>
        {
            _sending.Remove(ticketId);
            Log.Info("โหลด rank ไม่ผ่าน" + error.Report);
            bool later = Passing(error.Code);
            if (!later) Pending(remove: ticketId);
            // a skipped battle can be over before the server's earliest redemption of its ticket: ask again shortly
            if (onScreen && error.Code == "TicketTooEarly" && attempt < EarlyRetries)
            {
                _early = (ticketId, attempt + 1, Time.RealSinceStartup + 1);
                return;
            }
            if (onScreen) Show(later ? Later : Refused);
        });
    }

    /// <summary>Failures that pass with time: the report is kept. Any other answer is final for its ticket.</summary>
    static bool Passing(string code) => code is "ConnectionFailed" or "Timeout" or "InvalidResponse" or "HttpError" or "InternalError"
        or "TooManyRequests" or "TicketTooEarly" or "NotLoggedIn" or "SessionExpired" or "Offline";

    static void Show(string text)
    {
        if (UI_Game.In is not { } screen) return;
        screen.iconScore?.SetActive(true);
        if (screen.txt_score != null) screen.txt_score.Content = text;
    }

    static List<string> Pending() =>
        PlayerStore.GetString(StoreKeys.PendingResults).Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    static void Pending(string? add = null, string? remove = null)
    {
        var ids = Pending();
        if (add != null && !ids.Contains(add)) ids.Add(add);
        if (remove != null) ids.Remove(remove);
        PlayerStore.SetString(StoreKeys.PendingResults, string.Join(",", ids));
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
