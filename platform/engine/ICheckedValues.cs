namespace Ironbox.Platform.Engine;

/// <summary>
/// A component or asset whose data-file values have limits: after a file sets its fields, the reader asks, and a
/// refusal makes the whole resource unreadable, with the file named, instead of a hang or a crash later.
/// </summary>
public interface ICheckedValues
{
    /// <summary>What is out of range, in a few words; null when every value is acceptable.</summary>
    string? RefuseValues();
}
