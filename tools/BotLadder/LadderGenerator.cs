/*
 * Designs one craft per level from the catalogue and the chosen variants, maps the texts to
 * resource paths and writes them to disk. Calibration.Run calls Designs first, swaps single
 * entries while it repairs the ladder, then passes the list through Files to Write.
 */
using System.Globalization;

namespace Ironbox.Tools.BotLadder;

/// <summary>Every craft file of the ladder, by resource path: "bot/bot/bot0" to "bot/bot/bot500" and the starter craft.</summary>
public static class LadderGenerator
{
    public const string BotPath = "bot/bot/bot";
    public const string StarterPath = "bot/player/player0";

    public static SortedDictionary<string, string> Files(PartCatalogue catalogue, LadderVariants variants) =>
        Files(Designs(catalogue, variants));

    public static SortedDictionary<string, string> Files(IEnumerable<BotDesigner.Design> designs)
    {
        // Ordinal order does not depend on the machine's culture; it puts bot10 before bot2.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal) { [StarterPath] = StarterCraft.Text };
        foreach (var d in designs) files[BotPath + d.Level.ToString(CultureInfo.InvariantCulture)] = d.Text;
        return files;
    }

    public static List<BotDesigner.Design> Designs(PartCatalogue catalogue, LadderVariants variants)
    {
        var designer = new BotDesigner(catalogue, variants.Balance);
        // Levels run from 0 without gaps, so a design's index is its level; Calibration.Run relies
        // on that.
        return Enumerable.Range(0, LadderCurve.MaxLevel + 1).Select(l => designer.Make(l, variants.Seed, variants.Of(l))).ToList();
    }

    /// <summary>Writes the files under the game's resource folder; returns how many changed.</summary>
    public static int Write(string resourceRoot, IReadOnlyDictionary<string, string> files)
    {
        int changed = 0;
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(resourceRoot, path + ".txt");
            // Identical files are neither rewritten nor counted, so a second run with the same
            // designs returns 0.
            if (File.Exists(file) && File.ReadAllText(file) == text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            changed++;
        }
        return changed;
    }
}
