/*
 * Proves that a placement is on disk as soon as it is made. A child process works on a store file
 * and prints a line when it has placed its part; the test then kills it and opens the same file in
 * its own process. Cell, rotation and stock must all be there, since finding only some of them
 * would mean a lost or doubled piece.
 */
using System.Diagnostics;
using Ironbox.Game.Data;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Game.Tests.Workshop;

public sealed class CrashTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    readonly string _dir = Directory.CreateTempSubdirectory("ironbox-workshop-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_game_killed_right_after_a_placement_has_the_cell_and_the_stock_on_restart()
    {
        var file = Path.Combine(_dir, "store.db");
        var said = await RunChildUntilItSays(file, "placed", "not placed");
        Assert.True(said == "placed", $"the child said: {said}");

        using var store = new SqlitePlayerStore(file);
        Assert.Null(store.KeptAsidePath);
        using var rig = new WorkshopRig(store).Open();
        Assert.Equal(("box2", 0, 3), (rig.StoredPart(4, 2), rig.StoredRot(4, 2), rig.Stock("box2")));
        Assert.Equal("box2", rig.Cell(4, 2).box_name);
        Assert.Single(rig.ModelsIn(4, 2));
    }

    async Task<string> RunChildUntilItSays(string storeFile, params string[] endings)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(storeFile);
        // Shared between the reading loop and the error handler, which runs on another thread,
        // hence the lock at each use.
        var output = new List<string>();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, e) => { lock (output) output.Add(e.Data ?? ""); };
        // Keeps the error pipe drained; a full pipe would block the child before it prints its
        // line.
        child.BeginErrorReadLine();
        try
        {
            // One limit for the whole wait, not for each line.
            using var timeout = new CancellationTokenSource(Patience);
            while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (endings.Contains(line)) return line;
                lock (output) output.Add(line);
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            // no clean exit: the process goes the way a crash or a power cut takes it
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            // Kill does not wait. The process must be gone before the test opens the store file
            // and Dispose deletes the folder.
            await child.WaitForExitAsync();
        }
        lock (output) return "nothing it was expected to say; its output:\n" + string.Join("\n", output);
    }

    // The child is built beside these tests: tests/WorkshopCrashChild/bin/CONFIG/TFM next to tests/Game.Tests/bin/CONFIG/TFM.
    static string ChildDll()
    {
        // Four steps up from TFM pass CONFIG, bin and Game.Tests and end in tests; the last two
        // folder names are reused for the child.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var path = Path.GetFullPath(Path.Combine(here.FullName, "..", "..", "..", "..",
            "WorkshopCrashChild", "bin", here.Parent!.Name, here.Name, "WorkshopCrashChild.dll"));
        Assert.True(File.Exists(path), $"the crash child is not built at {path}");
        return path;
    }

    static string DotnetHost()
    {
        // A test runner may have its own executable, so this process is used only if it is dotnet
        // itself; otherwise the search path decides.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
