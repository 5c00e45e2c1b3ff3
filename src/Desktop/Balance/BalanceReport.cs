using System.Globalization;
using System.Text;

namespace CubeMinions.Desktop.Balance;

/// <summary>One column of the report: a bot at a pace, with the looking time it plays with.</summary>
public sealed record BalancePlayer(string Bot, float Pace, float Think)
{
    public string Heading => BalanceRun.Heading(Bot, Pace, Think);
}

/// <summary>
/// The report made of the games' results: every game as a CSV row, the Markdown table of win rate
/// and median game seconds by level and player, and an SVG chart of both by level.
/// </summary>
public sealed class BalanceReport
{
    public const string CsvFile = "balance.csv";
    public const string MarkdownFile = "balance.md";
    public const string SvgFile = "balance.svg";

    public const string CsvHeader = "level,bot,pace,think,seed,outcome,gameSeconds,swipes,alliesDeployed,enemiesKilled,continues";

    readonly BalanceSettings m_Settings;
    readonly IReadOnlyList<BalanceRun> m_Runs;
    readonly IReadOnlyList<BalanceResult> m_Results;

    public BalanceReport(BalanceSettings settings, IReadOnlyList<BalanceRun> runs, IReadOnlyList<BalanceResult> results)
    {
        if (runs.Count != results.Count) throw new ArgumentException("one result per run", nameof(results));
        m_Settings = settings;
        m_Runs = runs;
        m_Results = results;
        Players = Columns(settings);
    }

    public IReadOnlyList<BalancePlayer> Players { get; }

    /// <summary>The players in table order: every bot at the first pace, then every bot at the next.</summary>
    public static IReadOnlyList<BalancePlayer> Columns(BalanceSettings s) =>
        s.Paces.SelectMany(pace => s.Bots.Select(bot => new BalancePlayer(bot, pace, ThinkOf(s, bot, pace)))).ToList();

    /// <summary>The random bot swipes without looking; at pace 0 nobody waits.</summary>
    static float ThinkOf(BalanceSettings s, string bot, float pace) => bot == "random" || pace == 0f ? 0f : s.Think;

    /// <summary>Every game the report is made of, the no-input run last, each player's games by level and seed.</summary>
    public static IReadOnlyList<BalanceRun> Plan(BalanceSettings s)
    {
        var runs = new List<BalanceRun>();
        foreach (var player in Columns(s))
            for (int level = s.FirstLevel; level <= s.LastLevel; level++)
                for (int seed = 1; seed <= s.Seeds; seed++)
                    runs.Add(new BalanceRun(level, player.Bot, player.Pace, player.Think, seed));
        if (s.FirstLevel == 1)
            for (int seed = 1; seed <= s.Seeds; seed++) runs.Add(BalanceRun.Idle(seed));
        return runs;
    }

    IEnumerable<BalanceResult> Of(BalancePlayer p, int level)
    {
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var r = m_Runs[i];
            if (!r.IsNoInput && r.Level == level && r.Bot == p.Bot && r.Pace == p.Pace) yield return m_Results[i];
        }
    }

    /// <summary>Whole percent of the games won, rounded down as a share of seeds.</summary>
    public int WinPercent(BalancePlayer p, int level)
    {
        var games = Of(p, level).ToList();
        return games.Count == 0 ? 0 : 100 * games.Count(g => g.Won) / games.Count;
    }

    public double MedianSeconds(BalancePlayer p, int level) => Median(Of(p, level).Select(g => g.GameSeconds ?? 0).ToList());

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    IEnumerable<int> Levels => Enumerable.Range(m_Settings.FirstLevel, m_Settings.LastLevel - m_Settings.FirstLevel + 1);

    public string Csv()
    {
        var b = new StringBuilder().Append(CsvHeader).Append('\n');
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var (run, g) = (m_Runs[i], m_Results[i]);
            b.Append(Invariant($"{run.Level},{run.Bot},{BalanceRun.Text(run.Pace)},{BalanceRun.Text(run.Think)},{run.Seed},{g.Outcome},"))
             .Append(g.GameSeconds is { } s ? s.ToString("0.###", CultureInfo.InvariantCulture) : "")
             .Append(Invariant($",{g.Swipes},{g.AlliesDeployed},{g.EnemiesKilled},{g.Continues}\n"));
        }
        return b.ToString();
    }

    /// <summary>The no-input line: when level 1's protector fell with nobody swiping; null when level 1 is not in the report.</summary>
    public string NoInputLine()
    {
        var idle = m_Runs.Select((r, i) => (r, g: m_Results[i])).Where(x => x.r.IsNoInput).Select(x => x.g).ToList();
        if (idle.Count == 0) return null;
        var lost = idle.Where(g => g.Outcome == "lost").Select(g => g.GameSeconds.Value).Order().ToList();
        int kept = idle.Count - lost.Count;
        int limit = BalanceRun.NoInputFrames / 60;
        if (lost.Count == 0) return Invariant($"level 1 with no input: not lost within {limit} s on any seed");
        return Invariant($"level 1 with no input: lost after {lost[0]:0.0} s at the earliest, median {Median(lost):0.0} s")
            + (kept > 0 ? Invariant($"; not lost within {limit} s on {kept} {(kept == 1 ? "seed" : "seeds")}") : "");
    }

    public string Markdown()
    {
        var b = new StringBuilder();
        b.Append(Invariant($"win rate and median game seconds over {m_Settings.Seeds} seeds a level, revives declined\n\n"));
        b.Append("| level | ").AppendJoin(" | ", Players.Select(p => $"{p.Bot} `{p.Heading[(p.Bot.Length + 1)..]}`")).Append(" |\n");
        b.Append("|---|").Append(string.Concat(Enumerable.Repeat("---|", Players.Count))).Append('\n');
        foreach (int level in Levels)
        {
            b.Append(Invariant($"| {level} | "))
             .AppendJoin(" | ", Players.Select(p => Invariant($"{WinPercent(p, level)} % {MedianSeconds(p, level):0} s")))
             .Append(" |\n");
        }
        if (NoInputLine() is { } idle) b.Append('\n').Append(idle).Append('\n');
        return b.ToString();
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
