/*
 * Covers the per-profile folder: which names are accepted, where the data home lies, which paths
 * hang below it, and how the device id is made and kept. Nearly all tests pass a `TempDir` as data
 * home, which keeps them out of the user's real one; the data home rule is tested on plain
 * strings.
 */
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.Platform.Tests.Store;

public class ProfileFolderTests
{
    [Theory]
    [InlineData("default", true)]
    [InlineData("Player_2-b", true)]
    [InlineData("a", true)]
    [InlineData("0123456789012345678901234567890123456789", true)]
    [InlineData("01234567890123456789012345678901234567890", false)] // 41 long
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("with space", false)]
    [InlineData("ผู้เล่น", false)]
    public void Profile_names_are_safe_folder_names(string name, bool valid)
    {
        Assert.Equal(valid, ProfileFolder.IsValidName(name));
        using var dir = new TempDir();
        // The constructor itself creates the folder, and it must refuse exactly the names that
        // `IsValidName` refuses.
        if (valid) Assert.True(Directory.Exists(new ProfileFolder(name, dir.Path).FolderPath));
        else Assert.Throws<ArgumentException>(() => new ProfileFolder(name, dir.Path));
    }

    /// <summary>
    /// The setting and the home folder are passed in as arguments, so no environment variable has
    /// to be changed. Null, empty and relative values all fall back to `.local/share` under home.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg")]
    [InlineData(null, "/home/p/.local/share")]
    [InlineData("", "/home/p/.local/share")]
    [InlineData("relative/dir", "/home/p/.local/share")]
    public void The_data_home_follows_xdg_and_ignores_a_relative_setting(string? xdg, string expected) =>
        Assert.Equal(expected, ProfileFolder.DataHomeFrom(xdg, "/home/p"));

    [Fact]
    public void A_profile_keeps_its_store_and_logs_in_its_own_folder()
    {
        using var dir = new TempDir();
        var profile = new ProfileFolder("alice", dir.Path);
        var expected = Path.Combine(dir.Path, "ironbox", "profiles", "alice");
        Assert.Equal(expected, profile.FolderPath);
        Assert.True(Directory.Exists(profile.LogDirectory));
        Assert.Equal(Path.Combine(expected, "store.db"), profile.StorePath);
        Assert.Equal(Path.Combine(expected, "logs", "game.log"), profile.LogFilePath);
        Assert.Equal(ProfileFolder.DefaultName, new ProfileFolder(dataHome: dir.Path).Name);
    }

    [Fact]
    public void The_device_id_is_made_once_per_profile_and_kept()
    {
        using var dir = new TempDir();
        var id = new ProfileFolder("alice", dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second `ProfileFolder` object has to find the id on disk, so equality proves that it
        // was saved and not just remembered.
        Assert.Equal(id, new ProfileFolder("alice", dir.Path).DeviceId);
        Assert.NotEqual(id, new ProfileFolder("bob", dir.Path).DeviceId);
        // `GetFiles` skips directories, so the logs folder does not count; any leftover temporary
        // file would fail this.
        Assert.Equal(["device-id"], Directory.GetFiles(Path.Combine(dir.Path, "ironbox", "profiles", "alice")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_device_id_file_is_replaced_with_a_warning()
    {
        using var dir = new TempDir();
        var profile = new ProfileFolder("alice", dir.Path);
        // The bad text must be in place before `DeviceId` is first read, because that read is what
        // checks and replaces it.
        File.WriteAllText(profile.DeviceIdPath, "not an id");
        using var log = MemoryLogSink.Listen();

        var id = profile.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(profile.DeviceIdPath).Trim());
        Assert.Single(log.Warnings);
    }
}
