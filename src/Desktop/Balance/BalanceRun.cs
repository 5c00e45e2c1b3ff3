using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace CubeMinions.Desktop.Balance;

/// <summary>
/// One game of the balance report: a level played by a bot at a pace with a seed, or level 1 left
/// without input (<see cref="Bot"/> is <see cref="NoInput"/>) to see how long the protector holds.
/// </summary>
public sealed record BalanceRun(int Level, string Bot, float Pace, float Think, int Seed)
{
    /// <summary>The player of the no-input run.</summary>
    public const string NoInput = "none";

    /// <summary>How long the no-input run lasts before it counts as not lost: four minutes of fixed frames.</summary>
    public const int NoInputFrames = 60 * 240;

    public bool IsNoInput => Bot == NoInput;

    public static BalanceRun Idle(int seed) => new(1, NoInput, 0f, 0f, seed);

    /// <summary>The executable's flags for this game, with its content and its own data folder.</summary>
    public IReadOnlyList<string> Arguments(string assetsDir, string dataDir)
    {
        var args = new List<string> { "--headless", "--assets", assetsDir, "--data-dir", dataDir, "--seed", Text(Seed) };
        if (IsNoInput)
        {
            args.AddRange(["--frames", Text(NoInputFrames), "--autostart", "--trace"]);
            return args;
        }
        args.AddRange(["--simulate", "1", "--level", Text(Level), "--bot", Bot, "--pace", Text(Pace)]);
        if (Think > 0f) args.AddRange(["--think", Text(Think)]);
        return args;
    }

    /// <summary>The player as a table heading: the bot and the flags it plays with.</summary>
    public static string Heading(string bot, float pace, float think) =>
        $"{bot} --pace {Text(pace)}" + (think > 0f ? $" --think {Text(think)}" : "");

    public override string ToString() =>
        IsNoInput ? $"level 1 with no input, seed {Seed}" : $"level {Level}, {Heading(Bot, Pace, Think)}, seed {Seed}";

    public static string Text(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What one game came to; the counts are null for the no-input run, and its seconds when it was not lost.</summary>
public sealed record BalanceResult(string Outcome, double? GameSeconds, int? Swipes, int? AlliesDeployed, int? EnemiesKilled, int? Continues)
{
    /// <summary>The no-input run's outcome when the protector still stood at its last frame.</summary>
    public const string NotLost = "not lost";

    public bool Won => Outcome == "won";

    static readonly Regex s_StateChange = new(@"^t=([0-9.]+) GameState (\w+)->(\w+)", RegexOptions.CultureInvariant);

    /// <summary>The level line the simulator prints for a played game, or null when there is none.</summary>
    public static BalanceResult FromSimulator(string stdout)
    {
        foreach (var line in stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.StartsWith('{')) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var o = doc.RootElement;
                if (!o.TryGetProperty("outcome", out var outcome)) continue;
                return new BalanceResult(outcome.GetString(), o.GetProperty("gameSeconds").GetDouble(), o.GetProperty("swipes").GetInt32(),
                    o.GetProperty("alliesDeployed").GetInt32(), o.GetProperty("enemiesKilled").GetInt32(), o.GetProperty("continues").GetInt32());
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // Not the level line the simulator writes; the game is reported as giving no result.
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// The no-input run from its trace: seconds from the first level's start to its loss, or
    /// <see cref="NotLost"/>; null when the level never started.
    /// </summary>
    public static BalanceResult FromTrace(string stdout)
    {
        double? start = null;
        foreach (var line in stdout.Split('\n', StringSplitOptions.TrimEntries))
        {
            var m = s_StateChange.Match(line);
            if (!m.Success) continue;
            double t = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (m.Groups[3].Value == "Playing") start ??= t;
            else if (start != null && m.Groups[2].Value == "Playing" && m.Groups[3].Value is "GamePreOver" or "GameOver")
                return new BalanceResult("lost", t - start.Value, null, null, null, null);
        }
        return start == null ? null : new BalanceResult(NotLost, null, null, null, null, null);
    }
}
