// Usage: StoreCrashChild DATA_DIR
// Writes k0, k1, ... to DATA_DIR/store.db: even n the int n*7+1, odd n the string "ค่า n value". Flushes every
// few writes and prints "flushed N" once N writes are committed, until killed; gives up after a minute in case
// its parent died. StoreCrashTests checks the same values.
//
// Usage: StoreCrashChild fault full|readonly DATA_DIR OUT_DIR
// DATA_DIR is a small file system of its own (the test mounts one). full: writes a0..a9, fills the disk, writes
// b0..b9, frees the disk; prints the store's save problem after each step ("before:", "during:", "after:") and
// copies the closed store to OUT_DIR. readonly: saves b0..b9, makes DATA_DIR read-only, opens the store again and
// prints its save problem ("during:") and the length of b9 as read ("read:"). StoreFaultTests checks both.
using System.Diagnostics;
using Ironbox.Platform.Engine;

if (args.Length == 4 && args[0] == "fault") return Fault(args[1], args[2], args[3]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR | fault full|readonly DATA_DIR OUT_DIR");
    return 2;
}

const int writesPerFlush = 5;
var deadline = Stopwatch.StartNew();
using var store = new SqlitePlayerStore(Path.Combine(args[0], "store.db"));
for (int n = 0; deadline.Elapsed < TimeSpan.FromMinutes(1); n++)
{
    if (n % 2 == 0) store.SetInt("k" + n, n * 7 + 1);
    else store.SetString("k" + n, $"ค่า {n} value");
    if ((n + 1) % writesPerFlush == 0)
    {
        store.Flush();
        Console.Out.WriteLine($"flushed {n + 1}");
        Console.Out.Flush();
    }
}
return 0;

static int Fault(string kind, string dataDir, string outDir)
{
    var file = Path.Combine(dataDir, "store.db");
    var filler = Path.Combine(dataDir, "filler");
    var big = new string('x', 2000);
    if (kind == "readonly")
    {
        // a save made earlier, then the disk turns read-only before the game starts
        using (var earlier = new SqlitePlayerStore(file))
            for (int i = 0; i < 10; i++) earlier.SetString("b" + i, big + i);
        Mount(["--bind", dataDir, dataDir]);
        Mount(["-o", "remount,bind,ro", dataDir]);
        using var store = new SqlitePlayerStore(file);
        Console.WriteLine("during: " + (store.SaveProblem ?? "none"));
        Console.WriteLine("read: " + store.GetString("b9").Length);
        return 0;
    }
    using (var store = new SqlitePlayerStore(file))
    {
        for (int i = 0; i < 10; i++) store.SetString("a" + i, big);
        store.Flush();
        Console.WriteLine("before: " + (store.SaveProblem ?? "none"));
        Fill(filler);
        for (int i = 0; i < 10; i++) store.SetString("b" + i, big + i);
        store.Flush();
        Console.WriteLine("during: " + (store.SaveProblem ?? "none"));
        File.Delete(filler);
        store.Flush();
        Console.WriteLine("after: " + (store.SaveProblem ?? "none"));
    }
    foreach (var f in Directory.GetFiles(dataDir, "store.db*")) File.Copy(f, Path.Combine(outDir, Path.GetFileName(f)), overwrite: true);
    return 0;
}

static void Fill(string path)
{
    using var f = new FileStream(path, FileMode.Create);
    var block = new byte[4096];
    try { while (true) f.Write(block); }
    catch (IOException) { } // full
}

static void Mount(string[] args) => Process.Start("mount", args)!.WaitForExit();
