using Ironbox.Platform.Backend;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// Where the battle meets the account's arena score. The account object fills <see cref="StartBattle"/> (asks the
/// server for the battle's ticket) and <see cref="ArenaWin"/> (its own ArenaWin(argWin, rank_other)) while it exists;
/// until then a battle has no ticket and a win goes nowhere. Each engine has its own, so a battle fought beside the
/// game never reports to the game's account.
/// </summary>
public sealed class ArenaReport
{
    Action<string, int>? _arenaWin;
    Action<string, int, Action<BattleTicket?>>? _startBattle;

    static ArenaReport? Current => Engine.Current?.Services.GetOrAdd(() => new ArenaReport());

    public static Action<string, int>? ArenaWin
    {
        get => Current?._arenaWin;
        set { if (Current is { } report) report._arenaWin = value; }
    }

    /// <summary>(mode, bot level, answer): asks for the ticket of the battle about to be built.</summary>
    public static Action<string, int, Action<BattleTicket?>>? StartBattle
    {
        get => Current?._startBattle;
        set { if (Current is { } report) report._startBattle = value; }
    }

    /// <summary>The server's ticket for the battle about to be built; null at once when there is no account to ask.</summary>
    public static void RequestTicket(string mode, int level, Action<BattleTicket?> answer)
    {
        if (StartBattle is { } start) start(mode, level, answer);
        else answer(null);
    }

    /// <summary>A won battle against an opponent of <paramref name="rankOther"/> (−1 when the opponent has no arena score).</summary>
    public static void Won(int rankOther) => ArenaWin?.Invoke("", rankOther);
}
