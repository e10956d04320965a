using System.Globalization;
using System.Text;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Data;

/// <summary>
/// The one-line form of a craft: entries "x,y,part,rotation" joined by "/", for example 0,0,box0,0/1,0,box0,90.
/// Bot crafts, the starter craft, the cloud copy and online crafts all travel in this form.
/// </summary>
public static class CraftText
{
    public const string BotPrefix = "bot/bot/bot";
    public const string BotFallback = "bot/bot/bot0";
    public const string StarterCraft = "bot/player/player0";

    /// <summary>
    /// Parses a craft text into cells keyed "x,y" as written, in the order of the text. Fails as a whole,
    /// with a <see cref="CraftTextException"/>, on an entry of fewer than four fields, a number that is not an
    /// integer, or a repeated cell; so the empty text fails too.
    /// </summary>
    public static OrderedDictionary<string, load_data> Read_Text_TO_Data(string argStr)
    {
        var cells = new OrderedDictionary<string, load_data>(StringComparer.Ordinal);
        var entries = ReadEntries(argStr);
        for (int i = 0; i < entries.Count; i++)
            if (!cells.TryAdd(entries[i].Key, entries[i].Cell))
                throw new CraftTextException($"craft text entry {i + 1} repeats cell {entries[i].Key}");
        return cells;
    }

    /// <summary>
    /// Every entry of a craft text in order, with its key "x,y" as written; repeated cells are kept. Fails as a whole
    /// on an entry of fewer than four fields or a number that is not an integer.
    /// </summary>
    public static List<(string Key, load_data Cell)> ReadEntries(string argStr)
    {
        ArgumentNullException.ThrowIfNull(argStr);
        var entries = argStr.Split('/');
        var list = new List<(string, load_data)>(entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            var fields = entries[i].Split(',');
            if (fields.Length < 4)
                throw new CraftTextException($"craft text entry {i + 1} ('{Clip(entries[i])}') has {(entries[i].Length == 0 ? 0 : fields.Length)} fields; x,y,part,rotation are needed");
            list.Add((fields[0] + "," + fields[1], new load_data
            {
                box_x = Number(fields[0], "x", i),
                box_y = Number(fields[1], "y", i),
                box_name = fields[2],
                box_rot = Number(fields[3], "rotation", i),
            }));
        }
        return list;
    }

    /// <summary>Writes cells as a craft text in the order given; no cells give "".</summary>
    public static string Write(IEnumerable<load_data> cells)
    {
        var sb = new StringBuilder();
        bool first = true;
        foreach (var c in cells)
        {
            if (!first) sb.Append('/');
            sb.Append(c.box_x.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(c.box_y.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(c.box_name).Append(',')
              .Append(c.box_rot.ToString(CultureInfo.InvariantCulture));
            first = false;
        }
        return sb.ToString();
    }

    /// <summary>The whole text of a bot craft file; the level-0 craft when the file is missing.</summary>
    public static string ReadBotFile(string filePath)
    {
        if (Resources.Load<TextAsset>(filePath) is { } text) return text.Text;
        Log.Info($"no craft file '{filePath}'; fighting '{BotFallback}' instead");
        return Resources.Load<TextAsset>(BotFallback)?.Text
            ?? throw new InvalidOperationException($"the required craft file '{BotFallback}' is missing");
    }

    static int Number(string field, string what, int entry)
    {
        if (int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        throw new CraftTextException($"craft text entry {entry + 1}: {what} '{Clip(field)}' is not a whole number");
    }

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
