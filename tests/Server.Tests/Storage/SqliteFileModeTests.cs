/*
 * Opens a SQLite store in a folder that does not exist yet, writes to it, and checks the Unix
 * modes of what the store created while it is still open.
 */
using Ironbox.Server.Storage;
using Xunit;

namespace Ironbox.Server.Tests.Storage;

public class SqliteFileModeTests
{
    [Fact]
    public async Task A_new_database_and_its_folder_are_for_the_owner_only()
    {
        // Windows has no Unix file modes, and File.GetUnixFileMode throws there.
        if (OperatingSystem.IsWindows()) return;
        // The unique parent lets cleanup remove the whole tree by deleting one level above the
        // "server" folder.
        var folder = Path.Combine(Path.GetTempPath(), "ironbox-mode-" + Guid.NewGuid().ToString("N"), "server");
        var file = Path.Combine(folder, "backend.db");
        try
        {
            await using (var store = new SqliteBackendStore(file))
            {
                await store.MigrateAsync();
                // Real writes give SQLite a reason to create its side files, which are checked
                // below where they exist.
                await store.JoinTitleAsync("T", (await store.LoginWithKeyAsync("device", "h", true, 1))!.AccountId, 1);
                foreach (var f in new[] { file, file + "-wal", file + "-shm" }.Where(File.Exists))
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
            }
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
    }
}
