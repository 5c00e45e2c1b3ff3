using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Reflection;

namespace CubeMinions.Desktop.Hosting;

/// <summary>What a command line asks for: run with settings, show help or the version, or refuse with one line.</summary>
public sealed class ParsedCommandLine
{
    public HostSettings Settings { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    /// <summary>The one-line reason the arguments are unusable, or null.</summary>
    public string Error { get; init; }
}

/// <summary>
/// The executable's flags. Each flag is one option field, listed in <see cref="m_Command"/> and read
/// into <see cref="HostSettings"/> in <see cref="Read"/>; cross-flag rules live in <see cref="Validate"/>.
/// </summary>
public sealed class HostCommandLine
{
    public const string ExecutableName = "cubeminions";

    public static string Version { get; } =
        typeof(HostCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(HostCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    readonly Option<string> m_DataDir = new("--data-dir") { Description = "where preferences and logs live", HelpName = "DIR" };
    readonly Option<string> m_Assets = new("--assets") { Description = "the content folder", HelpName = "DIR" };
    readonly Option<int?> m_Seed = WholeNumber("--seed", "seed of the global random generator", int.MinValue);
    readonly Option<bool> m_Headless = new("--headless") { Description = "run the scenes without a window (needs --frames)" };
    readonly Option<int?> m_Frames = WholeNumber("--frames", "stop after N frames (headless: fixed 1/60 s frames, as fast as possible)", 1);
    readonly Option<bool> m_Trace = new("--trace") { Description = "one line per game-state change, game event, screen request and level outcome" };
    readonly Option<bool> m_DumpState = new("--dump-state") { Description = "at exit, print one JSON object: preferences, GameState and OpenedScreens" };
    readonly Option<bool> m_Autostart = new("--autostart") { Description = "start each level as soon as its start screen opens" };
    readonly Option<string> m_Screenshot = new("--screenshot") { Description = "with a window: save the last frame as PNG before exiting", HelpName = "FILE" };
    readonly Option<bool> m_Version = new("--version") { Description = "show the version" };
    readonly Command m_Command;

    public HostCommandLine()
    {
        m_Command = new Command(ExecutableName, "Cube Minions: swipe the board, merge cubes, send minions into battle.")
        {
            m_DataDir, m_Assets, m_Seed, m_Headless, m_Frames, m_Trace, m_DumpState, m_Autostart, m_Screenshot,
            new HelpOption(), m_Version,
        };
        m_Command.Validators.Add(Validate);
    }

    /// <summary>An option taking one whole number of at least <paramref name="min"/>, refused in plain words otherwise.</summary>
    static Option<int?> WholeNumber(string name, string description, int min) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{name} expects a whole number, not '{text}'");
                return null;
            }
            if (value < min)
            {
                r.AddError($"{name} expects a number of at least {min}, not {value}");
                return null;
            }
            return value;
        },
    };

    void Validate(CommandResult r)
    {
        bool headless = r.GetValue(m_Headless);
        if (headless && r.GetResult(m_Frames) == null) r.AddError("--headless needs --frames N");
        if (headless && r.GetResult(m_Screenshot) != null) r.AddError("--screenshot needs a window; drop --headless");
        if (r.GetValue(m_Screenshot) is { } shot && shot.Length == 0) r.AddError("--screenshot needs a file name");
    }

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
    };

    public ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = m_Command.Parse(args);
        if (result.Action is HelpAction) return new ParsedCommandLine { ShowHelp = true };
        if (result.Errors.Count > 0) return new ParsedCommandLine { Error = OneLine(result.Errors[0].Message) };
        if (result.GetValue(m_Version)) return new ParsedCommandLine { ShowVersion = true };
        return new ParsedCommandLine { Settings = Read(result) };
    }

    public void WriteHelp(TextWriter output) =>
        m_Command.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = output });

    static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
