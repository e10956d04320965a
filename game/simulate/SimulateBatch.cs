using System.Text.Json;
using Ironbox.Game.Data;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Fights the battles of a batch file on several threads in this process and prints one JSON line per battle in the
/// order of the file: the result with its "line" number, or {"line": n, "error": "..."} for a line that cannot be
/// fought. Blank lines and lines starting with # are skipped.
/// </summary>
static class SimulateBatch
{
    public static int Run(BatchArguments args, TextWriter output)
    {
        var lines = ReadLines(args.File);
        var replies = new string?[lines.Count];
        int next = -1, printed = 0, bad = 0;
        var gate = new Lock();
        var workers = Enumerable.Range(0, Math.Min(args.Workers, Math.Max(lines.Count, 1))).Select(_ => new Thread(() =>
        {
            for (int i = Interlocked.Increment(ref next); i < lines.Count; i = Interlocked.Increment(ref next))
            {
                var (number, text) = lines[i];
                string reply = Fight(number, text, out bool failed);
                lock (gate)
                {
                    if (failed) bad++;
                    replies[i] = reply;
                    // in file order, each as soon as all before it are out
                    for (; printed < lines.Count && replies[printed] != null; printed++) output.WriteLine(replies[printed]);
                    output.Flush();
                }
            }
        })).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return bad == 0 ? 0 : 1;
    }

    static List<(int Number, string Text)> ReadLines(string file)
    {
        var all = file == "-" ? ReadAll(Console.In) : File.ReadAllLines(file);
        var lines = new List<(int, string)>();
        for (int i = 0; i < all.Length; i++)
        {
            var text = all[i].Trim();
            if (text.Length > 0 && !text.StartsWith('#')) lines.Add((i + 1, text));
        }
        return lines;
    }

    static string[] ReadAll(TextReader reader)
    {
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    static string Fight(int number, string text, out bool failed)
    {
        failed = true;
        try
        {
            var battle = BattleArguments.Parse(text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).Resolve();
            var result = JsonSerializer.SerializeToNode(battle.Fight(), SimulateCommand.Json)!.AsObject();
            result.Insert(0, "line", number);
            failed = false;
            return result.ToJsonString();
        }
        catch (Exception e) when (e is SimulateException or CraftTextException or ArgumentException)
        {
            return JsonSerializer.Serialize(new { line = number, error = e.Message }, SimulateCommand.Json);
        }
        catch (Exception e)
        {
            // a fault in one battle is that line's answer; the rest of the batch still fights
            return JsonSerializer.Serialize(new { line = number, error = $"{e.GetType().Name} while fighting: {e.Message}" }, SimulateCommand.Json);
        }
    }
}
