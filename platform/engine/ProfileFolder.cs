using System.Security.Cryptography;

namespace Ironbox.Platform.Engine;

/// <summary>
/// One player's folder: DATA_HOME/ironbox/profiles/NAME, holding the store (store.db), the logs (logs/game.log)
/// and the device identifier. DATA_HOME is $XDG_DATA_HOME, else ~/.local/share; tests pass their own.
/// </summary>
public sealed class ProfileFolder
{
    public const string DefaultName = "default";
    public const int MaxNameLength = 40;

    string? _deviceId;

    /// <summary>Opens the profile's folder, creating it when missing. Throws ArgumentException for a bad name.</summary>
    public ProfileFolder(string name = DefaultName, string? dataHome = null)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"profile name '{name}' must be 1..{MaxNameLength} letters, digits, '-' or '_'", nameof(name));
        Name = name;
        FolderPath = Path.Combine(Path.GetFullPath(dataHome ?? DefaultDataHome()), "ironbox", "profiles", name);
        Directory.CreateDirectory(FolderPath);
        Directory.CreateDirectory(LogDirectory);
    }

    public string Name { get; }
    public string FolderPath { get; }
    public string StorePath => Path.Combine(FolderPath, "store.db");
    public string LogDirectory => Path.Combine(FolderPath, "logs");
    public string LogFilePath => Path.Combine(LogDirectory, "game.log");
    public string DeviceIdPath => Path.Combine(FolderPath, "device-id");
    public string LockPath => Path.Combine(FolderPath, "lock");

    /// <summary>A random 128-bit id in hex, made the first time a profile asks and kept in the folder from then on.</summary>
    public string DeviceId => _deviceId ??= ReadOrMakeDeviceId();

    /// <summary>This process's claim on the profile; null when another game process has it.</summary>
    public ProfileLock? TryLock() => ProfileLock.TryTake(LockPath);

    /// <param name="readOnlyBecause">set when this process lacks the profile's lock: the store reads but never writes, so two windows cannot both spend the same pieces.</param>
    public SqlitePlayerStore OpenStore(TimeProvider? time = null, string? readOnlyBecause = null) => new(StorePath, time, readOnlyBecause);

    public FileLogSink OpenLog() => new(LogFilePath);

    /// <summary>ASCII letters, digits, '-' and '_', 1..40 long: safe as a folder name everywhere.</summary>
    public static bool IsValidName(string? name) =>
        name is { Length: > 0 and <= MaxNameLength } && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static string DefaultDataHome() =>
        DataHomeFrom(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>A relative or empty XDG_DATA_HOME is invalid and ignored, as the XDG base directory rules say.</summary>
    internal static string DataHomeFrom(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome) ? xdgDataHome : Path.Combine(home, ".local", "share");

    static bool IsDeviceId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    string ReadOrMakeDeviceId()
    {
        bool present = File.Exists(DeviceIdPath);
        if (present && ReadDeviceId() is { } existing) return existing;
        if (present) Log.Warning($"the device id file {DeviceIdPath} holds no device id; a new one is made");

        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var temp = $"{DeviceIdPath}.{Environment.ProcessId}.tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(System.Text.Encoding.ASCII.GetBytes(made + "\n"));
                f.Flush(flushToDisk: true);
            }
            // Without replacing, a second process that made its id first wins and both end up with the same one.
            File.Move(temp, DeviceIdPath, overwrite: present);
            return made;
        }
        catch (IOException) when (!present && File.Exists(DeviceIdPath))
        {
            TryDelete(temp);
            return ReadDeviceId() ?? made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Exception(e, $"saving the device id {DeviceIdPath} (this run uses a new one)");
            return made;
        }
    }

    string? ReadDeviceId()
    {
        try
        {
            var text = File.ReadAllText(DeviceIdPath).Trim();
            return IsDeviceId(text) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"reading the device id {DeviceIdPath}");
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, $"removing {path}"); }
    }
}
