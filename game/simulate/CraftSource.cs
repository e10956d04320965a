using System.Text.RegularExpressions;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Turns a command-line craft argument into a craft text: an existing file's content, a text resource path such
/// as "bot/bot/bot120", or else the argument itself read as a craft text. Anything that is none of these is
/// refused with a message saying what was tried, and so is a craft that breaks the craft rules.
/// </summary>
public static partial class CraftSource
{
    public sealed record Craft(string Text, int? BotLevel);

    /// <exception cref="SimulateException">when the argument names no craft.</exception>
    public static Craft Resolve(string argument)
    {
        if (File.Exists(argument))
            return Checked(ReadFile(argument), $"file '{argument}'", null);
        if (!argument.Contains(','))
        {
            var library = new ResourceLibrary(ResourceLibrary.DefaultRoot);
            if (!library.Exists(argument) || library.Load(argument) is not TextAsset asset)
                throw new SimulateException($"'{argument}' is neither a file, a craft resource (such as bot/bot/bot12) nor a craft text");
            var match = BotPath().Match(argument);
            int? level = match.Success && int.TryParse(match.Groups[1].Value, out var n) ? n : null;
            return Checked(asset.Text.Trim(), $"resource '{argument}'", level);
        }
        return Checked(argument, "the craft text", null);
    }

    // A craft text is a few kilobytes; a pipe that never writes or a huge file is refused rather than waited on.
    const long MaxFileBytes = 1 << 20;
    static readonly TimeSpan ReadPatience = TimeSpan.FromSeconds(2);

    static string ReadFile(string path)
    {
        var read = Task.Run(() =>
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read);
            var buffer = new byte[MaxFileBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = f.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) throw new SimulateException($"file '{path}' is over {MaxFileBytes / 1024} KB: no craft is that long");
            return System.Text.Encoding.UTF8.GetString(buffer, 0, total).Trim();
        });
        try
        {
            if (!read.Wait(ReadPatience)) throw new SimulateException($"file '{path}' gave nothing to read in {ReadPatience.TotalSeconds:0} s (a pipe?)");
            return read.Result;
        }
        catch (AggregateException e) when (e.InnerException is SimulateException inner) { throw inner; }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException)
        {
            throw new SimulateException($"file '{path}' could not be read: {e.InnerException.Message}");
        }
    }

    static readonly Lazy<CraftRules> Rules = new(() => CraftRules.Of(new ResourceLibrary(ResourceLibrary.DefaultRoot)));

    static Craft Checked(string text, string what, int? level)
    {
        var check = Rules.Value.Check(text);
        if (!check.IsValid) throw new SimulateException($"{what} is not a craft: {check.Message}");
        return new Craft(text, level);
    }

    [GeneratedRegex(@"^bot/bot/bot(\d{1,3})$")]
    private static partial Regex BotPath();
}
