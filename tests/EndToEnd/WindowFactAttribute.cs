using Xunit;

namespace Ironbox.EndToEnd;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay)
            Skip = "no display: set DISPLAY (for example run under Xvfb :99 with DISPLAY=:99) to run the window tests";
    }

    public static bool HasDisplay =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
