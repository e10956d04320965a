namespace Ironbox.Platform.Engine;

/// <summary>What one key of the player store holds: a 32-bit integer or a string, never both.</summary>
readonly record struct StoredValue(bool IsText, int Int, string? Text)
{
    // Kind numbers as written in the store's table.
    public const int IntKind = 1;
    public const int TextKind = 2;

    public static StoredValue Of(int value) => new(false, value, null);
    public static StoredValue Of(string value) => new(true, 0, value);

    public int Kind => IsText ? TextKind : IntKind;

    /// <summary>One row of the store's table, or null when the row holds no value the store could have written.</summary>
    public static StoredValue? FromRow(long kind, long? number, string? text) =>
        kind == IntKind && number is >= int.MinValue and <= int.MaxValue ? Of((int)number.Value)
        : kind == TextKind && text != null ? Of(text)
        : null;
}
