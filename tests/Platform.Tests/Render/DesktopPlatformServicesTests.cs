/*
 * Pins down which links reach the browser and in what form. `IsWebLink` makes the choice and
 * `BrowserCommand` returns the start information, which is inspected here without being launched.
 * `OpenUrl` itself is called just with a link it refuses, so running the tests opens no browser.
 */
using Ironbox.Platform.Engine;
using Ironbox.Platform.Render;
using Xunit;

namespace Ironbox.Platform.Tests.Render;

public class DesktopPlatformServicesTests
{
    [Theory]
    [InlineData("https://ironbox.example/page?x=1", true)]
    [InlineData("http://localhost:8080/", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("-n https://example.com", false)]
    public void Only_absolute_web_links_are_opened(string url, bool opened) =>
        Assert.Equal(opened, DesktopPlatformServices.IsWebLink(url));

    [Fact]
    public void A_link_goes_to_the_browser_as_one_argument_never_through_a_shell()
    {
        const string url = "https://example.com/a b;rm -rf ~&$(whoami)";
        var info = DesktopPlatformServices.BrowserCommand(url);
        if (OperatingSystem.IsWindows())
        {
            // Shell execution lets Windows look up the handler for an address given as the file
            // name; a plain start would look for a program of that name.
            Assert.True(info.UseShellExecute);
            Assert.Equal(url, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // The spaces, `;` and `$(...)` must arrive as one list entry. `Arguments` has to stay
            // empty because a process start rejects both being filled.
            Assert.Equal(new[] { url }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Fact]
    public void A_refused_link_is_logged_and_not_opened()
    {
        using var log = MemoryLogSink.Listen();
        new DesktopPlatformServices(isMobile: false, "id").OpenUrl("file:///etc/passwd");
        Assert.True(log.Contains("not opening 'file:///etc/passwd'"));
    }
}
