/*
 * Exercises the log file sink on real files: line format and immediate writing, use from several
 * threads, a new file per run, and the size cap. Each test works in its own `TempDir`, and the
 * sink is disposed before that folder is.
 */
using System.Text;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Store;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_are_timestamped_utf8_with_warnings_marked_and_on_disk_at_once()
    {
        using var dir = new TempDir();
        using var sink = new FileLogSink(dir.File("game.log"), time: new ManualTime());
        sink.Write(LogKind.Plain, "battle started");
        sink.Write(LogKind.Warning, "ยานพังแล้ว");

        // read while the sink is still open: nothing waits in a buffer
        var bytes = File.ReadAllBytes(dir.File("game.log"));
        // A UTF-8 byte-order mark would start with 0xEF. The time stamp compared below is the
        // fixed start of `ManualTime`.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(
            "2025-03-04T05:06:07.000Z battle started\n2025-03-04T05:06:07.000Z warning: ยานพังแล้ว\n",
            Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Lines_written_from_many_threads_stay_whole()
    {
        using var dir = new TempDir();
        using (var sink = new FileLogSink(dir.File("game.log")))
            Parallel.For(0, 8, t =>
            {
                // Eight threads of 200 lines make the 1600 expected below. The row of 50 `=` must
                // end each line, so text from another thread mixed into it breaks the pattern.
                for (int i = 0; i < 200; i++) sink.Write(LogKind.Plain, $"thread {t} line {i} " + new string('=', 50));
            });

        var lines = File.ReadAllLines(dir.File("game.log"));
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ thread \d line \d+ ={50}$", l));
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_only_the_last_five_are_kept()
    {
        using var dir = new TempDir();
        for (int run = 1; run <= 7; run++)
            using (var sink = new FileLogSink(dir.File("game.log")))
                sink.Write(LogKind.Plain, "run " + run);

        // Run 7 is in `game.log`, run 6 in `game.1.log` and so on to run 3 in `game.4.log`; runs 1
        // and 2 are gone.
        Assert.Equal(
            ["game.1.log", "game.2.log", "game.3.log", "game.4.log", "game.log"],
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith("run 7", File.ReadAllText(dir.File("game.log")).TrimEnd());
        Assert.EndsWith("run 3", File.ReadAllText(dir.File("game.4.log")).TrimEnd());
    }

    [Fact]
    public void A_file_past_the_size_cap_is_started_afresh()
    {
        using var dir = new TempDir();
        using (var sink = new FileLogSink(dir.File("game.log"), maxBytes: 1000, keepFiles: 3))
            for (int i = 0; i < 100; i++) sink.Write(LogKind.Plain, $"line {i:000} " + new string('.', 80));

        var files = Directory.GetFiles(dir.Path);
        Assert.Equal(3, files.Length);
        // A line takes 24 + 1 + 9 + 80 + 1 = 115 bytes, so a file may pass the cap by less than
        // one line. The 100 lines, about 11,500 bytes, force many changes of file, and `keepFiles`
        // counts the current one.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length < 1000 + 120, $"{f} is {new FileInfo(f).Length} bytes"));
        Assert.Contains("line 099", File.ReadAllText(dir.File("game.log")));
    }
}
