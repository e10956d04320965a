using System.Globalization;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>
/// The one set of rules a craft obeys wherever it comes from (workshop import, simulate, every battle, the server):
/// 1 to 100 cells, each inside the grid, one block per cell however its numbers are written (00,0 is 0,0), a part
/// the catalogue has (not the stand-in "box99" of unknown names), and a quarter turn (0, 90, 180 or 270), which
/// are also what the workshop can build. <see cref="Check"/> names the first rule a text breaks.
/// </summary>
public sealed class CraftRules
{
    public const int MaxCells = 100;

    readonly HashSet<string> _parts;

    public CraftRules(int gridX, int gridY, IEnumerable<string> partNames)
    {
        GridX = gridX;
        GridY = gridY;
        _parts = new HashSet<string>(partNames, StringComparer.Ordinal);
        _parts.Remove(Scr_GameData.FallbackPart);
    }

    public int GridX { get; }
    public int GridY { get; }

    /// <summary>The rules of the running game: its grid and its part catalogue (built here when no screen has yet).</summary>
    public static CraftRules Of(Scr_GameData data)
    {
        if (data.ItenBox_.Count == 0) data.LoadGameBegin();
        return new CraftRules(data.boxSizeX, data.boxSizeY, data.ItenBox_.Keys);
    }

    /// <summary>The rules of the game's resources without an engine running (simulate's arguments, the server).</summary>
    public static CraftRules Of(ResourceLibrary library)
    {
        var data = library.Load<Scr_GameData>(Scr_GameData.ResourcePath)
                   ?? throw new InvalidOperationException($"the settings asset '{Scr_GameData.ResourcePath}' is missing");
        return new CraftRules(data.boxSizeX, data.boxSizeY, library.Names(Scr_GameData.BoxFolder));
    }

    /// <summary>Whether <paramref name="text"/> is a craft, with its cells in canonical order or the first broken rule.</summary>
    public CraftCheck Check(string? text)
    {
        if (text == null) return CraftCheck.Broken(CraftRule.Readable, "there is no craft text");
        // counted before anything is parsed, so a huge text costs no more than a scan
        int entries = text.Count(c => c == '/') + 1;
        if (entries > MaxCells)
            return CraftCheck.Broken(CraftRule.CellCount, Say($"a craft has 1 to {MaxCells} blocks; this one has {entries}"));

        List<(string Key, load_data Cell)> read;
        // the empty text fails here: its one entry has no fields
        try { read = CraftText.ReadEntries(text); }
        catch (CraftTextException e) { return CraftCheck.Broken(CraftRule.Readable, e.Message); }

        var taken = new HashSet<(int, int)>();
        int n = 0;
        foreach (var (_, cell) in read)
        {
            n++;
            if (cell.box_x < 0 || cell.box_x >= GridX || cell.box_y < 0 || cell.box_y >= GridY)
                return CraftCheck.Broken(CraftRule.InsideGrid, Say($"block {n} at {cell.box_x},{cell.box_y} is outside the {GridX} x {GridY} grid"));
            if (!taken.Add((cell.box_x, cell.box_y)))
                return CraftCheck.Broken(CraftRule.OneBlockPerCell, Say($"block {n} is a second block in cell {cell.box_x},{cell.box_y}"));
            if (!_parts.Contains(cell.box_name))
                return CraftCheck.Broken(CraftRule.KnownPart, Say($"block {n} at {cell.box_x},{cell.box_y} is '{Clip(cell.box_name)}', which is no part"));
            if (cell.box_rot is not (0 or 90 or 180 or 270))
                return CraftCheck.Broken(CraftRule.QuarterTurn, Say($"block {n} at {cell.box_x},{cell.box_y} is turned {cell.box_rot}; a block turns 0, 90, 180 or 270"));
        }
        var cells = read.Select(e => e.Cell).ToList();
        return CraftCheck.Valid(cells, CraftText.Write(cells.OrderBy(c => c.box_x).ThenBy(c => c.box_y)));
    }

    /// <summary>The cells of a craft that obeys the rules in the order of its text (the order they are built in), keyed "x,y".</summary>
    /// <exception cref="CraftTextException">the text does not read.</exception>
    /// <exception cref="CraftRuleException">it reads but breaks a rule; the message names the first.</exception>
    public OrderedDictionary<string, load_data> Require(string? text)
    {
        var check = Check(text);
        if (check.Rule == CraftRule.Readable) throw new CraftTextException(check.Message);
        if (!check.IsValid) throw new CraftRuleException(check.Rule, check.Message);
        var cells = new OrderedDictionary<string, load_data>(StringComparer.Ordinal);
        foreach (var c in check.Cells) cells.Add(c.box_x.ToString(CultureInfo.InvariantCulture) + "," + c.box_y.ToString(CultureInfo.InvariantCulture), c);
        return cells;
    }

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static string Clip(string s) => s.Length <= 20 ? s : s[..20] + "...";
}
