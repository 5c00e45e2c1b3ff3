/*
 * Declares the options of the balance command and turns a parsed command line into
 * BalanceSettings. Levels, bots and paces go through public Parse methods that return false with
 * an error text, which Refuse then attaches to the parse result under the flag's name. The options
 * carry no defaults: a flag left out reads as null, and Read fills most gaps from a fresh
 * BalanceSettings. Read looks values up by this instance's option objects, so the ParseResult must
 * come from this instance's Command.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using CubeMinions.Desktop.Hosting;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Desktop.Balance;

/// <summary>The flags of <c>cubeminions balance</c>, read into <see cref="BalanceSettings"/>.</summary>
public sealed class BalanceCommandLine
{
    public const int MaxSeeds = 10_000;
    public const int MaxJobs = 1024;

    /// <summary>
    /// The value type is nullable so that Read can tell a flag left out from one that was given.
    /// </summary>
    readonly Option<(int First, int Last)?> m_Levels = new("--levels")
    {
        Description = $"the levels to play, FIRST-LAST or one level, from 1 to {StorageManagerBase.k_MaxLevel} (default 1-15)",
        HelpName = "FIRST-LAST",
        CustomParser = r => ParseLevels(Token(r), out var levels, out var error) ? levels : Refuse<(int, int)?>(r, "--levels " + error),
    };
    readonly Option<int?> m_Seeds = HostCommandLine.WholeNumber("--seeds", "play each level with the seeds 1 to N (default 20)", 1, MaxSeeds);
    readonly Option<IReadOnlyList<string>> m_Bots = new("--bots")
    {
        Description = $"the players, separated by commas (default {string.Join(',', HostCommandLine.BotNames)})",
        HelpName = "LIST",
        CustomParser = r => ParseBots(Token(r), out var bots, out var error) ? bots : Refuse<IReadOnlyList<string>>(r, "--bots " + error),
    };
    readonly Option<IReadOnlyList<float>> m_Paces = new("--pace")
    {
        Description = "the players' swipes a second, separated by commas; 0 swipes as soon as the board takes one (default 1)",
        HelpName = "LIST",
        CustomParser = r => ParsePaces(Token(r), out var paces, out var error) ? paces : Refuse<IReadOnlyList<float>>(r, "--pace " + error),
    };
    readonly Option<float?> m_Think = HostCommandLine.Number("--think",
        $"seconds greedy and novice look at a changed board at a pace above 0 (default {BalanceSettings.PersonThinkSeconds.ToString(CultureInfo.InvariantCulture)})", "SECONDS", 0f, 3600f);
    readonly Option<int?> m_Jobs = HostCommandLine.WholeNumber("--jobs", "games played at once (default: one per core)", 1, MaxJobs);
    readonly Option<string> m_Out = new("--out") { Description = "the folder that receives balance.csv, balance.md and balance.svg", HelpName = "DIR", Required = true };
    readonly Option<string> m_Assets = new("--assets") { Description = "the content folder", HelpName = "DIR" };

    public Command Command { get; }

    public BalanceCommandLine()
    {
        Command = new Command(BalanceSettings.Command,
            "Play every level with each bot at each pace once per seed, each game in its own process and data folder, and write the balance table and chart.")
        {
            m_Levels, m_Seeds, m_Bots, m_Paces, m_Think, m_Jobs, m_Out, m_Assets,
        };
    }

    public BalanceSettings Read(ParseResult p)
    {
        var defaults = new BalanceSettings();
        var levels = p.GetValue(m_Levels) ?? (defaults.FirstLevel, defaults.LastLevel);
        // OutDir and AssetsDir have no fallback here. OutDir is a required option, and a null
        // AssetsDir makes BalanceProgram search for the content folder itself.
        return new BalanceSettings
        {
            FirstLevel = levels.First,
            LastLevel = levels.Last,
            Seeds = p.GetValue(m_Seeds) ?? defaults.Seeds,
            Bots = p.GetValue(m_Bots) ?? defaults.Bots,
            Paces = p.GetValue(m_Paces) ?? defaults.Paces,
            Think = p.GetValue(m_Think) ?? defaults.Think,
            Jobs = p.GetValue(m_Jobs) ?? defaults.Jobs,
            OutDir = p.GetValue(m_Out),
            AssetsDir = p.GetValue(m_Assets),
        };
    }

    /// <summary>
    /// Gives empty text when there is no token, so the Parse methods can split their input without
    /// a null check.
    /// </summary>
    static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    static T Refuse<T>(ArgumentResult r, string error)
    {
        // The recorded error is what makes the parse fail; the default returned after it only
        // satisfies the signature.
        r.AddError(error);
        return default;
    }

    /// <summary>FIRST-LAST or a single level, within the levels the game has.</summary>
    public static bool ParseLevels(string text, out (int First, int Last) levels, out string error)
    {
        levels = default;
        error = null;
        // A single level gives one part that is both first and last, so "7" becomes 7 to 7.
        // NumberStyles.None refuses signs and spaces, "-3" fails on the empty part before its
        // dash, and "1-5-9" fails on having three parts.
        var parts = text.Split('-');
        if (parts.Length > 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first) ||
            !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last))
        {
            error = $"expects FIRST-LAST or one level, for example 1-15, not '{text}'";
            return false;
        }
        // Catches what reads as numbers but is no usable range, such as "0-5" or "5-3".
        if (first < 1 || last > StorageManagerBase.k_MaxLevel || first > last)
        {
            error = $"expects levels from 1 to {StorageManagerBase.k_MaxLevel}, the first not above the last, not '{text}'";
            return false;
        }
        levels = (first, last);
        return true;
    }

    /// <summary>
    /// Names are matched exactly, case included, after the spaces around them are trimmed. The
    /// order given is kept, and it sets the order of the report's columns. bots stays null unless
    /// the whole list is accepted.
    /// </summary>
    public static bool ParseBots(string text, out IReadOnlyList<string> bots, out string error)
    {
        var list = new List<string>();
        bots = null;
        error = null;
        foreach (var name in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (Array.IndexOf(HostCommandLine.BotNames, name) < 0)
            {
                error = $"expects bots from {string.Join(", ", HostCommandLine.BotNames)} separated by commas, not '{name}'";
                return false;
            }
            // BalanceReport finds a player's games by bot and pace, so a bot named twice would put
            // the games of both copies into each of two equal columns.
            if (list.Contains(name))
            {
                error = $"names {name} twice";
                return false;
            }
            list.Add(name);
        }
        bots = list;
        return true;
    }

    public static bool ParsePaces(string text, out IReadOnlyList<float> paces, out string error)
    {
        var list = new List<float>();
        paces = null;
        error = null;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // AllowDecimalPoint alone leaves out signs, exponents and thousands separators. The
            // range test is written as a negated "within" because comparisons with NaN are false,
            // so NaN is refused too; testing for below or above would let it pass.
            if (!float.TryParse(part, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var pace) || !(pace >= 0f && pace <= HostCommandLine.MaxPace))
            {
                error = $"expects swipes a second from 0 to {HostCommandLine.MaxPace} separated by commas, not '{part}'";
                return false;
            }
            // Compares the parsed numbers, not the text, so "1,1.0" is refused as a repeat.
            if (list.Contains(pace))
            {
                error = $"names the pace {part} twice";
                return false;
            }
            list.Add(pace);
        }
        // Assigned only once each entry has passed, so a caller that gets false sees null and no
        // partial list.
        paces = list;
        return true;
    }
}
