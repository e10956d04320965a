// Usage: StoreCrashChild DATA_DIR
// Writes k0, k1, ... to DATA_DIR/store.db: even n the int n*7+1, odd n the string "ค่า n value". Flushes every
// few writes and prints "flushed N" once N writes are committed, until killed; gives up after a minute in case
// its parent died. StoreCrashTests checks the same values.
using System.Diagnostics;
using Ironbox.Platform.Engine;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild DATA_DIR");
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
