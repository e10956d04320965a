using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Ironbox.Game.Simulate;

namespace Ironbox.Tools.BotLadder;

/// <summary>Fights many battles on several cores: one worker process per core, each fed the next battle when it is free.</summary>
public sealed class Tournament(int workers)
{
    public int Battles { get; private set; }
    public double WallSeconds { get; private set; }

    public IReadOnlyList<SimulationResult> Fight(IReadOnlyList<Battle> battles)
    {
        var results = new SimulationResult[battles.Count];
        int next = -1;
        var watch = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, Math.Min(workers, battles.Count)).Select(_ => Task.Run(() =>
        {
            using var process = StartWorker();
            try
            {
                for (int i = Interlocked.Increment(ref next); i < battles.Count; i = Interlocked.Increment(ref next))
                {
                    var b = battles[i];
                    process.StandardInput.WriteLine(string.Join('\t', b.Seed.ToString(CultureInfo.InvariantCulture), b.Mode, b.A, b.B));
                    process.StandardInput.Flush();
                    var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("a battle worker stopped: " + process.StandardError.ReadToEnd());
                    results[i] = JsonSerializer.Deserialize<SimulationResult>(line) is { Winner: not null } r
                        ? r
                        : throw new InvalidOperationException("a battle failed: " + line);
                }
            }
            finally
            {
                process.StandardInput.Close();
                process.WaitForExit();
            }
        })).ToArray();
        Task.WaitAll(tasks);
        Battles += battles.Count;
        WallSeconds += watch.Elapsed.TotalSeconds;
        return results;
    }

    static Process StartWorker()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to start workers");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // run through the dotnet host when started as "dotnet Ironbox.BotLadder.dll"
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("worker");
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a battle worker");
    }
}
