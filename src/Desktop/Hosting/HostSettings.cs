namespace CubeMinions.Desktop.Hosting;

/// <summary>What the command line asked for; the host and the game's composition read it.</summary>
public sealed class HostSettings
{
    /// <summary>Where preferences and the log live; null means the platform's default data folder.</summary>
    public string DataDir { get; set; }

    /// <summary>The content folder; null means the shipped assets found next to the program or above it.</summary>
    public string AssetsDir { get; set; }

    public int? Seed { get; set; }
    public bool Headless { get; set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public bool Trace { get; set; }
    public bool DumpState { get; set; }
    public bool Autostart { get; set; }

    /// <summary>PNG file that receives the last drawn frame; window runs only.</summary>
    public string Screenshot { get; set; }

    /// <summary>Levels the simulator plays in a row; null when not simulating.</summary>
    public int? Simulate { get; set; }

    /// <summary>The simulator's player: "greedy", "novice" or "random".</summary>
    public string Bot { get; set; } = "greedy";

    /// <summary>--bot was given: with --autostart the bot plays each level too.</summary>
    public bool BotGiven { get; set; }

    /// <summary>The bot's swipes a second at most; 0 swipes as soon as the board takes one.</summary>
    public float Pace { get; set; }

    /// <summary>Seconds the bot looks at a changed board before it swipes.</summary>
    public float Think { get; set; }

    /// <summary>Percent of the novice bot's swipes made at random.</summary>
    public float NoviceRandomPercent { get; set; } = 30f;

    /// <summary>Whether the simulator takes a continue when one is offered.</summary>
    public bool Revive { get; set; }

    /// <summary>Swipes to make in turn, as letters R, U, L, D.</summary>
    public IReadOnlyList<char> Swipes { get; set; } = Array.Empty<char>();

    public bool PrintBoard { get; set; }

    /// <summary>The first level's board as rows top first separated by '/': '#' wall, '.' free, 1-5 a cube.</summary>
    public string Board { get; set; }

    /// <summary>The script of the simulated ad network (the --ads SCRIPT), applied over the game settings' one; null keeps those.</summary>
    public string Ads { get; set; }

    /// <summary>Developer: the level stored as reached before the game starts, so the run begins there; null keeps the saved one.</summary>
    public int? Level { get; set; }

    /// <summary>Developer: the window's size in pixels, also the headless screen's; null keeps the default portrait size.</summary>
    public (int Width, int Height)? Window { get; set; }

    /// <summary>Developer: coins sent to the counter over and over (see the coin-send demo); null sends none.</summary>
    public int? SendCoins { get; set; }

    /// <summary>Whether the analytics records go to analytics.jsonl in the data folder (they are kept in memory either way).</summary>
    public bool AnalyticsFile { get; set; } = true;
    /// <summary>Print one JSON line of frame statistics at exit.</summary>
    public bool FrameStats { get; set; }

    /// <summary>Developer: allies and enemies put on the field when the level starts; null plays the level as authored.</summary>
    public (int Allies, int Enemies)? Stage { get; set; }

    /// <summary>The file that receives every level the run finishes (--record); null records none.</summary>
    public string Record { get; set; }

    /// <summary>The replay file to play back (--replay); null plays the game.</summary>
    public string Replay { get; set; }

    /// <summary>The levels of <see cref="Replay"/>, read and checked before the run starts.</summary>
    public IReadOnlyList<Simulation.ReplayLevel> ReplayLevels { get; set; }

    /// <summary>The digest of the content folder, worked out when a recording or a replay needs it.</summary>
    public string ContentDigest { get; set; }

    /// <summary>Keep the last level played in the window as last-level.replay in the data folder (the executable does).</summary>
    public bool KeepLastLevel { get; set; }

    /// <summary>Compile the game's code on a background thread at start-up (the executable does; tests that start many hosts do not).</summary>
    public bool WarmUpJit { get; set; }

    /// <summary>Whether what only prepares the picture (poses, overhead bars) is worked out; null: not in a simulation, else yes.</summary>
    public bool? Presentation { get; set; }
}
