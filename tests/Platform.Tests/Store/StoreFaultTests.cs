/*
 * Puts the store through damaged, blocked, locked, full and read-only files and checks both the
 * message it gives and the data left on disk. The in-process tests drive saving with a manual
 * clock and FrameEnd, and read the file through DiskRows so that the store's own memory cannot
 * hide a missing write. The full and read-only cases run in a child process that has a small file
 * system of its own, and are judged by the lines it prints and the store it leaves in a second
 * folder.
 */
using System.Diagnostics;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Store;

/// <summary>
/// The store under the faults a player's disk can have: each says so (the game's banner shows <see cref="SqlitePlayerStore.SaveProblem"/>
/// and <see cref="SqlitePlayerStore.OpenProblem"/>), keeps retrying, and loses nothing it accepted once the fault clears.
/// </summary>
public sealed class StoreFaultTests
{
    public static TheoryData<string> OpenFaults => new() { "truncated", "folder in its place", "open in another window" };

    [Theory]
    [MemberData(nameof(OpenFaults))]
    public void A_store_that_cannot_be_used_as_found_says_so_and_salvages_what_it_can(string fault)
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        using (var first = new SqlitePlayerStore(file))
        {
            first.SetInt("s0_level", 42);
            first.SetString("s0_name", "Ada");
            // Three thousand cells of over 100 characters make the file many pages long, so
            // cutting it in half loses some rows and leaves others readable.
            for (int i = 0; i < 3000; i++) first.SetString("s0_cell" + i, new string('x', 100) + i);
        }
        // The first store is closed by now, so the file is cut in half with nobody holding it.
        if (fault == "truncated") File.WriteAllBytes(file, File.ReadAllBytes(file)[..(int)(new FileInfo(file).Length / 2)]);
        if (fault == "folder in its place")
        {
            File.Delete(file);
            Directory.CreateDirectory(file);
        }
        // Taken before the second store opens, to be compared with the file after that store has
        // accepted a write and closed.
        var before = fault == "open in another window" ? DiskRows.Read(file) : null;

