using Microsoft.Data.Sqlite;

namespace Ironbox.Platform.Engine;

/// <summary>Why the player store could not save, in the few words the game's banner shows after "Progress is not being saved: ".</summary>
public static class StoreFault
{
    public static string Cause(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SQLitePCL.raw.SQLITE_FULL => "disk full",
            SQLitePCL.raw.SQLITE_READONLY => "the save file is read-only",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "the save file is locked by another program",
            SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH => "no permission to write the save file",
            SQLitePCL.raw.SQLITE_CANTOPEN => "the save file cannot be opened",
            SQLitePCL.raw.SQLITE_IOERR => "the disk could not be written",
            _ => s.Message,
        },
        UnauthorizedAccessException => "no permission to write the save file",
        IOException io when io.HResult == 28 || io.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "disk full",
        IOException => "the disk could not be written",
        _ => e.Message,
    };

    /// <summary>True when nothing can be made in <paramref name="folder"/>: a read-only disk or no right to write there.</summary>
    public static bool IsReadOnlyFolder(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException e) { return e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase); }
    }
}
