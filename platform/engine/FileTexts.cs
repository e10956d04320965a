using System.Collections.Concurrent;
using System.Text;

namespace Ironbox.Platform.Engine;

/// <summary>
/// The text of resource files, read once a process and shared by every engine's library: each battle of a batch
/// loads the same hundred part templates, and reading them again was a third of what a battle allocated. A file
/// whose size or time of writing has changed since is read again, so an edited data file still shows.
/// </summary>
static class FileTexts
{
    static readonly ConcurrentDictionary<string, (DateTime Written, long Length, string Text)> Read = new();

    /// <exception cref="IOException">when the file cannot be read, as <see cref="File.ReadAllText(string)"/>.</exception>
    public static string Of(string file)
    {
        var info = new FileInfo(file);
        long length = info.Length;   // throws for a missing file, as reading it would
        var written = info.LastWriteTimeUtc;
        if (Read.TryGetValue(file, out var kept) && kept.Written == written && kept.Length == length) return kept.Text;
        var text = File.ReadAllText(file, Encoding.UTF8);
        Read[file] = (written, length, text);
        return text;
    }
}
