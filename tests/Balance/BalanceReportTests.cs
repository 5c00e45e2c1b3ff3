/*
 * Feeds made-up game results to BalanceReport and sample outputs to the readers of BalanceResult,
 * so no game has to run. Report lays the results beside the runs that Plan returns for the
 * settings, and the tests compare the resulting text with lines worked out by hand.
 */
using CubeMinions.Desktop.Balance;

namespace CubeMinions.Tests.Balance;

/// <summary>The table's cells and the no-input line made from hand-made results.</summary>
[Collection(EngineFreeTests.Name)]
public class BalanceReportTests
{
    /// <summary>
    /// Only outcome and seconds matter to the table; the other numbers are fixed fillers.
    /// </summary>
    static BalanceResult Game(string i_Outcome, double? i_Seconds) => new(i_Outcome, i_Seconds, 10, 9, 8, 0);

    static BalanceReport Report(BalanceSettings i_Settings, params BalanceResult[] i_Results)
    {
        // Results are matched to runs by position, so they must be listed in the plan's order. The
        // count check stops a test whose list does not fit its settings.
        var runs = BalanceReport.Plan(i_Settings);
        Assert.Equal(runs.Count, i_Results.Length);
        return new BalanceReport(i_Settings, runs, i_Results);
    }

    [Fact]
    public void A_cell_is_the_share_of_seeds_won_rounded_down_and_the_median_seconds()
    {
        var settings = new BalanceSettings { FirstLevel = 2, LastLevel = 3, Seeds = 3, Bots = ["novice"], Paces = [1f, 0f] };
        // The order is player first, then level, then seed: the first two rows are pace 1 on
        // levels 2 and 3, the last two pace 0. Level 2 at pace 1 wins two of three, 66.7 rounded
        // down to 66 %, and the median of 41, 60 and 80 is 60 s. Lost and stalled games count in
        // the median too.
        var report = Report(settings,
            Game("won", 60), Game("lost", 41), Game("won", 80),
            Game("won", 30), Game("won", 30), Game("won", 30),
            Game("stalled", 900), Game("won", 20), Game("won", 22),
            Game("lost", 10), Game("lost", 12), Game("lost", 14));

        Assert.Equal([new BalancePlayer("novice", 1f, 0.3f), new BalancePlayer("novice", 0f, 0f)], report.Players);
        Assert.Equal(
            "win rate and median game seconds over 3 seeds a level, revives declined\n\n" +
            "| level | novice `--pace 1 --think 0.3` | novice `--pace 0` |\n" +
            "|---|---|---|\n" +
            "| 2 | 66 % 60 s | 66 % 22 s |\n" +
            "| 3 | 100 % 30 s | 0 % 12 s |\n",
            report.Markdown());
    }

    [Theory]
    [InlineData(new[] { 50.25, 49.8, 51.0, 50.5 }, "level 1 with no input: lost after 49.8 s at the earliest, median 50.4 s")]
    [InlineData(new[] { 50.0, -1 }, "level 1 with no input: lost after 50.0 s at the earliest, median 50.0 s; not lost within 240 s on 1 seed")]
    [InlineData(new[] { -1.0, -1 }, "level 1 with no input: not lost within 240 s on any seed")]
    public void The_no_input_line_counts_the_seeds_the_protector_outlived(double[] i_LostAfter, string i_Line)
    {
        // One level, one bot and one pace give one played run for each seed, which Plan follows
        // with one run without input for each seed.
        var settings = new BalanceSettings { FirstLevel = 1, LastLevel = 1, Seeds = i_LostAfter.Length, Bots = ["random"], Paces = [1f] };
        var played = i_LostAfter.Select(_ => Game("won", 70));
        // A negative time stands for a seed that was not lost; it has no seconds and stays out of
        // the median. For an even count the middle two are averaged: (50.25 + 50.5) / 2 = 50.375,
        // shown as 50.4.
        var idle = i_LostAfter.Select(t => t < 0 ? new BalanceResult(BalanceResult.NotLost, null, null, null, null, null) : new BalanceResult("lost", t, null, null, null, null));
        var report = Report(settings, [.. played, .. idle]);

        Assert.Equal(i_Line, report.NoInputLine());
        Assert.EndsWith("\n\n" + i_Line + "\n", report.Markdown());
    }

    [Theory]
    [InlineData("t=7.067 GameState Idle->Playing\nt=57.317 GameState Playing->GamePreOver\nt=60.026 GameState Idle->Playing\n", "lost", 50.25)]
    [InlineData("t=7.067 GameState Idle->Playing\nt=9.5 Event Something\n", BalanceResult.NotLost, null)]
    public void The_no_input_run_is_read_from_its_trace(string i_Trace, string i_Outcome, double? i_Seconds)
    {
        var result = BalanceResult.FromTrace(i_Trace);
        // The time runs from the first entry into Playing to the loss: 57.317 - 7.067 = 50.25. The
        // later entry at 60.026 must not move the start.
        Assert.Equal(i_Outcome, result.Outcome);
        // The difference of two decimal times is not exact in binary, so it is rounded before the
        // comparison.
        Assert.Equal(i_Seconds, result.GameSeconds is { } s ? Math.Round(s, 3) : null);
        Assert.Null(BalanceResult.FromTrace("no level started\n"));
    }

    [Theory]
    [InlineData("started\n{\"level\":3,\"outcome\":\"lost\",\"gameSeconds\":74.6,\"swipes\":75,\"merges\":[1],\"alliesDeployed\":68,\"enemiesKilled\":11,\"continues\":1}\n{\"levels\":1}\n", "lost")]
    [InlineData("{\"levels\":1,\"won\":0}\n", null)]
    [InlineData("{\"level\":3,\"outcome\":\"won\",\"gameSe\n", null)]
    [InlineData("{\"level\":3,\"outcome\":\"won\"}\n", null)]
    public void A_played_game_is_read_from_the_simulators_level_line(string i_Stdout, string i_Outcome)
    {
        var result = BalanceResult.FromSimulator(i_Stdout);
        // The summary line without a level, a line cut off in the middle and a level line without
        // its numbers all give null instead of a half-filled result.
        Assert.Equal(i_Outcome, result?.Outcome);
        if (result != null) Assert.Equal(new BalanceResult("lost", 74.6, 75, 68, 11, 1), result);
    }
}
