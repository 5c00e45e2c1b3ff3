using CubeMinions.Platform;

namespace CubeMinions.Desktop.Hosting;

/// <summary>The game state reported by <c>--dump-state</c>.</summary>
public sealed class GameStateSnapshot
{
    public GameStateSnapshot(string gameState, IReadOnlyList<string> openedScreens)
    {
        GameState = gameState;
        OpenedScreens = openedScreens ?? Array.Empty<string>();
    }

    public string GameState { get; }
    public IReadOnlyList<string> OpenedScreens { get; }
}

/// <summary>
/// What the host needs from a game: a way to register its scenes with the engine, the scene to load
/// first, and optionally the state report and the recognition of broken content.
/// </summary>
public sealed class GameComposition
{
    public GameComposition(string firstScene, Action<Engine> registerScenes)
    {
        FirstScene = firstScene ?? throw new ArgumentNullException(nameof(firstScene));
        RegisterScenes = registerScenes ?? throw new ArgumentNullException(nameof(registerScenes));
    }

    public string FirstScene { get; }
    public Action<Engine> RegisterScenes { get; }

    /// <summary>Reads the game state for <c>--dump-state</c>; without it the dump reports no state and no screens.</summary>
    public Func<Engine, GameStateSnapshot> State { get; init; }

    /// <summary>
    /// Recognises a failure caused by broken content: returns one line per problem, or null when the
    /// exception is something else. Content failures exit with status 2 and no stack trace.
    /// </summary>
    public Func<Exception, IReadOnlyList<string>> ContentProblems { get; init; }

    /// <summary>
    /// Hooks the game's developer modes to the engine once the host exists, before any scene loads;
    /// what they print goes to the given standard output.
    /// </summary>
    public Action<Engine, TextWriter> AttachModes { get; init; }

    /// <summary>For --simulate and --replay: true once the run has played what it was asked for. A headless simulation runs frames until then.</summary>
    public Func<bool> IsRunComplete { get; init; }

    /// <summary>True while the run plays what nobody needs to watch (a replay's levels before its last); a window then runs many steps a frame.</summary>
    public Func<bool> FastForward { get; init; }

    /// <summary>What went other than asked once the run is over (a replay that did not play as recorded), one line each; the run then exits with status 1.</summary>
    public Func<IReadOnlyList<string>> RunProblems { get; init; }
}

/// <summary>Builds the game's composition once the command line is known (content folder, autostart, seed).</summary>
public delegate GameComposition ComposeGame(HostSettings settings);
