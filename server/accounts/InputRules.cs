using System.Globalization;
using System.Text;

namespace Ironbox.Server.Accounts;

/// <summary>What the server accepts as identifiers, names, e-mail addresses and passwords.</summary>
public static class InputRules
{
    public const int MaxIdentifierLength = 100;
    public const int MaxDisplayNameLength = 25;
    /// <summary>25 Thai characters with two marks each take 225 bytes; nothing a reader sees as 25 characters needs more.</summary>
    public const int MaxDisplayNameBytes = 256;
    /// <summary>Marks stacked on one character: Thai and Vietnamese use up to two, a few scripts three.</summary>
    public const int MaxMarksPerCharacter = 3;
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;
    public const int MaxKeyLength = 50;

    public static bool IsTitleId(string? s) => s is { Length: >= 1 and <= 32 } && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public static bool IsStatisticName(string? s) =>
        s is { Length: >= 1 and <= 50 } && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>Account ids are 16 upper-case hex digits; anything else cannot name an account.</summary>
    public static bool IsAccountId(string? s) => s is { Length: 16 } && s.All(char.IsAsciiHexDigitUpper);

    /// <summary>Device and custom identifiers: 1..100 printable characters.</summary>
    public static bool IsIdentifier(string? s) => s is { Length: >= 1 and <= MaxIdentifierLength } && IsPrintable(s);

    /// <summary>User-data keys: 1..50 printable characters without blanks.</summary>
    public static bool IsDataKey(string? s) => s is { Length: >= 1 and <= MaxKeyLength } && IsPrintable(s) && !s.Any(char.IsWhiteSpace);

    /// <summary>
    /// 1..25 printable characters (counted as a reader sees them), not only blanks, no blank at either end, at most 256
    /// bytes and 3 combining marks on any one character, so no name grows a leaderboard answer by kilobytes.
    /// </summary>
    public static bool IsDisplayName(string? s)
    {
        if (string.IsNullOrEmpty(s) || Utf8Length(s) > MaxDisplayNameBytes || !IsPrintable(s) || s.Trim().Length != s.Length) return false;
        int characters = 0;
        // measured in place: the rooms check every nickname a player sets, and a string per character adds up
        for (var rest = s.AsSpan(); !rest.IsEmpty;)
        {
            int length = StringInfo.GetNextTextElementLength(rest);
            if (++characters > MaxDisplayNameLength || Marks(rest[..length]) > MaxMarksPerCharacter) return false;
            rest = rest[length..];
        }
        return true;
    }

    /// <summary>A user-data value: any text both databases keep as it was sent, so no NUL (the JSON reader already refuses half a surrogate pair).</summary>
    public static bool IsDataValue(string s) => !s.Contains('\0');

    static int Marks(ReadOnlySpan<char> element)
    {
        int marks = 0;
        foreach (var r in element.EnumerateRunes())
            if (Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark) marks++;
        return marks;
    }

    /// <summary>A plain address check: one '@', something on both sides, a dot in the domain, no blanks or controls.</summary>
    public static bool IsEmail(string? s)
    {
        if (s is not { Length: >= 3 and <= MaxEmailLength } || !IsPrintable(s) || s.Any(char.IsWhiteSpace)) return false;
        int at = s.IndexOf('@');
        if (at <= 0 || at != s.LastIndexOf('@') || at == s.Length - 1) return false;
        var domain = s[(at + 1)..];
        return domain.Contains('.') && !domain.StartsWith('.') && !domain.EndsWith('.');
    }

    public static bool IsPassword(string? s) => s is { Length: >= MinPasswordLength and <= MaxPasswordLength } && IsPrintable(s);

    /// <summary>Addresses compare without case, so one mailbox is one account.</summary>
    public static string NormaliseEmail(string email) => email.ToLowerInvariant();

    public static int Utf8Length(string s) => Encoding.UTF8.GetByteCount(s);

    /// <summary>No control, format, private-use, unassigned or lone surrogate characters, and no line breaks.</summary>
    static bool IsPrintable(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                if (!PrintableCategory(CharUnicodeInfo.GetUnicodeCategory(s, i))) return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || !PrintableCategory(CharUnicodeInfo.GetUnicodeCategory(c))) return false;
        }
        return true;
    }

    static bool PrintableCategory(UnicodeCategory cat) => cat is not (UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);
}
