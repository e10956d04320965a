/*
 * Turns the game's command line into one immutable record, or throws LaunchOptionsException with a
 * message to print. Parse walks the arguments from left to right and replaces the record with a
 * changed copy for each option. It checks combinations only after the last argument, so options
 * that depend on each other may come in any order. Program handles the simulate command before it
 * calls Parse, and turns the exception into exit status 2.
 */
using System.Globalization;

namespace Ironbox.Game;

/// <summary>A command line the game cannot follow; the message says which part and why.</summary>
sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>What the command line asks for. Every option is optional; a bare start plays the game.</summary>
sealed record LaunchOptions
{
    public const string Usage = """
        usage: dotnet run --project game -- [options]
          --profile NAME        separate player store, device identifier and log folder (default "default")
          --scene NAME          start on this scene
          --screenshot PATH     save a PNG of the window after --after seconds of game time, then exit
          --after SECONDS       game time before the screenshot (or, headless, before exiting)
          --headless            no window and no sound; runs --after seconds (default 10) as fast as it can
          --touch               touch input: the mouse is a finger and the on-screen buttons show
          --seed N              seed the game's random source
          --help                this text
               dotnet run --project game -- simulate A B [--seed N] [--mode vs1|arena] [--json]
               dotnet run --project game -- simulate --batch FILE [--workers N]
                                fight crafts headless and print the results (simulate --help)
        """;

    public string Profile { get; init; } = "default";
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null when --after is absent: a headless run then lasts 10 s, and a window run passes 0.
    /// </summary>
    public double? AfterSeconds { get; init; }
    public bool Headless { get; init; }
    public bool Touch { get; init; }
    /// <summary>
    /// Null makes the start take its seed from the machine's tick count.
    /// </summary>
    public int? Seed { get; init; }
    public bool Help { get; init; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option. A value may not start with two dashes: "--profile --touch" fails, while
            // "--seed -5" gives -5.
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i]
                : throw new LaunchOptionsException($"{a} needs a value");
            // A repeated option replaces the earlier value: "--seed 1 --seed 2" leaves 2.
            o = a switch
            {
                "--profile" => o with { Profile = Value() },
                "--scene" => o with { Scene = Value() },
                "--screenshot" => o with { ScreenshotPath = ScreenshotFile(Value()) },
                "--after" => o with { AfterSeconds = Seconds(Value()) },
                "--headless" => o with { Headless = true },
                "--touch" => o with { Touch = true },
                "--seed" => o with { Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new LaunchOptionsException("--seed needs a whole number") },
                "--help" or "-h" => o with { Help = true },
                _ => throw new LaunchOptionsException($"unknown option '{a}'"),
            };
        }
        if (o.ScreenshotPath != null && o.Headless) throw new LaunchOptionsException("--screenshot needs the window; leave out --headless");
        // Tests for null, not zero, so an explicit "--after 0" passes.
        if (o.ScreenshotPath != null && o.AfterSeconds == null) throw new LaunchOptionsException("--screenshot needs --after SECONDS");
        return o;
    }

    /// <summary>A day of game time: longer is a typing slip, and a headless run of it would never end.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>
    /// Invariant culture reads "1.5" alike on every machine, and an exponent works too: "1e3" is
    /// 1000. NaN fails both comparisons and infinity the upper one, so neither gets through.
    /// </summary>
    static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= MaxSeconds
            ? s
            : throw new LaunchOptionsException($"--after needs a number of seconds from 0 to {MaxSeconds:0}, not '{text}'");

    static string ScreenshotFile(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new LaunchOptionsException("--screenshot needs a file name");
        try
        {
            var path = Path.GetFullPath(text);
            // This exception derives straight from Exception, so the filter below lets it pass
            // with its own message.
            if (Directory.Exists(path)) throw new LaunchOptionsException($"--screenshot '{text}' is a folder; name a .png file");
            return path;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchOptionsException($"--screenshot '{text}' is not a usable file name: {e.Message}");
        }
    }
}
