using System.Text.Json;
using Ironbox.Game.Data;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Fights the battles of a batch file on several threads in this process and prints one JSON line per battle in the
/// order of the file: the result with its "line" number, or {"line": n, "error": "..."} for a line that cannot be
/// fought. Blank lines and lines starting with # are skipped. Every line is read first; the workers then take the
/// battles of the biggest crafts first, so the last ones to start are short and the workers finish close together.
/// </summary>
static class SimulateBatch
{
    public static int Run(BatchArguments args, TextWriter output)
    {
        var lines = ReadLines(args.File);
        int threads = Math.Min(args.Workers, Math.Max(lines.Count, 1));
        JitWarmUp.Once(threads);
        var replies = new string?[lines.Count];
        var battles = new BattleArguments.Battle?[lines.Count];
        // the craft files of all lines are read on the workers' cores too: on one they held up the start
        Parallel.For(0, lines.Count, new ParallelOptions { MaxDegreeOfParallelism = threads },
            i => battles[i] = Read(lines[i].Number, lines[i].Text, out replies[i]));
        int bad = battles.Count(b => b == null);
        // OrderBy is stable: battles of one size keep the order of the file
        var queue = Enumerable.Range(0, lines.Count).Where(i => battles[i] != null).OrderByDescending(i => Size(battles[i]!)).ToArray();
        int next = -1, printed = 0;
        var gate = new Lock();
        Flush();
        var workers = new Thread[Math.Min(threads, Math.Max(queue.Length, 1))];
        var cores = WorkerCores.For(workers.Length);
        for (int w = 0; w < workers.Length; w++)
        {
            int core = cores?[w] ?? -1;
            workers[w] = new Thread(() =>
            {
                if (core >= 0) WorkerCores.TieCurrentThread(core);
                for (int q = Interlocked.Increment(ref next); q < queue.Length; q = Interlocked.Increment(ref next))
                {
                    int i = queue[q];
                    string reply = Fight(lines[i].Number, battles[i]!, out bool failed);
                    lock (gate)
                    {
                        if (failed) bad++;
                        replies[i] = reply;
                        Flush();
                    }
                }
            });
        }
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        return bad == 0 ? 0 : 1;

        // in file order, each as soon as all before it are out
        void Flush()
        {
            for (; printed < lines.Count && replies[printed] != null; printed++) output.WriteLine(replies[printed]);
            output.Flush();
        }
    }

    // the physics step grows with the blocks on both sides; a craft text has one cell between each pair of slashes
    static int Size(BattleArguments.Battle battle) => battle.CraftA.Count(c => c == '/') + battle.CraftB.Count(c => c == '/');

    // a line names two crafts and a few options; even two inline craft texts are a few kilobytes
    const int MaxLineChars = 64 * 1024;

    /// <exception cref="SimulateException">when the file cannot be read, or a line is longer than any battle
    /// (a device or a pipe that never ends a line would otherwise be read until memory runs out).</exception>
    static List<(int Number, string Text)> ReadLines(string file)
    {
        try
        {
            if (file == "-") return ReadLines(Console.In);
            using var reader = new StreamReader(file);
            return ReadLines(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SimulateException($"the batch file '{file}' could not be read: {e.Message}");
        }
    }

    static List<(int, string)> ReadLines(TextReader reader)
    {
        var lines = new List<(int, string)>();
        var line = new System.Text.StringBuilder();
        var buffer = new char[4096];
        int number = 1, n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i < n; i++)
            {
                if (buffer[i] != '\n')
                {
                    if (line.Length == MaxLineChars) throw new SimulateException($"line {number} of the batch is over {MaxLineChars / 1024} KB: no battle is written that long");
                    line.Append(buffer[i]);
                    continue;
                }
                Add(line.ToString());
                line.Clear();
            }
        if (line.Length > 0) Add(line.ToString());
        return lines;

        void Add(string text)
        {
            text = text.Trim();
            if (text.Length > 0 && !text.StartsWith('#')) lines.Add((number, text));
            number++;
        }
    }

    static BattleArguments.Battle? Read(int number, string text, out string? error)
    {
        error = null;
        try { return BattleArguments.Parse(text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).Resolve(); }
        catch (Exception e) when (e is SimulateException or CraftTextException or ArgumentException)
        {
            error = Error(number, e.Message);
            return null;
        }
        catch (Exception e)
        {
            // a craft file that cannot be read is that line's answer too
            error = Error(number, $"{e.GetType().Name} while reading the line: {e.Message}");
            return null;
        }
    }

    static string Fight(int number, BattleArguments.Battle battle, out bool failed)
    {
        failed = true;
        try
        {
            var result = JsonSerializer.SerializeToNode(battle.Fight(), SimulateCommand.Json)!.AsObject();
            result.Insert(0, "line", number);
            failed = false;
            return result.ToJsonString();
        }
        catch (Exception e) when (e is SimulateException or CraftTextException or ArgumentException) { return Error(number, e.Message); }
        catch (Exception e)
        {
            // a fault in one battle is that line's answer; the rest of the batch still fights
            return Error(number, $"{e.GetType().Name} while fighting: {e.Message}");
        }
    }

    static string Error(int number, string message) => JsonSerializer.Serialize(new { line = number, error = message }, SimulateCommand.Json);
}
