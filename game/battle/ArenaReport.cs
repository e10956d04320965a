namespace Ironbox.Game.Battle;

/// <summary>
/// Where the battle reports a win to the account's arena score. The account object fills
/// <see cref="ArenaWin"/> with its own ArenaWin(argWin, rank_other) while it exists; until then a win goes nowhere.
/// </summary>
public static class ArenaReport
{
    public static Action<string, int>? ArenaWin { get; set; }

    /// <summary>A won battle against an opponent of <paramref name="rankOther"/> (−1 when the opponent has no arena score).</summary>
    public static void Won(int rankOther) => ArenaWin?.Invoke("", rankOther);
}
