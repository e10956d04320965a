/*
 * Walks both names left to right, taking digit runs as whole numbers and other characters by their
 * UTF-16 code, and stops at the first difference.
 */
namespace Ironbox.Platform.Engine;

/// <summary>Orders names with runs of digits compared by value: box2 before box10. Ties fall back to ordinal order.</summary>
public sealed class NaturalOrder : IComparer<string>
{
    public static readonly NaturalOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                int si = i, sj = j;
                while (i < x.Length && char.IsAsciiDigit(x[i])) i++;
                while (j < y.Length && char.IsAsciiDigit(y[j])) j++;
                // Without leading zeros the longer run is the larger number, so nothing is parsed
                // and long runs cannot overflow: 2 against 10 compares lengths 1 and 2.
                var a = x.AsSpan(si, i - si).TrimStart('0');
                var b = y.AsSpan(sj, j - sj).TrimStart('0');
                if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
                int c = a.SequenceCompareTo(b);
                if (c != 0) return c;
            }
            else
            {
                int c = x[i].CompareTo(y[j]);
                if (c != 0) return c;
                i++; j++;
            }
        }
        int rest = (x.Length - i).CompareTo(y.Length - j);
        // box02 and box2 reach this point equal; the ordinal comparison keeps them distinct, so a
        // sorted set holds both.
        return rest != 0 ? rest : string.CompareOrdinal(x, y);
    }
}
