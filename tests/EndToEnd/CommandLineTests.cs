/*
 * Starts the built game as a child process once for each bad command line, then checks its exit
 * code and what it wrote to standard error.
 */
using System.Diagnostics;
using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>The game program given a command line it cannot follow: exit 2 and one line that says why, never a stack trace.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--screenshot|", "--screenshot needs a file name")]
    [InlineData("--after|1e308|--headless", "--after needs a number of seconds from 0 to 86400")]
    [InlineData("--after|-1|--headless", "--after needs a number of seconds")]
    [InlineData("--seed|99999999999", "--seed needs a whole number")]
    [InlineData("--profile|../escape", "profile name")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("simulate|/no/such/craft|bot/bot/bot1", "is neither a file")]
    [InlineData("simulate|FIFO|bot/bot/bot1", "gave nothing to read")]
    [InlineData("simulate|bot/bot/bot1", "")]
    public async Task A_bad_command_line_exits_2_with_one_line(string args, string says)
    {
        // On other systems the test returns here and counts as passed; the rest relies on the
        // mkfifo program.
        if (!OperatingSystem.IsLinux()) return;
        var home = Path.Combine(Path.GetTempPath(), "ironbox-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // Nothing opens this pipe for writing, so a plain blocking open for reading would wait
            // forever; the FIFO case needs the game to give up by itself.
            var fifo = Path.Combine(home, "fifo");
            Process.Start("mkfifo", [fifo])!.WaitForExit();
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironbox.Game.dll"));
            // "--after|-1|--headless" becomes three arguments, passed without shell quoting; FIFO
            // is swapped for the real path, which is known only at run time.
            foreach (var a in args.Split('|')) start.ArgumentList.Add(a == "FIFO" ? fifo : a);
            start.Environment["XDG_DATA_HOME"] = home;
            start.Environment["IRONBOX_SERVER"] = "offline";
            using var game = Process.Start(start)!;
            // Both streams are drained at once, since a full pipe on either would stall the game
            // before it could exit.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = await game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(30_000), "the game did not end");
            Assert.Equal(2, game.ExitCode);
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, $"expected one line, got: {errors}{await output}");
            Assert.Contains(says, lines[0]);
            Assert.DoesNotContain("   at ", errors);
        }
        finally { Directory.Delete(home, recursive: true); }
    }
}
