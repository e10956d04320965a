using System.Diagnostics;

namespace Ironbox.EndToEnd;

/// <summary>Programs on the PATH.</summary>
static class Tools
{
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>Runs a program to its end; its output, or an exception saying what it printed when it failed.</summary>
    public static string Run(string program, params string[] args) => Run(program, TimeSpan.FromSeconds(30), args);

    /// <summary>The same, for a program that may take up to <paramref name="limit"/>.</summary>
    public static string Run(string program, TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    /// <summary>The X window id of the first window named <paramref name="title"/>, waiting up to 30 s for it.</summary>
    public static string WaitForWindow(string title)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                var found = Run("xdotool", "search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[0].Trim();
            }
            catch (InvalidOperationException) { } // nothing found yet
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window named '{title}' appeared");
    }
}
