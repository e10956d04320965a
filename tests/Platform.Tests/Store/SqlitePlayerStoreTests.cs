/*
 * Tests the SQLite-backed player store for what it answers from memory and what it has committed.
 * `DiskRows` reads the file over a separate connection, so pending writes stay invisible to it
 * until a flush, a due frame end or the closing of the store. `ManualTime` drives the one-second
 * commit delay and the stamp in the names of files put aside. The later tests start from damaged,
 * blocked or locked files and check that the game can go on reading and writing values.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Store;

public class SqlitePlayerStoreTests
{
    [Fact]
    public void Values_of_both_kinds_survive_reopening()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        // The quotes and the `DROP TABLE` text come back intact only if keys and values are
        // handled as data, not as part of the SQL.
        var texts = new Dictionary<string, string>
        {
            ["name"] = "Ironbox",
            ["ชื่อผู้เล่น"] = "สวัสดีครับ นักรบ",
            ["empty"] = "",
            ["emoji 🚀"] = "🛡️ shield\nline two\ttab",
            ["quote'"] = "it's \"quoted\"; DROP TABLE player_values; --",
        };
        // Zero and the empty string above are stored values; the defaults used when reading, -1
        // and "absent", would expose them being taken for missing.
        var ints = new Dictionary<string, int> { ["level"] = 501, ["min"] = int.MinValue, ["max"] = int.MaxValue, ["zero"] = 0 };

        using (var store = new SqlitePlayerStore(file))
        {
            foreach (var (k, v) in texts) store.SetString(k, v);
            foreach (var (k, v) in ints) store.SetInt(k, v);
        }

        // `Flush` was not called, so closing the first store must have committed everything.
        using var reopened = new SqlitePlayerStore(file);
        foreach (var (k, v) in texts) Assert.Equal(v, reopened.GetString(k, "absent"));
        foreach (var (k, v) in ints) Assert.Equal(v, reopened.GetInt(k, -1));
        Assert.False(reopened.HasKey("never set"));
        Assert.Equal(-7, reopened.GetInt("never set", -7));
        Assert.Equal("none", reopened.GetString("never set", "none"));
    }

    [Fact]
    public void A_key_holds_the_last_value_written_whatever_its_kind()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        using (var store = new SqlitePlayerStore(file))
        {
            // Key "a" changes kind while both writes are still pending; "b" does so after its text
            // row is on disk.
            store.SetInt("a", 5);
            store.SetString("a", "five");
            store.SetString("b", "six");
            store.Flush();
            store.SetInt("b", 6); // changes kind after a commit: the row must be rewritten, not added

            Assert.Equal("five", store.GetString("a"));
            // Asking for the other kind counts as missing and returns the caller's default; no
            // conversion is tried.
            Assert.Equal(-1, store.GetInt("a", -1));
            Assert.Equal(6, store.GetInt("b"));
            Assert.Equal("absent", store.GetString("b", "absent"));
        }
        Assert.Equal(new Dictionary<string, object> { ["a"] = "five", ["b"] = 6 }, DiskRows.Read(file));
    }

    [Fact]
    public void DeleteAll_empties_reads_at_once_and_the_disk_at_the_next_flush()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        using var store = new SqlitePlayerStore(file);
        store.SetInt("old", 1);
        store.SetString("old text", "x");
        store.Flush();

        store.DeleteAll();
        Assert.False(store.HasKey("old"));
        // Both old rows are still on disk here: the erase is itself a pending write, although
        // reads already act on it.
        Assert.Equal(2, DiskRows.Read(file).Count);

        store.SetInt("new", 2); // written after the erase, so it must outlive it
        store.Flush();
        Assert.Equal(new Dictionary<string, object> { ["new"] = 2 }, DiskRows.Read(file));
    }

    [Fact]
    public void Frame_end_commits_only_once_the_first_pending_write_is_a_second_old()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        var clock = new ManualTime();
        using var store = new SqlitePlayerStore(file, clock);
        // Handing the store to the host makes the static `PlayerStore` calls reach it and lets
        // `Step` trigger its frame end.
        using var host = new HeadlessHost(new EngineOptions { Store = store, Seed = 1 });

        PlayerStore.SetInt("coins", 10);
        clock.Advance(TimeSpan.FromMilliseconds(600));
        PlayerStore.SetInt("coins", 20); // a later write does not push the deadline back
        host.Step();
        // 600 + 399 = 999 ms since the first write, one short of the limit. The extra millisecond
        // below reaches 1000, though the second write is then just 400 ms old.
        clock.Advance(TimeSpan.FromMilliseconds(399));
        host.Step();
        Assert.Empty(DiskRows.Read(file));
        Assert.Equal(20, PlayerStore.GetInt("coins"));

        clock.Advance(TimeSpan.FromMilliseconds(1));
        host.Step();
        Assert.Equal(20, DiskRows.Read(file)["coins"]);
        Assert.False(store.HasPendingWrites);

        // nothing pending: the next second starts from the next write, not from the last commit
        clock.Advance(TimeSpan.FromSeconds(5));
        PlayerStore.SetInt("coins", 30);
        host.Step();
        Assert.Equal(20, DiskRows.Read(file)["coins"]);
    }

    /// <summary>
    /// These names select a case in `MakeUnreadable`. A name without a case creates no file, and
    /// the test then stops when it reads the original bytes.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "garbage", "foreign database", "wrong columns", "truncated" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_reported_and_replaced_by_a_fresh_store(string kind)
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        MakeUnreadable(file, kind);
        // Must be read before the store opens, because opening moves the file away.
        var original = File.ReadAllBytes(file);

        using var log = MemoryLogSink.Listen();
        using (var store = new SqlitePlayerStore(file, new ManualTime()))
        {
            var aside = dir.File("store.db.corrupt-20250304050607");
            Assert.Equal(aside, store.KeptAsidePath);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Contains(log.Warnings, w => w.Contains(aside, StringComparison.Ordinal));
            Assert.False(store.HasKey("level"));
            Assert.True(store.IsOnDisk);
            store.SetInt("level", 3);
        }

        using var reopened = new SqlitePlayerStore(file);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Null(reopened.KeptAsidePath);
        // Reopening must not put a second file aside. The `-wal` and `-shm` companions are left
        // out of the count because they may have moved along with the main file.
        Assert.Single(Directory.GetFiles(dir.Path, "store.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    static void MakeUnreadable(string file, string kind)
    {
        switch (kind)
        {
            case "garbage":
                // A repeatable byte pattern starting 7, 38, 69, which does not match the header of
                // an SQLite file.
                File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "foreign database":
                DiskRows.Execute(file, "CREATE TABLE scores (who TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1)");
                break;
            case "wrong columns":
                // The table name is right, but the kind, int_value and text_value columns are
                // missing, so looking for the table alone would not notice.
                DiskRows.Execute(file, "CREATE TABLE player_values (key TEXT PRIMARY KEY, value BLOB)");
                break;
            case "truncated":
                // The store must be closed before the file is read, so that the rows are
                // committed. Over 300 kB of text ensures that the cut removes real pages, while
                // the header in the first half stays valid.
                using (var store = new SqlitePlayerStore(file))
                    for (int i = 0; i < 3000; i++) store.SetString("key" + i, new string('x', 100) + i);
                var bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
        }
    }

    [Fact]
    public void The_kept_aside_file_takes_its_wal_along_and_never_overwrites_an_earlier_one()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        var clock = new ManualTime();
        // longer than a page: SQLite takes a shorter file for an empty database and drops its WAL itself
        var first = "first bad file " + new string('#', 5000);
        var second = "second bad file, same second " + new string('#', 5000);
        File.WriteAllText(file, first);
        File.WriteAllText(file + "-wal", "its wal");
        // The clock does not move between the two openings, so both files get the same stamp and
        // the second must take the suffix `-1`.
        using (new SqlitePlayerStore(file, clock)) { }
        File.WriteAllText(file, second);
        using var store = new SqlitePlayerStore(file, clock);

        var stamp = dir.File("store.db.corrupt-20250304050607");
        Assert.Equal(first, File.ReadAllText(stamp));
        Assert.Equal("its wal", File.ReadAllText(stamp + "-wal"));
        Assert.Equal(second, File.ReadAllText(stamp + "-1"));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_runs_in_memory_and_touches_nothing()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        Directory.CreateDirectory(file); // something that is no file at all sits where the store belongs
        using var log = MemoryLogSink.Listen();

        using (var store = new SqlitePlayerStore(file))
        {
            // A folder in the way is not treated as a damaged file: nothing is put aside, and
            // values live in memory for this run.
            Assert.False(store.IsOnDisk);
            Assert.Null(store.KeptAsidePath);
            store.SetString("name", "ok");
            store.Flush();
            Assert.Equal("ok", store.GetString("name"));
        }
        // one line when it would not open, one at close for what this run could not save
        Assert.Equal(2, log.Warnings.Length);
        Assert.StartsWith("Progress is not being saved: a folder is where the save file belongs", log.Warnings[1]);
        Assert.True(Directory.Exists(file));
        // The folder made above must remain the sole entry, so the store left no file of its own
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_store_that_cannot_be_written_warns_once_keeps_values_in_memory_and_saves_later()
    {
        using var dir = new TempDir();
        var file = dir.File("store.db");
        var clock = new ManualTime();
        using var store = new SqlitePlayerStore(file, clock);
        store.SetInt("kept", 1);
        store.Flush();

        using var log = MemoryLogSink.Listen();
        using (var blocker = DiskRows.Connect(file))
        {
            using (var lockIt = blocker.CreateCommand())
            {
                // Takes SQLite's write lock at once, so the store's commits fail until this
                // connection closes and its open transaction is rolled back.
                lockIt.CommandText = "BEGIN IMMEDIATE";
                lockIt.ExecuteNonQuery();
            }
            store.SetInt("kept", 2);
            store.SetString("new", "ใหม่");
            store.Flush();
            // The second failure must add no warning, and both values must stay readable and
            // pending.
            store.Flush();
            Assert.Single(log.Warnings);
            Assert.Equal(2, store.GetInt("kept"));
            Assert.Equal("ใหม่", store.GetString("new"));
            Assert.True(store.HasPendingWrites);
        }

        store.FrameEnd(); // the retry waits a second after the failed attempt
        Assert.True(store.HasPendingWrites);
        // The clock stood still since the failed flushes, so this second is the whole wait before
        // the frame end tries again.
        clock.Advance(TimeSpan.FromSeconds(1));
        store.FrameEnd();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(new Dictionary<string, object> { ["kept"] = 2, ["new"] = "ใหม่" }, DiskRows.Read(file));
    }
}
