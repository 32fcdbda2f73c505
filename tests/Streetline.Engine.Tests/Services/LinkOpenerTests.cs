/*
 * Checks which links LinkOpener accepts and what it would start for them. Accepted links are
 * tested through TryPrepare alone, which hands back the start information, so no browser opens
 * during the run; Open is called just with links it must refuse or with opening switched off.
 */
using Streetline.Engine.Services;

namespace Streetline.Engine.Tests.Services;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://example.com/game?id=7", "https://example.com/game?id=7")]
    [InlineData("http://127.0.0.1:8000/", "http://127.0.0.1:8000/")]
    [InlineData("https://example.com/a b\"; rm -rf ~", "https://example.com/a%20b%22;%20rm%20-rf%20~")]
    [InlineData("HTTPS://EXAMPLE.COM/$(reboot)", "https://example.com/$(reboot)")]
    public void A_web_link_goes_to_the_handler_as_its_one_argument_without_a_shell(string link, string argument)
    {
        Assert.True(LinkOpener.TryPrepare(link, out var start, out _));
        Assert.False(start!.UseShellExecute);
        // The expected argument is the escaped form: a space becomes %20 and a quote %22, while ;
        // and $( ) stay as they are. With no shell in between, those characters reach the handler
        // as plain text.
        Assert.Equal(new[] { argument }, start.ArgumentList);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://details?id=x")]
    [InlineData("/relative/path")]
    [InlineData("--help")]
    [InlineData("example.com")]
    public void Any_other_link_is_refused_and_reported(string? link)
    {
        Assert.False(LinkOpener.TryPrepare(link, out var start, out var reason));
        Assert.Null(start);
        Assert.Contains("http and https", reason);
        var log = new Log { ToConsole = false };
        Assert.False(new LinkOpener().Open(link, log));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void With_link_opening_switched_off_a_web_link_is_only_reported()
    {
        var log = new Log { ToConsole = false };
        // The link itself is an acceptable one, so the false result comes from Enabled and not
        // from the check of the scheme.
        Assert.False(new LinkOpener { Enabled = false }.Open("https://example.com/", log));
        Assert.True(log.Contains("switched off"));
    }
}
