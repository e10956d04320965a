using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>
/// A test that opens a real window: skipped, saying why, where there is no display to open it on, or when it
/// drives the window with a <see cref="Tool"/> the machine does not have.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    readonly string? _tool;

    public WindowFactAttribute()
    {
        if (!HasDisplay)
            Skip = "no display: set DISPLAY (for example run under Xvfb :99 with DISPLAY=:99) to run the window tests";
    }

    /// <summary>A program the test runs, looked up on the PATH.</summary>
    public string? Tool
    {
        get => _tool;
        init
        {
            _tool = value;
            if (Skip == null && value != null && !OnPath(value)) Skip = $"{value} is not installed, and this test drives the window with it";
        }
    }

    public static bool HasDisplay =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
