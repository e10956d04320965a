namespace Ironbox.Server.Leaderboards;

/// <summary>
/// A player's place in a leaderboard's order: higher value first (NegValue is the value negated, so the order is
/// ascending in every part, as the database index is); on equal values whoever reached the value first; then the
/// account id (ordinal) so no two players ever tie.
/// </summary>
public readonly record struct RankKey(long NegValue, long ReachedAt, string AccountId) : IComparable<RankKey>
{
    public int Value => (int)-NegValue;

    public int CompareTo(RankKey other)
    {
        int c = NegValue.CompareTo(other.NegValue);
        if (c != 0) return c;
        c = ReachedAt.CompareTo(other.ReachedAt);
        return c != 0 ? c : string.CompareOrdinal(AccountId, other.AccountId);
    }
}
