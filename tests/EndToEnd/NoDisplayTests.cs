/*
 * Constructs a WindowHost with DISPLAY unset or unreachable and expects an
 * InvalidOperationException, restoring the process-wide environment variables afterwards.
 */
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.EndToEnd;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":987")] // set, but no X server answers there
    public void Without_a_display_the_window_host_refuses_with_a_clear_message(string? unreachable)
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", unreachable);
            // Cleared in both cases, so a Wayland session on the machine cannot stand in for the
            // missing X display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<InvalidOperationException>(() => new WindowHost(new WindowHostSettings()));
            Assert.StartsWith("no display: ", e.Message);
        }
        finally
        {
            // A null saved value removes the variable again, so one that was unset stays unset.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
