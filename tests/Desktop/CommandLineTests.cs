using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;

namespace CubeMinions.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void FlagsReachTheSettings()
    {
        var parsed = new HostCommandLine().Parse(new[]
        {
            "--headless", "--frames", "120", "--seed", "-7", "--trace", "--dump-state", "--autostart",
            "--data-dir", "some/data", "--assets", "content",
        });
        Assert.Null(parsed.Error);
        var s = parsed.Settings;
        Assert.True(s.Headless);
        Assert.Equal(120, s.Frames);
        Assert.Equal(-7, s.Seed);
        Assert.True(s.Trace && s.DumpState && s.Autostart);
        Assert.Equal("some/data", s.DataDir);
        Assert.Equal("content", s.AssetsDir);
        Assert.Null(s.Screenshot);
    }

    [Fact]
    public void NoFlagsMeansAWindowThatRunsUntilClosed()
    {
        var s = new HostCommandLine().Parse(Array.Empty<string>()).Settings;
        Assert.False(s.Headless);
        Assert.Null(s.Frames);
        Assert.Null(s.Seed);
        Assert.Null(s.DataDir);
        Assert.False(s.Trace || s.DumpState || s.Autostart);
    }

    [Theory]
    [InlineData("--frames 3 --screenshot shot.png")]
    [InlineData("--screenshot shot.png")]
    [InlineData("--seed=12 --frames:4")]
    public void WindowLinesAreAccepted(string line)
    {
        var parsed = new HostCommandLine().Parse(line.Split(' '));
        Assert.Null(parsed.Error);
        Assert.False(parsed.Settings.Headless);
    }

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("play", "Unrecognized command or argument 'play'")]
    [InlineData("--seed x", "--seed expects a whole number, not 'x'")]
    [InlineData("--seed 1.5", "--seed expects a whole number, not '1.5'")]
    [InlineData("--seed 99999999999", "--seed expects a whole number")]
    [InlineData("--frames 0", "--frames expects a number of at least 1, not 0")]
    [InlineData("--frames -4", "--frames expects a number of at least 1, not -4")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --seed 3", "--headless needs --frames N")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--assets /no/such/folder/anywhere --headless --frames 1", "--assets: no folder /no/such/folder/anywhere")]
    [InlineData("--board 1.1", "--board expects at least two rows separated by '/'")]
    [InlineData("--board 1./..1", "--board expects a square board: 2 rows of 2 cells, found a row '..1'")]
    [InlineData("--board 1./.c", "--board expects '#', '.' or 1-5 in each cell, found 'c'")]
    public void UnusableArgumentsExitWithStatusTwoAndOneLine(string line, string expected)
    {
        var (status, stdout, stderr) = Run(line.Split(' '));
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("cubeminions: ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }

    [Theory]
    [InlineData("--help", "--data-dir <DIR>")]
    [InlineData("-h", "--screenshot <FILE>")]
    [InlineData("--help --bogus", "Usage:")]
    [InlineData("--version", "cubeminions 0.1.0")]
    public void HelpAndVersionPrintAndSucceed(string line, string expected)
    {
        var (status, stdout, stderr) = Run(line.Split(' '));
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Contains(expected, stdout);
        Assert.Equal("", stderr);
    }

    static (int status, string stdout, string stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = HostProgram.Run(args, stdout, stderr, HostSmokeScene.Compose);
        return (status, stdout.ToString(), stderr.ToString());
    }
}
