using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ironbox.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Ironbox.EndToEnd;

/// <summary>
/// The real game program in a window of its own, on its own profile and server, driven with xdotool as a player at
/// the mouse would. Each process has its window, so several can play at once; the test learns what happened from the
/// profile's log and player store, which the game writes as it goes.
/// </summary>
sealed class GameWindowProcess : IDisposable
{
    static readonly (int X, int Y) Aside = (1270, 710);

    readonly Process _process;
    readonly ProfileFolder _profile;
    readonly StringBuilder _output = new();
    readonly string _shots;

    GameWindowProcess(Process process, ProfileFolder profile, string shots)
    {
        _process = process;
        _profile = profile;
        _shots = shots;
    }

    public string Name => _profile.Name;

    /// <summary>The X window's id, once <see cref="Start"/> has found it.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Starts the game on a fresh profile under <paramref name="dataHome"/>, against <paramref name="server"/>, and waits for its window.</summary>
    public static GameWindowProcess Start(string profile, string dataHome, Uri server, string shots, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"));
        foreach (var a in new[] { "--profile", profile, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["IRONBOX_SERVER"] = server.ToString();
        var game = new GameWindowProcess(Process.Start(start)!, new ProfileFolder(profile, dataHome), shots);
        game._process.OutputDataReceived += (_, e) => game.Keep(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Keep(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        game.Window = game.FindWindow();
        return game;
    }

    void Keep(string? line)
    {
        if (line != null) lock (_output) _output.AppendLine(line);
    }

    string FindWindow()
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (_process.HasExited) throw new InvalidOperationException($"{Name}'s game exited with {_process.ExitCode} before it opened a window:\n{_output}");
            try
            {
                var found = Tools.Run("xdotool", "search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[0].Trim();
            }
            catch (InvalidOperationException) { } // no window yet
            Thread.Sleep(200);
        }
        throw new TimeoutException($"{Name}'s game opened no window");
    }

    /// <summary>The lines of the game's log so far, without their time stamps.</summary>
    public IReadOnlyList<string> Log()
    {
        if (!File.Exists(_profile.LogFilePath)) return [];
        using var file = new FileStream(_profile.LogFilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file, Encoding.UTF8);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r'))
            .Select(l => l.Length > 25 && l[24] == ' ' ? l[25..] : l).ToList();
    }

    /// <summary>A value of the player store as the game last flushed it (within a second of its write), or null.</summary>
    public string? Stored(string key)
    {
        if (!File.Exists(_profile.StorePath)) return null;
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _profile.StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2,
            }.ToString());
            db.Open();
            using var read = db.CreateCommand();
            read.CommandText = "SELECT kind, int_value, text_value FROM player_values WHERE key = $key";
            read.Parameters.AddWithValue("$key", key);
            using var row = read.ExecuteReader();
            if (!row.Read()) return null;
            return row.IsDBNull(2) ? row.GetInt64(1).ToString(CultureInfo.InvariantCulture) : row.GetString(2);
        }
        catch (SqliteException) { return null; } // the game is writing its first page: look again
    }

    /// <summary>Waits for a condition on this game; on time-out says what the game's log ended with.</summary>
    public T WaitFor<T>(Func<T?> probe, double seconds, string what) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            if (probe() is { } found) return found;
            if (_process.HasExited) throw new InvalidOperationException($"{Name}'s game exited while waiting for {what}:\n{_output}");
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{Name}: waited {seconds} s for {what}; the log ends:\n{string.Join("\n", Log().TakeLast(15))}");
            Thread.Sleep(100);
        }
    }

    /// <summary>How many times the line was logged so far.</summary>
    public int Count(string line) => Log().Count(l => l == line);

    /// <summary>Waits until the line has been logged more than <paramref name="than"/> times.</summary>
    public void WaitForMore(string line, int than, double seconds) =>
        WaitFor(() => Count(line) > than ? line : null, seconds, $"log line '{line}' number {than + 1}");

    /// <summary>Brings the window to the top and holds a click long enough for a slow frame to see it; then moves aside.</summary>
    public void Click(int x, int y) =>
        Tools.Run("xdotool", "windowraise", Window, "mousemove", "--window", Window, Px(x), Px(y), "sleep", "0.15", "mousedown", "1", "sleep", "0.3",
            "mouseup", "1", "sleep", "0.1", "mousemove", "--window", Window, Px(Aside.X), Px(Aside.Y));

    /// <summary>Types into the field at (x, y) in place of what it held, and ends the edit with Return.</summary>
    public void TypeInto(int x, int y, string text)
    {
        Click(x, y);
        // keys go to the window that has the focus, which the last window to open took for itself
        Tools.Run("xdotool", "windowfocus", Window);
        Tools.Run("xdotool", ["key", "--delay", "60", .. Enumerable.Repeat("BackSpace", 14)]);
        Tools.Run("xdotool", "type", "--delay", "80", text);
        Tools.Run("xdotool", "key", "Return");
    }

    /// <summary>Saves the window as a PNG; raised first, since the windows share one screen.</summary>
    public string Shot(string name)
    {
        Tools.Run("xdotool", "windowraise", Window);
        Thread.Sleep(400);   // another process draws it: no frame counter to wait on, only the raise to settle
        var path = Path.Combine(_shots, name + ".png");
        WindowPhoto.Save(Window, path);
        return path;
    }

    /// <summary>Closes the window as a window manager would, so the game saves and exits; kills it if it will not.</summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited && Window.Length > 0) X11Close.Request(long.Parse(Window, CultureInfo.InvariantCulture));
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill(entireProcessTree: true);
        }
        finally { _process.Dispose(); }
    }

    static string Px(int v) => v.ToString(CultureInfo.InvariantCulture);
}
