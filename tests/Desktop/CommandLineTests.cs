/*
 * Checks how a command line becomes host settings, and how an unusable one is refused. Tests of
 * accepted lines call HostCommandLine.Parse and look at its Error and Settings, so no game starts.
 * Tests of refusals, help and version go through Run, which calls the whole host program
 * in-process with string writers, and compare exit status, standard output and standard error.
 * Refusals must come before the run starts and leave one line on standard error.
 */
using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;

namespace CubeMinions.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Gives many flags in one line, each with a value that differs from what an empty line yields,
    /// so a flag that was dropped would show. The negative seed checks that "-7" is taken as the
    /// value of --seed and not as another flag, and "150:0" that zero is a valid side of a stage.
    /// </summary>
    [Fact]
    public void Flags_reach_the_settings()
    {
        var parsed = new HostCommandLine().Parse(new[]
        {
            "--headless", "--frames", "120", "--seed", "-7", "--trace", "--dump-state", "--autostart",
            "--data-dir", "some/data", "--assets", "content", "--window", "1280x720", "--analytics", "off",
            "--frame-stats", "--stage", "150:0",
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
        Assert.Equal((1280, 720), s.Window);
        Assert.False(s.AnalyticsFile);
        Assert.True(s.FrameStats);
        Assert.Equal((150, 0), s.Stage);
    }

    [Fact]
    public void The_bots_pace_and_the_novices_share_reach_the_settings()
    {
        var s = new HostCommandLine().Parse(["--headless", "--simulate", "3", "--bot", "novice", "--pace", "1.5", "--think", "0.3", "--novice-random", "12.5"]).Settings;
        Assert.Equal(("novice", 1.5f, 0.3f, 12.5f), (s.Bot, s.Pace, s.Think, s.NoviceRandomPercent));
        // The same line without the tuning flags shows the defaults: the greedy bot, pace and
        // think time 0, and a novice share of 30. The share has a value even though the bot is not
        // the novice; giving the flag itself without --bot novice is refused in UnusableLines.
        var defaults = new HostCommandLine().Parse(["--headless", "--simulate", "3"]).Settings;
        Assert.Equal(("greedy", 0f, 0f, 30f), (defaults.Bot, defaults.Pace, defaults.Think, defaults.NoviceRandomPercent));
    }

    /// <summary>
    /// Null means that the flag was not given, which keeps an absent --frames or --seed apart from
    /// any number. Analytics is the one switch here that is on unless turned off.
    /// </summary>
    [Fact]
    public void No_flags_means_a_window_that_runs_until_closed()
    {
        var s = new HostCommandLine().Parse(Array.Empty<string>()).Settings;
        Assert.False(s.Headless);
        Assert.Null(s.Frames);
        Assert.Null(s.Seed);
        Assert.Null(s.DataDir);
        Assert.False(s.Trace || s.DumpState || s.Autostart);
        Assert.Null(s.Window);
        Assert.True(s.AnalyticsFile);
    }

    /// <summary>
    /// Parsed but not run, since these lines ask for a window. They cover --screenshot with and
    /// without --frames, and the "=" and ":" forms of attaching a value to its flag.
    /// </summary>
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

    /// <summary>A file that is not a folder, and a board text of a given size.</summary>
    static readonly string s_File = typeof(CommandLineTests).Assembly.Location;
    /// <summary>
    /// Each row is i_Size - 1 dots and a closing "1", so the board is square and its cells are
    /// valid: Board(2) is ".1/.1". Size is then the one thing that can make it fail.
    /// </summary>
    static string Board(int i_Size) => string.Join('/', Enumerable.Repeat(new string('.', i_Size - 1) + "1", i_Size));

    /// <summary>
    /// Each row pairs arguments with a part of the expected message. A part is enough because the
    /// test looks for it inside the line, as with 99999999999, which is too large for an int. Many
    /// rows sit just past a limit: 0 frames where 1 is the least, level 1000001, 17 board rows
    /// where 16 fit. Some lack --headless, so a row added here must be one that is refused, or the
    /// test would go on to a windowed run.
    /// </summary>
    public static TheoryData<string[], string> UnusableLines => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'" },
        { ["play"], "Unrecognized command or argument 'play'" },
        { ["--seed", "x"], "--seed expects a whole number, not 'x'" },
        { ["--seed", "1.5"], "--seed expects a whole number, not '1.5'" },
        { ["--seed", "99999999999"], "--seed expects a whole number" },
        { ["--frames", "0"], "--frames expects a number of at least 1, not 0" },
        { ["--frames", "-4"], "--frames expects a number of at least 1, not -4" },
        { ["--level", "1000001"], "--level expects a number from 1 to 1000000, not 1000001" },
        { ["--headless"], "--headless needs --frames N" },
        { ["--headless", "--seed", "3"], "--headless needs --frames N" },
        { ["--headless", "--frames", "2", "--screenshot", "a.png"], "--screenshot needs a window" },
        { ["--assets", "/no/such/folder/anywhere", "--headless", "--frames", "1"], "--assets: no folder /no/such/folder/anywhere" },
        { ["--assets", "", "--headless", "--frames", "1"], "--assets needs a folder name" },
        { ["--analytics", "maybe", "--headless", "--frames", "1"], "--analytics expects on or off, not 'maybe'" },
        { ["--board", "1.1"], "--board expects at least 2 rows separated by '/'" },
        { ["--board", "1./..1"], "--board expects a square board: 2 rows of 2 cells, found a row '..1'" },
        { ["--board", "1./.c"], "--board expects '#', '.' or 1-5 in each cell, found 'c'" },
        { ["--board", Board(17)], "--board expects at most 16 rows of 16 cells, as a level file, found 17 rows" },
        { ["--board", Board(100)], "--board expects at most 16 rows of 16 cells, as a level file, found 100 rows" },
        { ["--stage", "150"], "--stage expects ALLIES:ENEMIES, two whole numbers from 0 to 1000, for example 150:150, not '150'" },
        { ["--stage", "-1:5"], "--stage expects ALLIES:ENEMIES, two whole numbers from 0 to 1000, for example 150:150, not '-1:5'" },
        { ["--stage", "1001:5"], "--stage expects ALLIES:ENEMIES, two whole numbers from 0 to 1000, for example 150:150, not '1001:5'" },
        { ["--headless", "--simulate", "2", "--stage", "5:5"], "--stage and --simulate do not go together" },
        { ["--window", "1280"], "--window expects WIDTHxHEIGHT in pixels, for example 1280x720, not '1280'" },
        { ["--window", "1280x-720"], "--window expects WIDTHxHEIGHT in pixels, for example 1280x720, not '1280x-720'" },
        { ["--window", "100x720"], "--window expects each edge between 200 and 8192 pixels, not 100x720" },
        { ["--window", "1280x99999"], "--window expects each edge between 200 and 8192 pixels, not 1280x99999" },
        { ["--headless", "--simulate", "1", "--pace", "-1"], "--pace expects a number from 0 to 1000, not -1" },
        { ["--headless", "--simulate", "1", "--think", "soon"], "--think expects a number, not 'soon'" },
        { ["--headless", "--simulate", "1", "--bot", "novice", "--novice-random", "150"], "--novice-random expects a number from 0 to 100, not 150" },
        { ["--headless", "--simulate", "1", "--novice-random", "10"], "--novice-random needs --bot novice" },
        { ["--headless", "--frames", "9", "--pace", "1"], "--pace and --think set the pace of --simulate or --swipes" },
        { ["--headless", "--simulate", "1", "--bot", "clever"], "--bot expects greedy or novice or random, not 'clever'" },
        // A flag given last without its value.
        { ["--headless", "--frames", "1", "--board"], "Required argument missing for option: '--board'" },
        { ["--headless", "--frames", "1", "--autostart", "--swipes"], "Required argument missing for option: '--swipes'" },
        { ["--frames", "1", "--screenshot"], "Required argument missing for option: '--screenshot'" },
        { ["--headless", "--frames", "1", "--data-dir"], "Required argument missing for option: '--data-dir'" },
        // Paths that could not serve the run, refused before it starts.
        { ["--headless", "--frames", "1", "--data-dir", ""], "--data-dir needs a folder name" },
        { ["--headless", "--frames", "1", "--data-dir", s_File], $"--data-dir: {s_File} is a file, not a folder" },
        { ["--headless", "--frames", "1", "--data-dir", Path.Combine(s_File, "data")], $"--data-dir: {Path.Combine(s_File, "data")} lies under the file {s_File}" },
        { ["--frames", "1", "--screenshot", ""], "--screenshot needs a file name" },
        { ["--frames", "1", "--screenshot", Path.GetTempPath()], $"--screenshot: {Path.GetTempPath()} is a folder, not a file" },
        { ["--frames", "1", "--screenshot", "/no/such/folder/shot.png"], "--screenshot: no folder /no/such/folder to write shot.png in" },
        { ["--headless", "--frames", "1", "--record", "/no/such/folder/run.replay"], "--record: no folder /no/such/folder to write run.replay in" },
        { ["--headless", "--frames", "1", "--record", Path.GetTempPath()], $"--record: {Path.GetTempPath()} is a folder, not a file" },
        // A replay makes its own swipes and clicks on the recorded level; a recording plays the level as authored.
        { ["--headless", "--replay", "a.replay", "--record", "b.replay"], "--replay does not go with --record" },
        { ["--headless", "--replay", "a.replay", "--simulate", "2"], "--replay does not go with --simulate" },
        { ["--headless", "--replay", "a.replay", "--autostart", "--swipes", "R"], "--replay does not go with --swipes" },
        { ["--headless", "--replay", "a.replay", "--bot", "novice"], "--replay does not go with --bot" },
        { ["--replay", "a.replay", "--level", "3"], "--replay does not go with --level" },
        { ["--replay", "a.replay", "--board", "1./.."], "--replay does not go with --board" },
        { ["--headless", "--frames", "9", "--record", "b.replay", "--board", "1./.."], "--record does not go with --board or --stage" },
        { ["--record", "b.replay", "--stage", "5:5"], "--record does not go with --board or --stage" },
    };

    /// <summary>
    /// Checks the whole contract of a refusal: the usage status, nothing on standard output, and a
    /// single prefixed line on standard error, so that scripts can rely on it.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableLines))]
    public void UnusableArgumentsExitWithStatusTwoAndOneLine(string[] i_Args, string i_Expected)
    {
        var (status, stdout, stderr) = Run(i_Args);
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline, which would otherwise
        // count as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("cubeminions: ", lines[0]);
        Assert.Contains(i_Expected, lines[0]);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_and_no_folder_is_made()
    {
        // The case needs a folder that exists but takes no new file from any user. Ordinary
        // permissions would not stop root, so the test is skipped where /sys is not available.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "a folder that refuses new files even to root: /sys");
        var (status, _, stderr) = Run(["--frames", "1", "--screenshot", "/sys/shot.png"]);
        Assert.Equal(ExitStatus.Usage, status);
        Assert.StartsWith("cubeminions: --screenshot: cannot write /sys/shot.png (", stderr);

        // A random name makes sure that the folder does not exist beforehand; the check afterwards
        // then proves that the refusal did not create it.
        var missing = Path.Combine(Path.GetTempPath(), "cubeminions-no-such-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(ExitStatus.Usage, Run(["--frames", "1", "--screenshot", Path.Combine(missing, "shot.png")]).status);
        Assert.False(Directory.Exists(missing));
    }

    /// <summary>
    /// The upper edge of the size rule: 16 rows of 16 cells pass and reach the settings unchanged,
    /// while Board(17) is among the refused lines.
    /// </summary>
    [Fact]
    public void A_board_as_large_as_a_level_file_is_taken()
    {
        var parsed = new HostCommandLine().Parse(["--headless", "--frames", "1", "--board", Board(16)]);
        Assert.Null(parsed.Error);
        Assert.Equal(Board(16), parsed.Settings.Board);
    }

    /// <summary>
    /// Help wins over an error in the same line: "--help --bogus" prints the usage and succeeds,
    /// although --bogus alone is refused. The text goes to standard output, and standard error
    /// stays empty.
    /// </summary>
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

    /// <summary>
    /// Runs the host program inside the test process and returns its status with both outputs. The
    /// smoke scene stands in for the game, so a line that did get through would need no game
    /// content.
    /// </summary>
    static (int status, string stdout, string stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int status = HostProgram.Run(args, stdout, stderr, HostSmokeScene.Compose);
        return (status, stdout.ToString(), stderr.ToString());
    }
}
