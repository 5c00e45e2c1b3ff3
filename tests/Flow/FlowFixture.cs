/*
 * Runs the game scene headless on a fixed frame time and records what happens in two forms: event
 * names in Events and text lines in a trace. The constructor builds the engine, registers the
 * scene and subscribes to the events, but the scene only comes up in Load, so tests normally begin
 * with new FlowFixture().Load(). After that a test calls the managers, moves time on with Step and
 * reads the records, often after ClearRecords. The managers and their events are reached through
 * static members, not through the fixture's own engine.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MV.Game.Scene;

namespace CubeMinions.Tests.Flow;

/// <summary>
/// The four screens have no behaviour of their own. Their type names matter, because the trace
/// prints them, as in "Screen Screen_Welcome open".
/// </summary>
public sealed class Screen_Welcome : MenuScreenBase { }
public sealed class Screen_LevelCompleted : MenuScreenBase { }
public sealed class Screen_LevelFailedwithRevive : MenuScreenBase { }
public sealed class Screen_LevelFailed : MenuScreenBase { }

/// <summary>A headless engine with the game scene's services and four plain screens; records trace lines and the machine's events.</summary>
public sealed class FlowFixture : IDisposable
{
    /// <summary>
    /// Time moves only by this amount per step, so time stamps are exact: 0.017 after one frame,
    /// 0.050 after three.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The engine's log writes here. The trace properties split the whole text anew whenever they
    /// are enumerated, so they reflect the moment of reading.
    /// </summary>
    readonly StringWriter m_Trace = new();

    /// <summary>
    /// i_Extend receives the hub after the screens are added, early enough that a start level set
    /// there is the one the load uses. Subscribing here, before Load, is what lets the events of
    /// the first level be recorded.
    /// </summary>
    public FlowFixture(Action<Managers> i_Extend = null, Preferences i_Prefs = null, bool i_WithScreens = true)
    {
        var log = new EngineLog(null, null) { TraceEnabled = true, TraceOut = m_Trace };
        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1, Log = log, Preferences = i_Prefs });
        CoreScene.Register(Engine.Scenes, hub =>
        {
            if (i_WithScreens) AddScreens(hub.SceneObject.Engine);
            i_Extend?.Invoke(hub);
        });
        Subscribe();
    }

    public CubeMinions.Platform.Engine Engine { get; }
    public List<string> Events { get; } = new();
    /// <summary>
    /// Looked up at each use instead of being stored, since the scene and its managers do not exist
    /// until Load.
    /// </summary>
    public GameManager Game => GameManager.Instance;
    public StorageManager Storage => StorageManager.Instance;
    public MenuManager Menus => MenuManager.Instance;

    /// <summary>Trace lines without their time stamp.</summary>
    public IEnumerable<string> TraceLines =>
        m_Trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l[(l.IndexOf(' ') + 1)..]);

    /// <summary>
    /// Trimming also removes the carriage return that StringWriter puts at the end of a line on
    /// Windows.
    /// </summary>
    public IEnumerable<string> RawTraceLines =>
        m_Trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Trace names of the services around the game flow: start-ups, notices, analytics, splash, remote settings.</summary>
    public static readonly string[] ServiceTraceNames = { "Service", "Notice", "Analytics", "AnalyticsDropped", "AnalyticsWait", "Splash", "RemoteSettings", "RateUs" };

    static bool IsServiceLine(string i_Line)
    {
        // Needs a line with its time stamp still on: "t=0.017 Ads InitMediation" gives "Ads" at
        // index 1, which is not a service name, so the line belongs to the flow.
        var name = i_Line.Split(' ')[1];
        return Array.IndexOf(ServiceTraceNames, name) >= 0;
    }

    /// <summary>Trace lines of the game flow alone (states, events, screens), with their time stamps.</summary>
    public IEnumerable<string> FlowTraceLines => RawTraceLines.Where(l => !IsServiceLine(l));

    /// <summary>Trace lines of the services around the game flow, without their time stamps.</summary>
    public IEnumerable<string> ServiceTraceLines => RawTraceLines.Where(IsServiceLine).Select(l => l[(l.IndexOf(' ') + 1)..]);

    /// <summary>
    /// Empties both records together, so that what a test reads next comes from the calls made
    /// after this one.
    /// </summary>
    public void ClearRecords()
    {
        Events.Clear();
        // The writer's content is cleared and the writer kept, because the log holds a reference
        // to it.
        m_Trace.GetStringBuilder().Clear();
    }

    /// <summary>
    /// Requests the scene and runs one frame, which is why the start-up lines are stamped 0.017. It
    /// returns the fixture so that the call can be chained to the constructor.
    /// </summary>
    public FlowFixture Load()
    {
        Engine.Scenes.LoadScene(CoreScene.Name);
        Step();
        return this;
    }

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// Puts the screens under the scene's own menu object, where the MenuManager finds them by
    /// type.
    /// </summary>
    static void AddScreens(CubeMinions.Platform.Engine i_Engine)
    {
        var menus = CoreScene.FindMenus(i_Engine);
        AddScreen<Screen_Welcome>(menus, "Welcome");
        AddScreen<Screen_LevelCompleted>(menus, "Completed");
        AddScreen<Screen_LevelFailedwithRevive>(menus, "Revive");
        AddScreen<Screen_LevelFailed>(menus, "Failed");
    }

    static void AddScreen<T>(SceneObject i_Parent, string i_Name) where T : MenuScreenBase, new()
    {
        // The object's name is what OpenedScreens lists ("Welcome", "Revive"), whereas the trace
        // uses the type's name.
        var o = new SceneObject(i_Name);
        o.Transform.SetParent(i_Parent.Transform, false);
        // Inactive means closed. Doing this before the component is added keeps the screen from
        // ever being an active part of the scene before the menus open it.
        o.SetActive(false);
        o.AddComponent<T>();
    }

    /// <summary>
    /// OnPostLevelLoaded is declared on GameManager, the others on GameManagerBase.
    /// </summary>
    void Subscribe()
    {
        GameManagerBase.OnLevelLoaded += OnLevelLoaded;
        GameManager.OnPostLevelLoaded += OnPostLevelLoaded;
        GameManagerBase.OnLevelStarted += OnLevelStarted;
        GameManagerBase.OnLevelCompleted += OnLevelCompleted;
        GameManagerBase.OnLevelFailed += OnLevelFailed;
        GameManagerBase.OnLevelFailedNoContinue += OnLevelFailedNoContinue;
        GameManagerBase.OnLevelContinue += OnLevelContinue;
        GameManagerBase.OnGameReset += OnGameReset;
        GameManagerBase.OnLevelReset += OnLevelReset;
        GameManagerBase.OnGamePause += OnGamePause;
        GameManagerBase.OnGameUnPause += OnGameUnPause;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Handlers append in the order the events are raised, and tests compare these exact strings,
    /// so a changed text breaks the tables of expected events.
    /// </summary>
    void OnLevelLoaded() => Events.Add("OnLevelLoaded");
    void OnPostLevelLoaded() => Events.Add("OnPostLevelLoaded");
    void OnLevelStarted() => Events.Add("OnLevelStarted");
    void OnLevelCompleted() => Events.Add("OnLevelCompleted");
    void OnLevelFailed() => Events.Add("OnLevelFailed");
    void OnLevelFailedNoContinue() => Events.Add("OnLevelFailedNoContinue");
    void OnLevelContinue() => Events.Add("OnLevelContinue");
    void OnGameReset() => Events.Add("OnGameReset");
    void OnLevelReset() => Events.Add("OnLevelReset");
    void OnGamePause() => Events.Add("OnGamePause");
    void OnGameUnPause() => Events.Add("OnGameUnPause");
}
