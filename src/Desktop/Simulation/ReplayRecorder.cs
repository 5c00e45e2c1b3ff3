using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Records every level the run plays to its end: the seed it was set to, the content's digest, the
/// level, the board it started on, each swipe with its step and the board the swipe left, the
/// continues and the outcome. Each finished level goes to the sinks; a level left unfinished (the run
/// stopped, the level was reset) is not recorded.
/// </summary>
public sealed class ReplayRecorder : ReplayClock
{
    readonly int m_RunSeed;
    readonly string m_Content;
    readonly IReadOnlyList<IReplaySink> m_Sinks;
    readonly List<ReplaySwipe> m_Swipes = new();
    readonly List<int> m_Continues = new();
    int m_Loaded = -1;
    int m_Level;
    string m_Board;
    bool m_AwaitsBoard;

    /// <param name="i_RunSeed">The run's seed (the --seed, or one drawn for the run): each level's seeds are drawn from it.</param>
    public ReplayRecorder(int i_RunSeed, string i_Content, IReadOnlyList<IReplaySink> i_Sinks)
    {
        m_RunSeed = i_RunSeed;
        m_Content = i_Content ?? throw new ArgumentNullException(nameof(i_Content));
        m_Sinks = i_Sinks ?? throw new ArgumentNullException(nameof(i_Sinks));
    }

    public override void Attach(Engine engine)
    {
        base.Attach(engine);
        engine.Quitting += CloseSinks;
    }

    void CloseSinks()
    {
        Engine.Quitting -= CloseSinks;
        foreach (var sink in m_Sinks) sink.Dispose();
    }

    protected override int RunSeed => m_RunSeed;

    protected override int CurrentLoad => m_Loaded;

    protected override int LoadLevel()
    {
        m_Level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
        return ++m_Loaded;
    }

    protected override void OnStarted()
    {
        m_Level = StorageManager.IsInstanceNull ? m_Level : StorageManager.Instance.CurrentLevel;
        m_Board = ReadBoard();
        m_Swipes.Clear();
        m_Continues.Clear();
        m_AwaitsBoard = false;
    }

    protected override void OnSwiped(char i_Direction)
    {
        m_Swipes.Add(new ReplaySwipe(Step, i_Direction, null));
        m_AwaitsBoard = true;
    }

    protected override void OnSettled()
    {
        if (!m_AwaitsBoard || m_Swipes.Count == 0) return;
        m_AwaitsBoard = false;
        m_Swipes[^1] = m_Swipes[^1] with { Board = ReadBoard() };
    }

    protected override void OnContinued() => m_Continues.Add(Step);

    protected override void OnEnded(string i_Outcome)
    {
        if (m_Board == null) return;
        var level = new ReplayLevel(m_RunSeed, m_Loaded, m_Content, m_Level, m_Board, m_Swipes.ToArray(), m_Continues.ToArray(), i_Outcome, Step, Seconds);
        var line = ReplayFile.Format(level);
        foreach (var sink in m_Sinks) sink.Write(line);
    }
}

/// <summary>Where recorded levels go, one JSON line each.</summary>
public interface IReplaySink : IDisposable
{
    void Write(string i_Line);
}

/// <summary>
/// The --record file: every finished level appended as it ends and flushed, so a run stopped at any
/// moment keeps the levels it finished. A disk that refuses the writes is reported once; the game plays on.
/// </summary>
public sealed class ReplayFileSink : IReplaySink
{
    readonly EngineLog m_Log;
    readonly string m_Path;
    StreamWriter m_Writer;
    bool m_Failed;

    public ReplayFileSink(string i_Path, EngineLog i_Log)
    {
        m_Path = Path.GetFullPath(i_Path);
        m_Log = i_Log ?? EngineLog.Null;
        Guard(() => m_Writer = new StreamWriter(new FileStream(m_Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { NewLine = "\n" });
    }

    public void Write(string i_Line) => Guard(() =>
    {
        m_Writer.WriteLine(i_Line);
        m_Writer.Flush();
    });

    void Guard(Action i_Write)
    {
        if (m_Failed) return;
        try { i_Write(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Failed = true;
            m_Log.Warn($"cannot write the replay {m_Path} ({ex.Message}); the run goes on without it");
        }
    }

    public void Dispose()
    {
        try { m_Writer?.Dispose(); }
        catch (IOException ex) { m_Log.Warn($"cannot write the replay {m_Path} ({ex.Message})"); }
        m_Writer = null;
    }
}

/// <summary>
/// The last level played in the window, kept in the data folder, with the levels of the session
/// before it: a level's battle depends on the pooled minions the levels before it left (their update
/// order decides the order of the damage rolls), so it plays again exactly only after them. The file
/// is replaced as each level ends: written to a temporary file and renamed over the old one, so a
/// crash leaves the previous file or the new one.
/// </summary>
public sealed class LastLevelSink : IReplaySink
{
    public const string FileName = "last-level.replay";

    readonly EngineLog m_Log;
    readonly string m_Path;
    readonly List<string> m_Session = new();
    bool m_Reported;

    public LastLevelSink(string i_DataDir, EngineLog i_Log)
    {
        m_Path = Path.Combine(i_DataDir, FileName);
        m_Log = i_Log ?? EngineLog.Null;
    }

    public void Write(string i_Line)
    {
        m_Session.Add(i_Line);
        var temporary = m_Path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream) { NewLine = "\n" })
            {
                foreach (var line in m_Session) writer.WriteLine(line);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, m_Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (m_Reported) return;
            m_Reported = true;
            m_Log.Warn($"cannot keep the last level in {m_Path} ({ex.Message})");
        }
    }

    public void Dispose() { }
}
