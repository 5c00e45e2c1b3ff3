/*
 * Turns the executable's arguments into one ParsedCommandLine. The constructor gathers the option
 * fields into a command and attaches the balance subcommand and Validate. Parse then hands the
 * arguments to System.CommandLine, where each option's custom parser checks its own text and
 * Validate checks the flags against each other. Both report through AddError instead of throwing,
 * and Parse turns the first error into a single line. Only arguments without errors reach Read,
 * which copies the option values into HostSettings and fills in defaults for absent flags.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Reflection;
using CubeMinions.Desktop.Balance;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core;
using MV.Game.Board;
using MV.Game.Bot;

namespace CubeMinions.Desktop.Hosting;

/// <summary>What a command line asks for: run with settings, show help or the version, or refuse with one line.</summary>
public sealed class ParsedCommandLine
{
    /// <summary>
    /// Null unless the arguments ask for a run of the game. Parse sets just one of Settings,
    /// Balance, ShowHelp, ShowVersion and Error, so a caller has to find out which one it got
    /// before using this.
    /// </summary>
    public HostSettings Settings { get; init; }

    /// <summary>The balance report's settings when the command line is <c>cubeminions balance ...</c>.</summary>
    public BalanceSettings Balance { get; init; }
    /// <summary>
    /// Parse looks for the help action before it looks at errors, so help is shown even when other
    /// arguments on the line would be refused.
    /// </summary>
    public bool ShowHelp { get; init; }
    /// <summary>
    /// Set only when the line has no errors: "--version --headless" is refused for the missing
    /// --frames and shows no version.
    /// </summary>
    public bool ShowVersion { get; init; }

    /// <summary>The one-line reason the arguments are unusable, or null.</summary>
    public string Error { get; init; }

    /// <summary>The help that explains the refused arguments.</summary>
    public string HelpHint { get; init; } = "--help";
}

/// <summary>
/// The executable's flags. Each flag is one option field, listed in <see cref="m_Command"/> and read
/// into <see cref="HostSettings"/> in <see cref="Read"/>; cross-flag rules live in <see cref="Validate"/>.
/// </summary>
public sealed class HostCommandLine
{
    public const string ExecutableName = "cubeminions";

    /// <summary>
    /// Cuts the informational version at '+', so "1.2.3+abc" reads "1.2.3". Without that attribute
    /// it takes the first three parts of the assembly version, and without that "0.0.0". GameHost
    /// writes it in the first lines of the log.
    /// </summary>
    public static string Version { get; } =
        typeof(HostCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(HostCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The simulator's players.</summary>
    public static readonly string[] BotNames = ["greedy", "novice", "random"];

    /// <summary>The fastest pace a player can be given, in swipes a second.</summary>
    public const float MaxPace = 1000f;

    readonly Option<string> m_DataDir = new("--data-dir") { Description = "where preferences and logs live", HelpName = "DIR" };
    readonly Option<string> m_Assets = new("--assets") { Description = "the content folder", HelpName = "DIR" };
    /// <summary>
    /// The lower bound is int.MinValue, so negative seeds are accepted. An absent flag stays null,
    /// which keeps "no seed" apart from seed 0.
    /// </summary>
    readonly Option<int?> m_Seed = WholeNumber("--seed", "seed of the global random generator", int.MinValue);
    readonly Option<bool> m_Headless = new("--headless") { Description = "run the scenes without a window (needs --frames, --simulate or --replay)" };
    readonly Option<int?> m_Frames = WholeNumber("--frames", "stop after N frames (headless: fixed 1/60 s frames, as fast as possible)", 1);
    readonly Option<bool> m_Trace = new("--trace") { Description = "one line per game-state change, game event, screen request, level outcome, service start-up and analytics event" };
    readonly Option<bool> m_DumpState = new("--dump-state") { Description = "at exit, print one JSON object: preferences, GameState and OpenedScreens" };
    readonly Option<bool> m_Autostart = new("--autostart") { Description = "start each level as soon as its start screen opens" };
    readonly Option<string> m_Screenshot = new("--screenshot") { Description = "with a window: save the last frame as PNG before exiting", HelpName = "FILE" };
    readonly Option<int?> m_Simulate = WholeNumber("--simulate", "headless: play N levels in a row with a bot, faster than real time", 1);
    readonly Option<string> m_Bot = OneOf("--bot", "the simulator's player; with --autostart it plays each level too", BotNames);
    readonly Option<float?> m_Pace = Number("--pace", "the player's swipes a second at most; 0 swipes as soon as the board takes one", "SWIPES_PER_SECOND", 0f, MaxPace);
    readonly Option<float?> m_Think = Number("--think", "seconds the player looks at a changed board before the next swipe", "SECONDS", 0f, 3600f);
    /// <summary>
    /// The 30 in this help text is typed by hand, while Read takes the default from
    /// SwipeBots.k_NoviceRandomShare; a change of one needs the other.
    /// </summary>
    readonly Option<float?> m_NoviceRandom = Number("--novice-random", "percent of the novice's swipes made at random (default 30)", "PERCENT", 0f, 100f);
    /// <summary>
    /// Read compares the word with "yes", so an absent flag means the same as "no".
    /// </summary>
    readonly Option<string> m_Revive = OneOf("--revive", "whether the simulator (or --autostart) takes an offered continue", "yes", "no");
    readonly Option<string> m_Swipes = new("--swipes") { Description = "headless, with --autostart: make these swipes in turn (R,U,L,D,...)", HelpName = "LIST" };
    readonly Option<bool> m_PrintBoard = new("--print-board") { Description = "print the board after every settled move and spawning batch" };
    readonly Option<string> m_Board = new("--board") { Description = "build the first level's board from ROWS: top first, '/' between rows, '#' wall, '.' free, 1-5 a cube", HelpName = "ROWS" };
    readonly Option<string> m_Ads = new("--ads") { Description = "script the simulated ad network, e.g. rewarded:close=2;interstitial:fill=no (see the README)", HelpName = "SCRIPT" };
    /// <summary>
    /// Read compares the word with "off", so an absent flag leaves the records file on.
    /// </summary>
    readonly Option<string> m_Analytics = OneOf("--analytics", "write the analytics records to analytics.jsonl in the data folder", "on", "off");
    readonly Option<int?> m_Level = WholeNumber("--level", "developer: store level N as the level reached before the game starts", 1, StorageManagerBase.k_MaxLevel);
    readonly Option<(int Width, int Height)?> m_Window = WindowSize("--window", "developer: the window's size in pixels (and the headless screen's), for example 1280x720");
    readonly Option<int?> m_SendCoins = WholeNumber("--send-coins", "developer: send N coins from the middle of the window to the coin counter, 1 s after start-up and every 3 s", 1, 1_000_000);
    readonly Option<bool> m_FrameStats = new("--frame-stats") { Description = "at exit, print one JSON line of frame statistics (times, draws, allocations, collections)" };
    readonly Option<(int Allies, int Enemies)?> m_Stage = StageSize("--stage", "developer: start the level with this many allies and enemies fighting on the field, for example 150:150");
    readonly Option<string> m_Record = new("--record") { Description = "write every level the run finishes to FILE (JSON Lines: seed, content digest, level, each swipe at its step)", HelpName = "FILE" };
    readonly Option<string> m_Replay = new("--replay") { Description = "play the levels recorded in FILE back, headless or in the window, and check they play as recorded", HelpName = "FILE" };
    readonly Option<bool> m_Version = new("--version") { Description = "show the version" };
    readonly BalanceCommandLine m_Balance = new();
    readonly Command m_Command;

    public HostCommandLine()
    {
        // A plain Command, unlike RootCommand, brings no help or version option of its own, so
        // both are listed here. An option field left out of this list is unknown to the parser,
        // and its flag would be refused.
        m_Command = new Command(ExecutableName, "Cube Minions: swipe the board, merge cubes, send minions into battle.")
        {
            m_DataDir, m_Assets, m_Seed, m_Headless, m_Frames, m_Trace, m_DumpState, m_Autostart, m_Screenshot,
            m_Simulate, m_Bot, m_Pace, m_Think, m_NoviceRandom, m_Revive, m_Swipes, m_PrintBoard, m_Board, m_Level, m_Window, m_SendCoins, m_Ads, m_Analytics,
            m_FrameStats, m_Stage, m_Record, m_Replay, new HelpOption(), m_Version,
        };
        // Parse and WriteHelp recognise the balance command by comparing with this same Command
        // instance, not by its name.
        m_Command.Subcommands.Add(m_Balance.Command);
        // The executable runs the game without a subcommand; an action marks the bare command as complete.
        m_Command.SetAction(_ => ExitStatus.Ok);
        // The validator runs inside m_Command.Parse, and what it adds ends up in the same error
        // list as the complaints of the option parsers.
        m_Command.Validators.Add(Validate);
    }

    /// <summary>An option taking one whole number from <paramref name="min"/> to <paramref name="max"/>, refused in plain words otherwise.</summary>
    internal static Option<int?> WholeNumber(string name, string description, int min, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            // An option written without its value may have no token; the empty text then fails the
            // number test below instead of the index failing here.
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Only digits with an optional sign pass: "-5" is read, while "5.0", "1,000" and " 5"
            // are not. A number too large for an int, such as 3000000000, also fails here and is
            // reported as not being a whole number.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{name} expects a whole number, not '{text}'");
                // This null never passes for an absent flag, because the error added above makes
                // Parse stop before Read.
                return null;
            }
            if (value < min || value > max)
            {
                // An upper bound left at int.MaxValue is not worth naming: "--frames 0" is told
                // "at least 1", while "--send-coins 0" is told "from 1 to 1000000".
                r.AddError(max == int.MaxValue ? $"{name} expects a number of at least {min}, not {value}" : $"{name} expects a number from {min} to {max}, not {value}");
                return null;
            }
            return value;
        },
    };

    /// <summary>Smallest and largest window edge the game accepts, in pixels.</summary>
    public const int MinWindowEdge = 200, MaxWindowEdge = 8192;

    /// <summary>An option taking a size written WIDTHxHEIGHT, each edge within the accepted range.</summary>
    static Option<(int Width, int Height)?> WindowSize(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "WxH",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (ParseWindowSize(text, out var size, out var error)) return size;
            // ParseWindowSize words its reason without a flag name, so the name is put in front
            // here to complete the sentence.
            r.AddError($"{name} {error}");
            return null;
        },
    };

    /// <summary>A WIDTHxHEIGHT text as a size, or false with the reason.</summary>
    public static bool ParseWindowSize(string text, out (int Width, int Height) size, out string error)
    {
        // Both results are set before the first return: a refusal leaves the size at 0x0 with a
        // reason, and success leaves the reason null. The text itself must not be null, since it
        // is split at once.
        size = default;
        error = null;
        // Either case of the letter separates, so "1280X720" works. "1280x" gives an empty second
        // part that fails as a number, and "1x2x3" gives three parts.
        var parts = text.Split('x', 'X');
        // The part count has to be tested first, because the tests after it index both parts.
        // NumberStyles.None takes digits only, so signs and spaces are refused.
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            error = $"expects WIDTHxHEIGHT in pixels, for example 1280x720, not '{text}'";
            return false;
        }
        // Both limits are inclusive: 200x8192 passes and 199x720 does not. Each edge is tested
        // alone, so any proportion is accepted.
        if (width < MinWindowEdge || height < MinWindowEdge || width > MaxWindowEdge || height > MaxWindowEdge)
        {
            error = $"expects each edge between {MinWindowEdge} and {MaxWindowEdge} pixels, not {width}x{height}";
            return false;
        }
        size = (width, height);
        return true;
    }

    /// <summary>Most minions of one side that --stage puts on the field.</summary>
    public const int MaxStagedPerSide = 1000;

    /// <summary>An option taking ALLIES:ENEMIES, two whole numbers from 0 to <see cref="MaxStagedPerSide"/>.</summary>
    static Option<(int Allies, int Enemies)?> StageSize(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "ALLIES:ENEMIES",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var parts = text.Split(':');
            // Digits only are parsed, so a negative count cannot get through and just the upper
            // limit needs a test. "0:0" and "1000:0" pass; "1001:5" falls through to the same
            // message as text of the wrong shape.
            if (parts.Length == 2 &&
                int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int allies) &&
                int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int enemies) &&
                allies <= MaxStagedPerSide && enemies <= MaxStagedPerSide)
                return (allies, enemies);
            r.AddError($"{name} expects ALLIES:ENEMIES, two whole numbers from 0 to {MaxStagedPerSide}, for example 150:150, not '{text}'");
            return null;
        },
    };

    /// <summary>An option taking one number from <paramref name="min"/> to <paramref name="max"/>, with a decimal point if need be.</summary>
    internal static Option<float?> Number(string name, string description, string helpName, float min, float max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The number styles leave out exponents and thousands separators, and the invariant
            // culture fixes the decimal point whatever the machine's language: "0.5" is read,
            // "0,5" and "1e3" are refused.
            if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{name} expects a number, not '{text}'");
                return null;
            }
            // The range test is negated on purpose to stop "NaN", which float.TryParse accepts:
            // each comparison with NaN is false, so asking whether the value is below min or above
            // max would let it through.
            if (!(value >= min && value <= max))
            {
                // The bounds are printed with the invariant culture to match how the value is
                // read, and the value is repeated as it was typed.
                r.AddError($"{name} expects a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {text}");
                return null;
            }
            return value;
        },
    };

    /// <summary>An option taking one of a few words.</summary>
    static Option<string> OneOf(string name, string description, params string[] words) => new(name)
    {
        Description = description + " (" + string.Join(" or ", words) + ")",
        HelpName = string.Join("|", words),
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The match is exact, capitals included, so "Greedy" is refused. Validate and Read
            // rely on this when they compare with "novice", "yes" and "off".
            if (Array.IndexOf(words, text) >= 0) return text;
            r.AddError($"{name} expects {string.Join(" or ", words)}, not '{text}'");
            return null;
        },
    };

    /// <summary>The swipe letters of a --swipes list, or null with the reason.</summary>
    public static IReadOnlyList<char> ParseSwipes(string text, out string error)
    {
        error = null;
        var result = new List<char>();
        // Spaces around a letter are trimmed but empty parts are kept, so "R, U" is read while
        // "R,,U", "R," and an empty text are refused. A list that is returned therefore holds at
        // least one letter.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // Letters are stored in upper case, so "r,u" gives R and U and later readers need only
            // one form.
            if (part.Length == 1 && "RULD".Contains(char.ToUpperInvariant(part[0]))) { result.Add(char.ToUpperInvariant(part[0])); continue; }
            error = $"--swipes expects letters R, U, L or D separated by commas, not '{part}'";
            // One bad part discards the letters already read; a caller never gets half a list.
            return null;
        }
        return result;
    }

    /// <summary>Why a --board text cannot be a board, or null when it can.</summary>
    public static string CheckBoard(string text) => BoardText.Check(text) is { } problem ? "--board " + problem : null;

    /// <summary>
    /// Adds an error for each broken rule instead of stopping at the first. Parse shows only one
    /// error, so the order of the checks decides which broken rule the user reads about.
    /// </summary>
    void Validate(CommandResult r)
    {
        bool headless = r.GetValue(m_Headless);
        // Presence is asked of the option's result, not its value. "--headless --simulate 0" still
        // counts as simulating, so the refused number does not also bring a complaint that
        // --headless lacks a companion.
        bool simulate = r.GetResult(m_Simulate) != null;
        bool replay = r.GetResult(m_Replay) != null;
        // Without a window there is nothing to close, so a headless run needs something that ends
        // it: a frame count, a level count or the end of a recording.
        if (headless && r.GetResult(m_Frames) == null && !simulate && !replay) r.AddError("--headless needs --frames N, --simulate N or --replay FILE");
        if (replay) ValidateReplay(r);
        // A replay builds the level as authored; a board or a staged field would not be in the recording.
        if (r.GetResult(m_Record) != null && (r.GetResult(m_Board) != null || r.GetResult(m_Stage) != null))
            r.AddError("--record does not go with --board or --stage: a replay plays the level as authored");
        if (simulate && !headless) r.AddError("--simulate needs --headless");
        // A simulation ends when its levels are played, so a frame limit would be a second,
        // competing end.
        if (simulate && r.GetResult(m_Frames) != null) r.AddError("--simulate and --frames do not go together");
        if (Given(r, m_Swipes) is { } swipes)
        {
            if (!headless || !r.GetValue(m_Autostart)) r.AddError("--swipes needs --headless and --autostart");
            // Only the reason matters here; the letters are dropped and Read parses the same text
            // again.
            ParseSwipes(swipes, out var error);
            if (error != null) r.AddError(error);
        }
        bool listed = r.GetResult(m_Swipes) != null;
        // Either source of swipes will do: "--headless --autostart --frames 600 --swipes R,U
        // --pace 2" passes this rule.
        if ((r.GetResult(m_Pace) != null || r.GetResult(m_Think) != null) && !simulate && !listed)
            r.AddError("--pace and --think set the pace of --simulate or --swipes");
        // An absent --bot gives null here and is refused too, in line with Read, which then falls
        // back to "greedy".
        if (r.GetResult(m_NoviceRandom) != null && Given(r, m_Bot) != "novice") r.AddError("--novice-random needs --bot novice");
        if (Given(r, m_Board) is { } board && CheckBoard(board) is { } boardError) r.AddError(boardError);
        // The script is applied to a throwaway object just to obtain the error; Read passes the
        // text on unchanged.
        if (Given(r, m_Ads) is { } ads && !new AdNetworkScript().TryApply(ads, out var adsError)) r.AddError("--ads: " + adsError);
        if (simulate && r.GetResult(m_Stage) != null) r.AddError("--stage and --simulate do not go together");
        if (headless && r.GetResult(m_Screenshot) != null) r.AddError("--screenshot needs a window; drop --headless");
    }

    /// <summary>A replay makes its own swipes and clicks, on the recorded level: the flags that would do either are refused.</summary>
    void ValidateReplay(CommandResult r)
    {
        // A new flag that makes swipes or changes the level belongs in this list. --frames is not
        // in it, so a replay may be given a frame limit.
        foreach (var option in new Option[] { m_Record, m_Simulate, m_Swipes, m_Bot, m_Pace, m_Think, m_NoviceRandom, m_Revive, m_Board, m_Level, m_Stage })
        {
            if (r.GetResult(option) == null) continue;
            r.AddError($"--replay does not go with {option.Name}: it plays the recorded level with the recorded swipes");
            // One conflict is enough: with "--bot novice --pace 2" only --bot is named, as it
            // comes first in the list.
            return;
        }
    }

    /// <summary>
    /// The text given to an option, or null when it is absent or given without one: the parser
    /// reports a missing value itself, and reading the option's value would throw instead.
    /// </summary>
    static string Given(CommandResult r, Option<string> option) =>
        r.GetResult(option) is { Tokens.Count: > 0 } given ? given.Tokens[0].Value : null;

    /// <summary>
    /// Call this only on a result without errors, since reading a refused option's value throws.
    /// That is also why the error of ParseSwipes can be ignored here: Validate has already refused
    /// bad lists. Settings that have no flag, such as ReplayLevels and KeepLastLevel, keep their
    /// defaults.
    /// </summary>
    HostSettings Read(ParseResult p) => new()
    {
        DataDir = p.GetValue(m_DataDir),
        AssetsDir = p.GetValue(m_Assets),
        Seed = p.GetValue(m_Seed),
        Headless = p.GetValue(m_Headless),
        Frames = p.GetValue(m_Frames),
        Trace = p.GetValue(m_Trace),
        DumpState = p.GetValue(m_DumpState),
        Autostart = p.GetValue(m_Autostart),
        Screenshot = p.GetValue(m_Screenshot),
        Simulate = p.GetValue(m_Simulate),
        Bot = p.GetValue(m_Bot) ?? "greedy",
        BotGiven = p.GetValue(m_Bot) != null,
        Pace = p.GetValue(m_Pace) ?? 0f,
        Think = p.GetValue(m_Think) ?? 0f,
        NoviceRandomPercent = p.GetValue(m_NoviceRandom) ?? (float)(SwipeBots.k_NoviceRandomShare * 100),
        Revive = p.GetValue(m_Revive) == "yes",
        Swipes = p.GetValue(m_Swipes) is { } s ? ParseSwipes(s, out _) : Array.Empty<char>(),
        PrintBoard = p.GetValue(m_PrintBoard),
        Board = p.GetValue(m_Board),
        Level = p.GetValue(m_Level),
        Window = p.GetValue(m_Window),
        SendCoins = p.GetValue(m_SendCoins),
        Ads = p.GetValue(m_Ads),
        AnalyticsFile = p.GetValue(m_Analytics) != "off",
        FrameStats = p.GetValue(m_FrameStats),
        Stage = p.GetValue(m_Stage),
        Record = p.GetValue(m_Record),
        Replay = p.GetValue(m_Replay),
    };

    /// <summary>
    /// The order of the tests is the order of precedence: help, then errors, then the balance
    /// report, then the version, then a run. Errors have to come before anything that reads option
    /// values.
    /// </summary>
    public ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = m_Command.Parse(args);
        if (result.Action is HelpAction) return new ParsedCommandLine { ShowHelp = true };
        if (result.Errors.Count > 0)
            return new ParsedCommandLine
            {
                Error = OneLine(result.Errors[0].Message),
                HelpHint = result.CommandResult.Command == m_Balance.Command ? BalanceSettings.HelpHint : "--help",
            };
        if (result.CommandResult.Command == m_Balance.Command) return new ParsedCommandLine { Balance = m_Balance.Read(result) };
        if (result.GetValue(m_Version)) return new ParsedCommandLine { ShowVersion = true };
        return new ParsedCommandLine { Settings = Read(result) };
    }

    /// <summary>The help of the command that <paramref name="args"/> name: the executable's, or a subcommand's.</summary>
    public void WriteHelp(TextWriter output, IReadOnlyList<string> args = null)
    {
        // The arguments are parsed only to learn which command they name. Help is then asked for
        // with a fresh line holding nothing but that command and --help, so errors in the given
        // arguments cannot get in its way. Null arguments mean the executable's own help.
        var command = args != null && m_Command.Parse(args).CommandResult.Command == m_Balance.Command
            ? new[] { BalanceSettings.Command, "--help" } : new[] { "--help" };
        m_Command.Parse(command).Invoke(new InvocationConfiguration { Output = output });
    }

    /// <summary>
    /// Keeps the promise that Error is a single line: a line break in a parser message becomes one
    /// space.
    /// </summary>
    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
