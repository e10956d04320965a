using Ironbox.Platform.Engine;

namespace Ironbox.Game.Battle;

/// <summary>
/// Where the battle reports a win to the account's arena score. The account object fills
/// <see cref="ArenaWin"/> with its own ArenaWin(argWin, rank_other) while it exists; until then a win goes nowhere.
/// Each engine has its own, so a battle fought beside the game never reports to the game's account.
/// </summary>
public sealed class ArenaReport
{
    Action<string, int>? _arenaWin;

    static ArenaReport? Current => Engine.Current?.Services.GetOrAdd(() => new ArenaReport());

    public static Action<string, int>? ArenaWin
    {
        get => Current?._arenaWin;
        set { if (Current is { } report) report._arenaWin = value; }
    }

    /// <summary>A won battle against an opponent of <paramref name="rankOther"/> (−1 when the opponent has no arena score).</summary>
    public static void Won(int rankOther) => ArenaWin?.Invoke("", rankOther);
}
