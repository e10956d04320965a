using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironbox.Game.Simulate;

/// <summary>
/// Ties each battle worker thread to a core of its own when there is a core for every worker. Left to the
/// scheduler, 15 workers on 15 cores move between cores and leave their caches behind: a batch's battles took
/// 1.02-1.11 times the time they take when tied (docs/benchmarks.md, "Speed"). Only on Linux; elsewhere,
/// and with more workers than cores, the threads run where the scheduler puts them.
/// </summary>
public static class WorkerCores
{
    /// <summary>The core for each of <paramref name="workers"/> workers, or null when they are not to be tied.</summary>
    public static int[]? For(int workers)
    {
        if (!OperatingSystem.IsLinux() || workers < 2) return null;
        // the cores this process may use (taskset, a container's limit), lowest first
        long mask = Process.GetCurrentProcess().ProcessorAffinity;
        var cores = Enumerable.Range(0, 64).Where(c => (mask & (1L << c)) != 0).ToArray();
        return cores.Length >= workers ? cores[..workers] : null;
    }

    /// <summary>Ties the calling thread to <paramref name="core"/>; a refusal leaves it free, as it was.</summary>
    public static void TieCurrentThread(int core)
    {
        if (!OperatingSystem.IsLinux() || core is < 0 or > 63) return;
        ulong mask = 1UL << core;
        _ = sched_setaffinity(0, sizeof(ulong), ref mask);
    }

    // pid 0 is the calling thread
    [DllImport("libc", SetLastError = true)]
    static extern int sched_setaffinity(int pid, nint size, ref ulong mask);
}
