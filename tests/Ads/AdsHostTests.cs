/*
 * Runs the program's command line inside the test process and judges the ads by what it prints.
 * Run appends a private data folder and the asset folder to the arguments, calls HostProgram.Run,
 * and returns the exit status with the two output streams. Parse then splits a trace line into its
 * game time and text, so tests can compare both the order of ad steps and the time between them.
 * xUnit builds a new instance for each test case, so stored values do not pass between cases.
 */
using System.Globalization;
using System.Text.Json;
using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Tests.Config;

namespace CubeMinions.Tests.Ads;

/// <summary>The ads through the executable's own flow: the shipped game, the headless host, the simulator and --ads.</summary>
public sealed class AdsHostTests : IDisposable
{
    readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "cubeminions-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder does not exist, and a run refused at its
        // arguments may not have created one.
        if (Directory.Exists(m_DataDir)) Directory.Delete(m_DataDir, recursive: true);
    }

    (int Status, string[] Lines, string Errors) Run(params string[] i_Args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var all = i_Args.Concat(new[] { "--data-dir", m_DataDir, "--assets", RepoPaths.Assets }).ToArray();
        int status = HostProgram.Run(all, stdout, stderr, GameEntry.Compose);
        // Trimming the entries also strips the carriage return that Windows line ends leave
        // behind, so lines can be compared exactly.
        return (status, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.ToString());
    }

    static (float Time, string Text) Parse(string i_Line)
    {
        // Skips the two characters "t=" and cuts at the first space: "t=1.50 MAX RewardVideo Load"
        // gives 1.5 and "MAX RewardVideo Load". A line without a space throws, so callers must
        // pass trace lines only.
        int space = i_Line.IndexOf(' ');
        return (float.Parse(i_Line[2..space], CultureInfo.InvariantCulture), i_Line[(space + 1)..]);
    }

    [Fact]
    public void A_headless_run_traces_the_ads_start_up_and_every_level_load()
    {
        var (status, lines, errors) = Run("--headless", "--frames", "900", "--trace");
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", errors);
        // Filtering keeps the printed order, so an extra, absent or swapped ad line fails the
        // comparison below. The level load is expected between the SDK's start request and its
        // answer.
        var ads = lines.Select(Parse).Select(l => l.Text).Where(t => t.StartsWith("Ads ") || t.StartsWith("MAX ")).ToArray();
        Assert.Equal(new[]
        {
            "Ads RemoteConfigTimeout",
            "Ads InitMediation",
            "MAX Init key=none consent=True",
            "Ads LevelLoaded level=1 interstitial=first-attempt",
            "MAX SdkInitialized consentRules=DoesNotApply",
            "MAX RewardVideo Load",
            "Ads MediationInitialized",
            "MAX RewardVideo Loaded",
            "Ads RewardVideoAvailable True",
        }, ads);
    }

    // --ads SCRIPT → whether the simulator's continue is granted, and the trace line that shows why (without
    // a video the revive button never takes a click and the offer runs out)
    [Theory]
    [InlineData("", 1, "MAX RewardVideo Hidden success=True")]
    [InlineData("rewarded:close=2", 0, "MAX RewardVideo Hidden success=False")]
    [InlineData("rewarded:reward=1", 0, "MAX RewardVideo Hidden success=False")]
    [InlineData("rewarded:display=fail", 0, "MAX RewardVideo DisplayFailed code=-4205")]
    [InlineData("rewarded:fill=no", 0, "GameState GamePreOver->GameOver")]
    public void The_simulators_continue_is_paid_for_with_a_five_second_rewarded_video_and_only_its_reward_grants_it(string i_Script, int i_Continues, string i_Why)
    {
        // A swipe every ten seconds loses the level, so the continue is offered.
        var args = new List<string> { "--headless", "--simulate", "1", "--bot", "random", "--pace", "0.1", "--revive", "yes", "--seed", "10", "--trace" };
        if (i_Script.Length > 0) args.AddRange(new[] { "--ads", i_Script });
        var (status, lines, errors) = Run(args.ToArray());
        Assert.Equal(ExitStatus.Ok, status);
        Assert.Equal("", errors);

        // Standard output mixes JSON results with trace lines, so the result is picked by its
        // opening text and the trace by its "t=" prefix before parsing.
        var level = JsonDocument.Parse(lines.First(l => l.StartsWith("{\"level\"", StringComparison.Ordinal))).RootElement;
        Assert.Equal(i_Continues, level.GetProperty("continues").GetInt32());
        var trace = lines.Where(l => l.StartsWith("t=", StringComparison.Ordinal)).Select(Parse).ToList();
        Assert.Contains(trace, l => l.Text == i_Why);
        // Checked in both directions: play resumes from the offer exactly when a continue was
        // counted.
        Assert.Equal(i_Continues == 1, trace.Any(l => l.Text == "GameState GamePreOver->Playing"));
        if (i_Continues == 0) return;

        var displayed = trace.First(l => l.Text == "MAX RewardVideo Displayed").Time;
        var reward = trace.First(l => l.Text == "MAX RewardVideo Reward").Time;
        var resumed = trace.First(l => l.Text == "GameState GamePreOver->Playing").Time;
        Assert.Equal(5f, reward - displayed, 0.02f);
        // At 60 frames a second this window admits a resume three or four frames after the reward
        // (0.050 or 0.067 s).
        Assert.InRange(resumed - reward, 0.049f, 0.07f);
    }

    [Theory]
    [InlineData("video:close=2", "--ads: unknown format 'video' (banner, interstitial, rewarded or all)")]
    [InlineData("rewarded:watch=-5", "--ads: rewarded: watch expects seconds of at least 0, not '-5'")]
    public void An_unusable_script_is_refused_in_one_line_before_anything_runs(string i_Script, string i_Error)
    {
        var (status, lines, errors) = Run("--headless", "--frames", "5", "--ads", i_Script);
        Assert.Equal(ExitStatus.Usage, status);
        Assert.Empty(lines);
        Assert.Equal($"cubeminions: {i_Error} (see --help)", errors.Trim());
        // With no prefs file written, the script must have been rejected before the game stored
        // anything.
        Assert.False(File.Exists(Path.Combine(m_DataDir, "prefs.json")));
    }
}
