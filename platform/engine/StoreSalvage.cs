using Microsoft.Data.Sqlite;

namespace Ironbox.Platform.Engine;

/// <summary>
/// Reads what can still be read from a damaged store file: the rows of its table in order, stepping past pages
/// that fail. It works on a copy, so the file stays exactly as it was found.
/// </summary>
static class StoreSalvage
{
    // A damaged page hides a run of rows; each miss jumps further, so a file that is all damage ends quickly.
    const int MaxMisses = 40;

    public static List<(string Key, StoredValue Value)> Read(string damagedFile, string table)
    {
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // in the temporary folder: the damaged file's own folder may be read-only
        var copy = Path.Combine(Path.GetTempPath(), $"ironbox-salvage-{Environment.ProcessId}-{Guid.NewGuid():N}.db");
        try
        {
            File.Copy(damagedFile, copy, overwrite: true);
            if (File.Exists(damagedFile + "-wal")) File.Copy(damagedFile + "-wal", copy + "-wal", overwrite: true);
            PadToHeaderSize(copy);
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            db.Open();
            long after = long.MinValue, jump = 1;
            for (int misses = 0; misses < MaxMisses;)
            {
                try
                {
                    using var read = db.CreateCommand();
                    read.CommandText = $"SELECT rowid, key, kind, int_value, text_value FROM {table} WHERE rowid > $after ORDER BY rowid";
                    read.Parameters.AddWithValue("$after", after);
                    using var r = read.ExecuteReader();
                    while (r.Read())
                    {
                        after = r.GetInt64(0);
                        jump = 1;
                        if (!r.IsDBNull(1) && Value(r, 2) is { } value) found[r.GetString(1)] = value;
                    }
                    break;
                }
                catch (SqliteException)
                {
                    misses++;
                    after = after == long.MinValue ? 0 : after + jump;
                    jump *= 2;
                }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            Log.Info($"reading what is left of {damagedFile}: {e.Message}");
        }
        finally
        {
            foreach (var f in new[] { copy, copy + "-wal", copy + "-shm" })
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, $"removing {f}"); }
        }
        return found.Select(p => (p.Key, p.Value)).ToList();
    }

    /// <summary>
    /// A file cut short still claims its full size in its header, and SQLite refuses every page of a tree whose
    /// children lie past the end; zero pages in their place let it read the pages that survived.
    /// </summary>
    static void PadToHeaderSize(string file)
    {
        using var f = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        var header = new byte[100];
        if (f.Read(header, 0, header.Length) < header.Length) return;
        int pageSize = header[16] << 8 | header[17];
        if (pageSize == 1) pageSize = 65536;
        long pages = (long)header[28] << 24 | (long)header[29] << 16 | (long)header[30] << 8 | header[31];
        long claimed = pageSize * pages;
        if (claimed > f.Length && claimed <= MaxPaddedBytes) f.SetLength(claimed);
    }

    // A header that claims more than a store could ever hold is damage itself, not worth a file that size.
    const long MaxPaddedBytes = 256L << 20;

    /// <summary>The value in the row's kind, integer and text columns starting at <paramref name="first"/>.</summary>
    public static StoredValue? Value(SqliteDataReader r, int first) =>
        StoredValue.FromRow(r.IsDBNull(first) ? 0 : r.GetInt64(first), r.IsDBNull(first + 1) ? null : r.GetInt64(first + 1),
            r.IsDBNull(first + 2) ? null : r.GetString(first + 2));
}
