/*
 * Runs a list of battles on several threads that share one counter, and returns the results in the
 * order of the battles. Fight blocks until all threads end, then adds to the running totals.
 */
using System.Diagnostics;
using Ironbox.Game.Simulate;

namespace Ironbox.Tools.BotLadder;

/// <summary>Fights many battles on several cores: one thread per worker in this process, each taking the next battle when it is free.</summary>
public sealed class Tournament(int workers)
{
    public int Battles { get; private set; }
    public double WallSeconds { get; private set; }

    public IReadOnlyList<BattleResult> Fight(IReadOnlyList<Battle> battles)
    {
        var results = new BattleResult[battles.Count];
        int next = -1;
        var watch = Stopwatch.StartNew();
        int count = Math.Min(workers, battles.Count);
        JitWarmUp.Once(count);
        var cores = WorkerCores.For(count);
        // ToList matters: a lazy sequence would build new, unstarted threads for the Join loop.
        var threads = Enumerable.Range(0, count).Select(w => new Thread(() =>
        {
            if (cores != null) WorkerCores.TieCurrentThread(cores[w]);
            // The atomic increment gives each index to one thread only, so the writes to results
            // need no lock.
            for (int i = Interlocked.Increment(ref next); i < battles.Count; i = Interlocked.Increment(ref next))
            {
                var b = battles[i];
                results[i] = BattleRunner.Run(b.A, b.B, b.Mode, b.Seed);
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Battles += battles.Count;
        WallSeconds += watch.Elapsed.TotalSeconds;
        return results;
    }
}
