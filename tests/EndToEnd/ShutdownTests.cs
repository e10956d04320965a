/*
 * Launches the built game as a separate dotnet process, headless, and judges it by what it prints,
 * its exit code and the store it leaves. Both tests go through the nested Game wrapper: Start
 * launches the process and collects its output, WaitFor blocks until a log line shows the player
 * was written, and Signal then ends the game. Start points the game's data folder at _home, so two
 * games given one profile name meet on the same stored data.
 */
using System.Diagnostics;
using System.Text;
using Ironbox.Platform.Engine;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>The real game program, headless, ended by a signal or started twice on one profile.</summary>
public sealed class ShutdownTests : IDisposable
{
    readonly string _home = Path.Combine(Path.GetTempPath(), "ironbox-shutdown-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Outside Linux the tests return before a game can create the folder; the
        // DirectoryNotFoundException that follows is an IOException, so it is swallowed here too.
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { } // a game may still be closing a file
    }

    [Fact]
    public void SIGTERM_right_after_the_menu_wrote_the_new_player_saves_it_and_ends_cleanly()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = Game.Start(_home, "term", "--headless", "--scene", "rm_play", "--after", "3600");
        // the menu writes the new player in the frame it logs this; the signal comes well inside the store's one-second flush
        game.WaitFor("!!!!OK!!!! LoadGameBegin");
        Signal(game.Process.Id, "TERM");
        Assert.True(game.Process.WaitForExit(20_000), "the game did not end after SIGTERM");
        Assert.True(game.Process.ExitCode == 0, game.Output);

        // Opened only after the game has exited, with the profile name and root that Start gave
        // it, so this reads what reached the disk.
        using var store = new ProfileFolder("term", _home).OpenStore();
        Assert.Equal(1, store.GetInt("ver3"));
        Assert.True(store.HasKey("s0_name"));
    }

    [Fact]
    public void A_second_game_on_the_same_profile_says_so_and_writes_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = Game.Start(_home, "shared", "--headless", "--scene", "rm_play", "--after", "3600");
        first.WaitFor("!!!!OK!!!! LoadGameBegin");
        // The first game is still running here, which keeps the profile taken; the second gets no
        // signal and must end by itself.
        using var second = Game.Start(_home, "shared", "--headless", "--scene", "rm_play", "--after", "5");
        Assert.True(second.Process.WaitForExit(30_000));
        Assert.Contains("is open in another game window; this window saves nothing", second.Output);
        Signal(first.Process.Id, "TERM");
        Assert.True(first.Process.WaitForExit(20_000));
        Assert.Equal(0, first.Process.ExitCode);
        Assert.DoesNotContain("open in another", first.Output);
    }

    static void Signal(int pid, string signal) => Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

    sealed class Game : IDisposable
    {
        readonly StringBuilder _output = new();

        Game(Process process) => Process = process;

        public Process Process { get; }
        /// <summary>
        /// The stream callbacks append from other threads and StringBuilder is not thread-safe, so
        /// reading takes the same lock as Keep.
        /// </summary>
        public string Output { get { lock (_output) return _output.ToString(); } }

        public static Game Start(string home, string profile, params string[] args)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"));
            foreach (var a in args.Concat(["--profile", profile])) start.ArgumentList.Add(a);
            start.Environment["XDG_DATA_HOME"] = home;
            start.Environment["IRONBOX_SERVER"] = "offline";
            var game = new Game(Process.Start(start)!);
            game.Process.OutputDataReceived += (_, e) => game.Keep(e.Data);
            game.Process.ErrorDataReceived += (_, e) => game.Keep(e.Data);
            game.Process.BeginOutputReadLine();
            game.Process.BeginErrorReadLine();
            return game;
        }

        void Keep(string? line)
        {
            if (line != null) lock (_output) _output.AppendLine(line);
        }

        public void WaitFor(string text)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!Output.Contains(text, StringComparison.Ordinal))
            {
                // A game that has already exited fails the wait at once instead of using up the 30
                // s.
                Assert.True(DateTime.UtcNow < deadline && !Process.HasExited, $"the game never said '{text}': {Output}");
                Thread.Sleep(20);
            }
        }

        public void Dispose()
        {
            // A test that fails early leaves its game running; it is killed here, before the test
            // class deletes _home.
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }
}
