/*
 * Starts the balance command as a process of its own, or in-process for bad options, and checks
 * its exit status, its output and what it leaves on disk. Each test works under its own temporary
 * root, which holds the games' temporary folder and the report folder and is deleted in Dispose.
 * Start passes that temporary folder to the command through TMPDIR, so GameDataFolders sees only
 * the games of this test. The report test reads the CSV, Markdown and SVG files back and checks
 * them against the same choice of levels, bots and seeds.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Xml.Linq;
using CubeMinions.Desktop;
using CubeMinions.Desktop.Balance;
using CubeMinions.Tests.Config;
using CubeMinions.Tests.Desktop;

namespace CubeMinions.Tests.Balance;

/// <summary>The balance command run as a user runs it: the executable, its child games and the files it leaves.</summary>
[Collection(EngineFreeTests.Name)]
public sealed class BalanceCommandTests : IDisposable
{
    /// <summary>
    /// SVG elements carry this namespace, so a lookup by the bare name "g" or "polyline" would find
    /// nothing.
    /// </summary>
    static readonly XNamespace s_Svg = "http://www.w3.org/2000/svg";

    /// <summary>
    /// The test framework builds a new instance for each test case, so no two cases share this
    /// folder.
    /// </summary>
    readonly string m_Root = Directory.CreateTempSubdirectory("cubeminions-balance-test-").FullName;

    // The games make their data folders in the temporary folder; a private one shows whether they are removed.
    string Temp => Directory.CreateDirectory(Path.Combine(m_Root, "tmp")).FullName;
    /// <summary>
    /// Only the path is formed here; the folder is not created, which lets the stop test check that
    /// the command made none.
    /// </summary>
    string Out => Path.Combine(m_Root, "report");
    /// <summary>
    /// Reading this also creates the temporary folder through Temp, so the enumeration does not
    /// throw before the first game has started.
    /// </summary>
    IEnumerable<string> GameDataFolders => Directory.EnumerateDirectories(Temp, "cubeminions-balance-*");

    public void Dispose() => Directory.Delete(m_Root, recursive: true);

    Process Start(params string[] i_Args) =>
        Executable.Start(new Dictionary<string, string> { ["TMPDIR"] = Temp }, ["balance", "--assets", RepoPaths.Assets, "--out", Out, .. i_Args]);

    [Fact]
    public void Two_levels_by_two_bots_make_the_table_the_rows_and_the_chart()
    {
        var (status, stdout, stderr) = Executable.Finish(Start("--levels", "1-2", "--seeds", "2", "--bots", "greedy,random"), TimeSpan.FromMinutes(3));
        Assert.True(status == 0, stderr);
        Assert.Empty(GameDataFolders);

        var csv = File.ReadAllLines(Path.Combine(Out, BalanceReport.CsvFile));
        Assert.Equal(BalanceReport.CsvHeader, csv[0]);
        var rows = csv.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(11, r.Length));
        var played = rows.Where(r => r[1] != BalanceRun.NoInput).ToList();
        // Both sides are sorted, so the order in which the command writes its rows is not checked.
        // Two levels, two bots and two seeds make eight rows, each expected exactly once.
        Assert.Equal(
            (from bot in new[] { "greedy", "random" } from level in new[] { "1", "2" } from seed in new[] { "1", "2" } select (level, bot, seed)).Order(),
            played.Select(r => (r[0], r[1], r[4])).Order());
        Assert.All(played, r => Assert.Contains(r[5], new[] { "won", "lost", "stalled" }));
        Assert.All(played, r => Assert.True(double.Parse(r[6], System.Globalization.CultureInfo.InvariantCulture) > 0));
        // Column 3 holds the think time: 0.3 for greedy and 0 for random, which is also why only
        // greedy's table heading shows --think.
        Assert.All(played, r => Assert.Equal(r[1] == "random" ? "0" : "0.3", r[3]));
        // The runs without input come on top of the played ones: one for each of the two seeds, on
        // level 1.
        Assert.Equal(2, rows.Count(r => r[1] == BalanceRun.NoInput && r[0] == "1"));

        var md = File.ReadAllText(Path.Combine(Out, BalanceReport.MarkdownFile));
        var table = md.Split('\n').Where(l => l.StartsWith('|')).ToList();
        Assert.Equal("| level | greedy `--pace 1 --think 0.3` | random `--pace 1` |", table[0]);
        // The first two table lines are the heading and its separator. The first five characters
        // of a row, such as "| 1 |", are enough to check the level of a one-digit row.
        Assert.Equal(["| 1 |", "| 2 |"], table.Skip(2).Select(l => l[..5]));
        Assert.All(table.Skip(2), l => Assert.Matches(@"^\| \d+ \| \d+ % \d+ s \| \d+ % \d+ s \|$", l));
        Assert.Contains("level 1 with no input: ", md);
        Assert.Contains(md, stdout);

        var svg = XDocument.Load(Path.Combine(Out, BalanceReport.SvgFile));
        foreach (var group in new[] { BalanceChart.WinRateGroup, BalanceChart.SecondsGroup })
        {
            var lines = svg.Descendants(s_Svg + "g").Single(g => (string)g.Attribute("id") == group).Elements(s_Svg + "polyline").ToList();
            Assert.Equal(["greedy --pace 1 --think 0.3", "random --pace 1"], lines.Select(l => l.Element(s_Svg + "title")!.Value));
            // Points are separated by spaces, so two parts mean one point for each of the two
            // levels.
            Assert.All(lines, l => Assert.Equal(2, ((string)l.Attribute("points")).Split(' ').Length));
        }
    }

    [Fact]
    public async Task A_stop_signal_ends_the_games_and_writes_nothing()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var balance = Start("--levels", "1-15", "--seeds", "2", "--jobs", "2");
        // Standard error is drained from the start; if it were read only after the exit, a full
        // pipe could block the command and it would never stop.
        var stderr = balance.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.StartsWith("balance: ", balance.StandardOutput.ReadLine());
        // A game's data folder shows that the children run when the signal comes.
        var playing = Stopwatch.StartNew();
        while (!GameDataFolders.Any() && playing.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        // Signal 2 is SIGINT, as Ctrl+C sends it, and goes to the command's process alone. A
        // result of 0 from kill means that the signal was sent.
        Assert.Equal(0, SendSignal(balance.Id, 2));
        if (!balance.WaitForExit(60_000))
        {
            // The whole tree is killed so that child games do not outlive a failed test.
            balance.Kill(entireProcessTree: true);
            Assert.Fail("balance did not stop within a minute of the signal");
        }
        // By shell convention a process ended by a signal reports 128 plus its number, here 128 +
        // 2 = 130.
        Assert.Equal(130, balance.ExitCode);
        Assert.Contains("nothing written", await stderr);
        Assert.False(Directory.Exists(Out));
        // The runtime's own files of a killed game stay behind; its data folder must not.
        Assert.Empty(GameDataFolders);
    }

    /// <summary>
    /// This binds the C library's kill, which Windows does not have; the only caller skips itself
    /// there before reaching it.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int i_Pid, int i_Signal);

    [Theory]
    [InlineData("--levels 3-1", "--levels expects levels from 1 to")]
    [InlineData("--levels 0-2", "--levels expects levels from 1 to")]
    [InlineData("--levels 1-x", "--levels expects FIRST-LAST or one level")]
    [InlineData("--bots greedy,smart", "--bots expects bots from greedy, novice, random separated by commas, not 'smart'")]
    [InlineData("--bots greedy,greedy", "--bots names greedy twice")]
    [InlineData("--seeds 0", "--seeds expects a number from 1 to")]
    [InlineData("--pace 1,fast", "--pace expects swipes a second from 0 to 1000 separated by commas, not 'fast'")]
    [InlineData("--pace NaN", "--pace expects swipes a second from 0 to 1000 separated by commas, not 'NaN'")]
    [InlineData("--out OUT/file/report", "--out: OUT/file/report lies under the file")]
    [InlineData("--out OUT/file", "--out: OUT/file is a file, not a folder")]
    [InlineData("--assets OUT/none", "--assets: no folder")]
    public void Bad_options_are_refused_in_one_line_before_any_game(string i_Line, string i_Message)
    {
        Directory.CreateDirectory(Out);
        // A file with known content stands in the output folder, both as the obstacle for the two
        // --out cases and to show that a refused command changes nothing.
        File.WriteAllText(Path.Combine(Out, "file"), "kept");
        var args = i_Line.Replace("OUT", Out).Split(' ');
        // The defaults for --out and --assets are added only when the case does not give that
        // option itself, so the value under test is the only one the command sees.
        string[] report = i_Line.Contains("--out") ? [] : ["--out", Path.Combine(Out, "report")];
        string[] assets = i_Line.Contains("--assets") ? [] : ["--assets", RepoPaths.Assets];
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The command runs inside the test process here, so its two writers can be read directly
        // and no executable has to start for each case.
        int status = HostProgram.Run(["balance", .. assets, .. report, .. args], stdout, stderr, Program.Compose);

        Assert.Equal(ExitStatus.Usage, status);
        // Single fails on no line as well as on two, so a stack trace or a second message would
        // break the test.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(i_Message.Replace("OUT", Out), line);
        Assert.EndsWith("(see cubeminions balance --help)", line);
        Assert.Equal("", stdout.ToString());
        // The folder must hold exactly the one file from the setup, so even an empty report folder
        // made before the refusal is noticed.
        Assert.Equal([Path.Combine(Out, "file")], Directory.EnumerateFileSystemEntries(Out));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Out, "file")));
    }
}
