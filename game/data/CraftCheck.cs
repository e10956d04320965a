namespace Ironbox.Game.Data;

/// <summary>
/// The verdict on one craft text: valid with its cells (in the text's order) and its canonical text (by ascending x, then y, plain decimal), or the
/// first broken rule with a message a player or a client can read.
/// </summary>
public sealed record CraftCheck(CraftRule Rule, string Message, IReadOnlyList<load_data> Cells, string Canonical)
{
    public bool IsValid => Rule == CraftRule.None;

    public static CraftCheck Valid(IReadOnlyList<load_data> cells, string canonical) => new(CraftRule.None, "", cells, canonical);

    public static CraftCheck Broken(CraftRule rule, string message) => new(rule, message, [], "");
}