        using var log = MemoryLogSink.Listen();
        // The last argument is a reason not to save: passing HeldElsewhere stands in for a lost
        // profile lock without needing a second process.
        using (var store = new SqlitePlayerStore(file, new ManualTime(), fault == "open in another window" ? ProfileLock.HeldElsewhere : null))
        {
            switch (fault)
            {
                case "truncated":
                    // Saving works again although opening had a problem: the damaged file is kept
                    // aside under the path in the message, and a usable store takes its place.
                    Assert.Null(store.SaveProblem);
                    Assert.Contains(store.KeptAsidePath!, store.OpenProblem);
                    Assert.Matches(@"and \d+ saved values were recovered", store.OpenProblem);
                    // the first pages hold the first rows: the level and the name come back, and many cells
                    Assert.Equal(42, store.GetInt("s0_level"));
                    Assert.Equal("Ada", store.GetString("s0_name"));
                    // How many cells survive depends on how the rows lie in the pages, so this is
                    // a loose lower bound and not an exact count.
                    Assert.True(Enumerable.Range(0, 3000).Count(i => store.HasKey("s0_cell" + i)) > 500);
                    break;
                case "folder in its place":
                    Assert.Equal("a folder is where the save file belongs", store.SaveProblem);
                    Assert.Contains(file, store.OpenProblem);
                    break;
                default:
                    Assert.Equal(ProfileLock.HeldElsewhere, store.SaveProblem);
                    // A store that may not save still reads what is on disk, so the player sees
                    // the real progress.
                    Assert.Equal(42, store.GetInt("s0_level"));
                    break;
            }
            // Accepted in all three cases without an exception, but it reaches the file only in
            // the truncated case; the checks after the close rely on this.
            store.SetInt("s0_level", 43);
        }
        if (fault == "truncated") Assert.Equal(43, DiskRows.Read(file)["s0_level"]);
        if (fault == "open in another window") Assert.Equal(before, DiskRows.Read(file));   // the other window's store, untouched
    }

    [Fact]
    public void A_lock_held_by_another_program_shows_why_retries_and_counts_what_was_lost_at_close()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        var clock = new ManualTime();
        var store = new SqlitePlayerStore(file, clock);
        store.SetInt("kept", 1);
        // Puts the value 1 on disk before the lock is taken, so the later 2 can only come from a
        // retry.
        store.Flush();

        using (var blocker = DiskRows.Connect(file))
        {
            using (var lockIt = blocker.CreateCommand())
            {
                // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
                // write. The transaction stays open until the connection is closed at the end of
                // the outer block.
                lockIt.CommandText = "BEGIN IMMEDIATE";
                lockIt.ExecuteNonQuery();
            }
            store.SetInt("kept", 2);
            // Saving depends on the clock as well as on the frame: the manual second makes a save
            // due, and FrameEnd attempts it.
            clock.Advance(TimeSpan.FromSeconds(1));
            store.FrameEnd();
            Assert.Equal("the save file is locked by another program", store.SaveProblem);
        }
        // The value is not set again here, so finding 2 on disk proves that the failed write was
        // kept and retried.
        clock.Advance(TimeSpan.FromSeconds(1));
        store.FrameEnd();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, DiskRows.Read(file)["kept"]);

        // locked through the close: the close tries again, then warns and counts what it could not save
        using var log = MemoryLogSink.Listen();
        // Declared for the rest of the method, so the lock outlives the store's Dispose and the
        // last attempt must fail too.
        using var holder = DiskRows.Connect(file);
        using (var lockIt = holder.CreateCommand())
        {
            lockIt.CommandText = "BEGIN IMMEDIATE";
            lockIt.ExecuteNonQuery();
        }
        store.SetInt("kept", 3);
        store.Dispose();
        // One key was changed since the last successful save, so one value is counted as lost. The
        // count stays readable after Dispose.
        Assert.Equal(1, store.UnsavedAtClose);
        Assert.Contains(log.Warnings, w => w.StartsWith("Progress is not being saved: the save file is locked by another program", StringComparison.Ordinal));
    }

    /// <summary>A real full disk and a real read-only disk: a tiny file system of the child's own, in a mount namespace.</summary>
    [Theory]
    [InlineData("full", "disk full")]
    [InlineData("readonly", "the save file is read-only")]
    public void A_full_or_read_only_disk_shows_why_and_nothing_accepted_is_lost_once_it_clears(string kind, string problem)
    {
        if (!CanMountPrivately()) return;   // no user namespaces here; CI has them
        using var data = new TempDir();
        using var saved = new TempDir();
        var run = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The shell takes the first argument after its script as $0, so $0 is the data folder, $1
        // the dotnet host, $2 the child, $3 the kind and $4 the folder for the saved copy. The
        // mount covers the data folder with 512 KB of memory, and exec replaces the shell, so the
        // exit code read below is the child's own.
        foreach (var a in new[] { "-r", "-m", "sh", "-c", "mount -t tmpfs -o size=512k tmpfs \"$0\" && exec \"$1\" \"$2\" fault \"$3\" \"$0\" \"$4\"",
                     data.Path, StoreCrashTests.DotnetHost(), StoreCrashTests.ChildDll(), kind, saved.Path })
            run.ArgumentList.Add(a);
        using var child = Process.Start(run)!;
        var output = child.StandardOutput.ReadToEnd();
        var errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not finish");
        Assert.True(child.ExitCode == 0, $"the child failed: {output} {errors}");
        // Keeps only the step lines, so other output from the child cannot upset the exact
        // comparisons.
        var steps = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^(before|during|after|read): ")).ToArray();
        if (kind == "readonly")
        {
            Assert.Equal(["during: " + problem, "read: 2001"], steps);   // what was saved before is still there to play with
            return;
        }
        Assert.Equal(["before: none", "during: " + problem, "after: none"], steps);

        // Read from the second folder, because the mounted one exists only inside the child's
        // namespace and is gone once it exits.
        var rows = DiskRows.Read(saved.File("store.db"));
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(new string('x', 2000) + i, rows["b" + i]));
    }

    /// <summary>
    /// Tries the same kind of mount that the test needs and goes by the exit code. A missing
    /// unshare program throws Win32Exception, which also counts as no, so the test returns early on
    /// such systems.
    /// </summary>
    static bool CanMountPrivately()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", ["-r", "-m", "sh", "-c", "mount -t tmpfs tmpfs /mnt"]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
