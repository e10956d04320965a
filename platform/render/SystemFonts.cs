/*
 * Searches the platform's font folders and picks up to two files by name. Find gathers the .ttf
 * and .otf paths from Folders, indexes them by file name and tries each preferred list in turn.
 * Only the interface font falls back to a file outside its list.
 */
namespace Ironbox.Platform.Render;

/// <summary>Finds TrueType fonts installed on the machine: one for the interface, one that has Thai letters.</summary>
static class SystemFonts
{
    /// <summary>
    /// Earlier names win. Matching is case-sensitive, which is why some names appear in two
    /// spellings.
    /// </summary>
    static readonly string[] PreferredText =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Roboto-Regular.ttf",
        "Ubuntu-R.ttf", "FreeSans.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf",
    ];

    static readonly string[] PreferredThai =
    [
        "NotoSansThai-Regular.ttf", "NotoSansThaiUI-Regular.ttf", "Loma.ttf", "Loma.otf", "Garuda.ttf", "Garuda.otf",
        "Sarabun-Regular.ttf", "Waree.ttf", "Waree.otf", "Umpush.ttf", "Kinnari.ttf", "Norasi.ttf", "leelawui.ttf",
        "tahoma.ttf", "Tahoma.ttf",
    ];

    /// <summary>
    /// Order matters: when two folders hold a file of the same name, the one listed first supplies
    /// it, so outside Windows a user's own fonts come before the system's.
    /// </summary>
    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(home, "Library/Fonts");
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield break;
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty variable counts as unset.
        yield return string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local/share/fonts") : Path.Combine(dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        yield return "/usr/local/share/fonts";
        yield return "/usr/share/fonts";
    }

    /// <summary>The interface font and the Thai font, or null where the machine has none.</summary>
    public static (string? Text, string? Thai) Find() => Find(Folders());

    public static (string? Text, string? Thai) Find(IEnumerable<string> folders)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                // The search runs lazily inside AddRange, so the try has to surround it; paths
                // added before a failure are kept.
                files.AddRange(Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                    .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)));
            }
            catch (IOException e) { Engine.Log.Exception(e, $"looking for fonts in {folder}"); }
        }
        // Grouping first keeps the earliest path for a repeated name; ToDictionary alone would
        // throw on the duplicate key.
        var byName = files.GroupBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        // Falls from a preferred name to the first unstyled .ttf, then to any .ttf. With only .otf
        // files the result is null.
        string? text = First(PreferredText, byName)
            ?? files.FirstOrDefault(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !IsStyled(Path.GetFileName(f)))
            ?? files.FirstOrDefault(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));
        // No guess is made here, since a file name outside the list does not show whether the font
        // has Thai letters.
        return (text, First(PreferredThai, byName));
    }

    /// <summary>
    /// Walks the names, not the files, so list order beats folder order: DejaVuSans.ttf in the last
    /// folder wins over arial.ttf in the first.
    /// </summary>
    static string? First(string[] names, Dictionary<string, string> byName)
    {
        foreach (var n in names) if (byName.TryGetValue(n, out var path)) return path;
        return null;
    }

    // an upright sans face reads best at small sizes
    static bool IsStyled(string file) =>
        new[] { "Bold", "Italic", "Oblique", "Mono", "Serif", "Light", "Condensed", "Math" }
            .Any(w => file.Contains(w, StringComparison.OrdinalIgnoreCase));
}
