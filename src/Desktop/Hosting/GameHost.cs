using System.Runtime.InteropServices;
using System.Text.Json;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;

namespace CubeMinions.Desktop.Hosting;

/// <summary>
/// One run of the game: the data folder, the log, the preferences and the engine, with the game's
/// scenes registered. The window and the headless loop both drive it; tests drive it directly.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "cubeminions.log";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const float HeadlessFrameLength = 1f / 60f;

    // A log above this size is moved aside at start-up, so it never grows without bound.
    const long MaxLogBytes = 1 << 20;

    readonly GameComposition m_Composition;
    readonly StreamWriter m_LogFile;
    readonly RotatingLineFile m_AnalyticsFile;
    readonly List<Action> m_OnShutdown = new();
    bool m_Started;
    bool m_Disposed;
    int m_StopSignal;

    public GameHost(HostSettings settings, GameComposition composition, TextWriter stdout, TextWriter stderr)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_Composition = composition ?? throw new ArgumentNullException(nameof(composition));
        stdout ??= TextWriter.Null;
        stderr ??= TextWriter.Null;

        DataDir = Path.GetFullPath(settings.DataDir ?? DataFolders.DefaultDataDir());
        LogPath = Path.Combine(DataDir, LogFileName);
        PreferencesPath = Path.Combine(DataDir, PreferencesFileName);

        string logProblem = null;
        try
        {
            Directory.CreateDirectory(DataDir);
            m_LogFile = OpenLog(LogPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logProblem = $"Cannot write the log {LogPath} ({ex.Message}); logging to the error stream only.";
            LogPath = null;
        }

        Log = new EngineLog(m_LogFile, stderr) { TraceEnabled = settings.Trace, TraceOut = stdout };
        if (logProblem != null) Log.Warn(logProblem);
        Log.Info($"cubeminions {HostCommandLine.Version} starting; data folder {DataDir}");

        // The ad network calls back from its own thread, as an advertising SDK does on a phone.
        var roles = new PlatformRoles
        {
            WebOpener = new LoggingWebOpener(Log),
            Ads = new SimulatedAdNetwork(callbacksOnWorkerThread: true),
            DataPath = DataDir,
        };
        if (settings.AnalyticsFile && logProblem == null && settings.Replay == null)
        {
            AnalyticsPath = Path.Combine(DataDir, AnalyticsFileName);
            m_AnalyticsFile = new RotatingLineFile(AnalyticsPath, Log);
            roles.AnalyticsFile = m_AnalyticsFile;
        }
        Engine = new Engine(new EngineOptions
        {
            Seed = settings.Seed,
            Log = Log,
            // A replay plays on preferences in memory: the player's progress and settings are never written by it.
            Preferences = new Preferences(settings.Replay == null ? PreferencesPath : null, Log),
            Roles = roles,
            // A simulation is watched by nobody: what only prepares the picture is skipped.
            Presentation = settings.Presentation ?? settings.Simulate == null,
        });
        if (settings.FrameStats) Stats = new FrameStats();
        if (settings.Window is { } window)
        {
            Engine.Screen.Width = window.Width;
            Engine.Screen.Height = window.Height;
        }
    }

    public HostSettings Settings { get; }

    /// <summary>See <see cref="GameComposition.FastForward"/>; false when the game does not say.</summary>
    public bool FastForward => m_Composition.FastForward?.Invoke() ?? false;
    public Engine Engine { get; }
    public EngineLog Log { get; }
    public string DataDir { get; }

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string LogPath { get; }

    public string PreferencesPath { get; }

    /// <summary>The frame statistics of <c>--frame-stats</c>, or null when they are not asked for.</summary>
    public FrameStats Stats { get; }

    /// <summary>True once a stop signal asked the run to end after its current frame.</summary>
    public bool StopRequested => Volatile.Read(ref m_StopSignal) != 0;

    /// <summary>The signal that asked the run to stop, or null.</summary>
    public PosixSignal? StopSignal => StopRequested ? (PosixSignal)Volatile.Read(ref m_StopSignal) : null;

    /// <summary>Asks the run to end after the current frame; safe to call from any thread.</summary>
    public void RequestStop(PosixSignal signal) => Interlocked.CompareExchange(ref m_StopSignal, (int)signal, 0);

    /// <summary>The analytics records file, or null when it is switched off or the data folder cannot be written.</summary>
    public string AnalyticsPath { get; }

    /// <summary>Registers the game's scenes and loads the first one. Roles (audio, drawing) are set before this.</summary>
    public void Start()
    {
        if (m_Started) throw new InvalidOperationException("The host has already started.");
        m_Started = true;
        m_Composition.RegisterScenes(Engine);
        Stats?.Start();
        Engine.Scenes.LoadScene(m_Composition.FirstScene);
    }

    /// <summary>Runs fixed 1/60 s frames as fast as the machine allows; stops early when the game quits. Returns the frames run.</summary>
    public int RunHeadless(int frames)
    {
        if (!m_Started) Start();
        int run = 0;
        while (run < frames && !Engine.IsQuitting && !StopRequested)
        {
            Stats?.BeginFrame();
            Engine.Input.BeginFrame();
            long update = System.Diagnostics.Stopwatch.GetTimestamp();
            Engine.Step(HeadlessFrameLength);
            Stats?.AddPart(FramePart.Update, update);
            Stats?.EndFrame(Engine.Time.FrameDelta);
            run++;
        }
        return run;
    }

    const string k_GameStateField = "GameState";
    const string k_OpenedScreensField = "OpenedScreens";

    /// <summary>The state report as one JSON object: every preference key and value, then the game state and the opened screens.</summary>
    public void WriteStateDump(TextWriter output)
    {
        var state = m_Composition.State?.Invoke(Engine);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (key, value) in Engine.Prefs.Snapshot())
            {
                // The two report fields come last and win; no preference of the game uses their names.
                if (key is k_GameStateField or k_OpenedScreensField) continue;
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case float f: w.WriteNumber(key, f); break;
                    default: w.WriteString(key, (string)value); break;
                }
            }
            if (state?.GameState == null) w.WriteNull(k_GameStateField);
            else w.WriteString(k_GameStateField, state.GameState);
            w.WriteStartArray(k_OpenedScreensField);
            if (state != null)
                foreach (var screen in state.OpenedScreens) w.WriteStringValue(screen);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        output.Flush();
    }

    /// <summary>Runs <paramref name="action"/> at shutdown, after the engine and before the log closes (last registered first).</summary>
    public void OnShutdown(Action action) => m_OnShutdown.Add(action);

    /// <summary>
    /// Destroys the scenes (every disable and destroy step runs), saves the preferences and closes the
    /// log. A failure while shutting down is written to the log before it closes, then rethrown.
    /// </summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Exception failure = null;
        try { Engine.Dispose(); }
        catch (Exception ex)
        {
            failure = ex;
            Log.Error("shutdown failed", ex);
        }
        // The engine's shutdown may still record events; the file takes them before it closes.
        m_AnalyticsFile?.Dispose();
        for (int i = m_OnShutdown.Count - 1; i >= 0; i--)
        {
            try { m_OnShutdown[i](); }
            catch (Exception ex)
            {
                failure ??= ex;
                Log.Error("shutdown failed", ex);
            }
        }
        Log.Info(StopSignal is { } signal ? $"cubeminions stopped on {signal}" : "cubeminions stopped");
        m_LogFile?.Dispose();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    static StreamWriter OpenLog(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream);
    }
}
