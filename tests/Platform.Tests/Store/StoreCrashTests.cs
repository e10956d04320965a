/*
 * Starts a separate process that writes numbered keys to a store, kills it once it has reported
 * enough flushed writes, and then opens the store file in this process to see what survived. The
 * child's standard output is the only progress signal, so a write counts as promised only after
 * its "flushed" line was read. The checks run first through the store itself and then on the raw
 * rows, and the two path helpers are also used by the disk fault tests.
 */
using System.Diagnostics;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Store;

public class StoreCrashTests
{
    const int WritesBeforeKill = 400;
    const int WritesPerFlush = 5; // as the child flushes
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_process_killed_while_writing_keeps_every_flushed_write_and_an_intact_store()
    {
        using var dir = new TempDir();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(dir.Path);

        int reported = 0;
        var errors = new System.Text.StringBuilder();
        using (var child = Process.Start(start)!)
        {
            child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            try
            {
                using var timeout = new CancellationTokenSource(Patience);
                while (reported < WritesBeforeKill)
                {
                    var line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                    // A null line means the child closed its output early; the loop then ends and
                    // the assertion on the count shows the child's errors.
                    if (line == null) break;
                    if (line.StartsWith("flushed ", StringComparison.Ordinal)) reported = int.Parse(line["flushed ".Length..]);
                }
            }
            catch (OperationCanceledException) { }
            finally
            {
                // The child must be gone before the store is opened below, also after a timeout,
                // or two processes would share the file.
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync();
            }
        }
        // The error handler runs on another thread, so the builder is read under the same lock.
        lock (errors) Assert.True(reported >= WritesBeforeKill, $"the child reported {reported} writes; its errors: {errors}");

        var file = Path.Combine(dir.Path, "store.db");
        using var log = MemoryLogSink.Listen();
        using (var store = new SqlitePlayerStore(file))
        {
            Assert.Null(store.KeptAsidePath);
            Assert.Empty(log.Warnings);
            // Even keys hold numbers and odd keys hold text, so k4 must read 29 and k3 "ค่า 3
            // value".
            for (int n = 0; n < reported; n++)
                if (n % 2 == 0) Assert.Equal(n * 7 + 1, store.GetInt("k" + n, -1));
                else Assert.Equal($"ค่า {n} value", store.GetString("k" + n, "missing"));
        }

        // Commits are whole: the keys on disk are k0..k(M-1) for a whole number of flushes, nothing half-written.
        var rows = DiskRows.Read(file);
        // More rows than reported are allowed, because the child can flush again between its last
        // line read here and the kill.
        Assert.True(rows.Count >= reported);
        Assert.Equal(0, rows.Count % WritesPerFlush);
        Assert.All(Enumerable.Range(0, rows.Count), n => Assert.True(rows.ContainsKey("k" + n), $"k{n} missing"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    // The child is built beside these tests: tests/StoreCrashChild/bin/CONFIG/TFM next to tests/Platform.Tests/bin/CONFIG/TFM.
    internal static string ChildDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Four steps up lead from TFM through CONFIG, bin and Platform.Tests to tests; the same
        // CONFIG and TFM names then pick the matching child build.
        var path = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..",
            "StoreCrashChild", "bin", here.Parent!.Name, here.Name, "StoreCrashChild.dll"));
        Assert.True(File.Exists(path), $"the crash child is not built at {path}");
        return path;
    }

    /// <summary>
    /// Prefers the host named in the environment, then this process if it is itself dotnet, and
    /// otherwise leaves "dotnet" to be found on the search path.
    /// </summary>
    internal static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
