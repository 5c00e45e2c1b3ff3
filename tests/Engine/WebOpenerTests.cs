/*
 * Feeds addresses to LoggingWebOpener and checks both its answer and its traces: an accepted
 * address is returned in Opened, a refused one is not, and either way exactly one log line is
 * written.
 */
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

public sealed class WebOpenerTests
{
    public static TheoryData<string, bool> Addresses => new()
    {
        { "https://play.google.com/store/apps/details?id=com.maker.game", true },
        { "http://example.org/privacy", true },
        { "market://details?id=com.maker.game", false },
        { "itms-apps://apps.apple.com/app/id1", false },
        { "file:///etc/passwd", false },
        { "/etc/passwd", false },
        { "javascript:alert(1)", false },
        { "www.example.org", false },
        { "https://", false },
        { "", false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_absolute_http_and_https_addresses_are_opened_and_anything_else_leaves_one_log_line(string i_Url, bool i_Opened)
    {
        using var logFile = new StringWriter();
        var opener = new LoggingWebOpener(new EngineLog(logFile, null));
        Assert.Equal(i_Opened, opener.Open(i_Url));
        Assert.Equal(i_Opened ? new[] { i_Url } : Array.Empty<string>(), opener.Opened);
        // Dropping empty entries removes the piece after the final line break, which would
        // otherwise count as a second line.
        var lines = logFile.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(i_Opened ? "open address" : "ignored address", line);
    }
}
