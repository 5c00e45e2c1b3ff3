/*
 * Turns the game's events into a tally for the current level and prints it as JSON when the level
 * ends. Attach hooks the listeners and the per-frame Tick; a level start clears the tally, and
 * swipes, merges, deploys, deaths and continues add to it while m_InLevel is set. A win, a loss
 * and the stall check in Tick all go through Finish, which closes the level, adds it to the run
 * totals and writes the line. The report that reaches the asked number of levels also writes the
 * totals, and later ones are ignored.
 */
using System.Text.Json;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Records every level the run plays through the game's own events and prints one JSON line per level,
/// then a line of totals once the asked number of levels has been played. A level that has not ended
/// after <see cref="StallSeconds"/> of game time is reported as stalled and reset.
/// </summary>
public sealed class Simulator : IFrameSystem
{
    public const float StallSeconds = 900f;
    public const int MergeLevels = BoardSnapshot.k_MaxLevel;

    public const string Won = "won";
    public const string Lost = "lost";
    public const string Stalled = "stalled";

    readonly int m_Levels;
    readonly TextWriter m_Output;
    readonly MemoryStream m_Json = new();
    readonly int[] m_Merges = new int[MergeLevels];
    Engine m_Engine;

    /// <summary>
    /// Gate for counting and reporting: set at the level's start, cleared by a load or by Finish,
    /// so a second end event for the same level prints nothing.
    /// </summary>
    bool m_InLevel;
    int m_Level;
    /// <summary>
    /// Game time the stall guard counts from. It is zero until the first load, so a run that never
    /// loads a level can stall too.
    /// </summary>
    float m_ClockStart;
    float m_LevelStart;
    int m_Swipes;
    int m_Allies;
    int m_Kills;
    int m_Continues;

    int m_Played;
    int m_Won;
    int m_Lost;
    int m_Stalled;
    double m_TotalSeconds;
    int m_TotalSwipes;

    public Simulator(int levels, TextWriter output)
    {
        // With zero levels IsComplete would hold from the outset, and Finish would return before
        // printing anything.
        if (levels < 1) throw new ArgumentOutOfRangeException(nameof(levels), levels, "at least one level");
        m_Levels = levels;
        m_Output = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <summary>Levels reported so far.</summary>
    public int Played => m_Played;

    /// <summary>Every asked level has been reported.</summary>
    public bool IsComplete => m_Played >= m_Levels;

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
        engine.ListenUntilQuit(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelCompletedEvent, OnLevelCompletedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelLostCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
        engine.ListenUntilQuit(CubeMover.OnSwipedListenersEvent, OnSwipedCallback);
        engine.ListenUntilQuit(CubeMatcher.OnCubeMatchedEventListenersEvent, OnCubeMatchedCallback);
        engine.ListenUntilQuit(MinionsBase.OnDeployListenersEvent, OnDeployCallback);
        engine.ListenUntilQuit(MinionsBase.OnDieListenersEvent, OnDieCallback);
    }

    float Now => m_Engine.Time.Time;

    void OnLevelLoadedCallback()
    {
        m_InLevel = false;
        m_Level = StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.CurrentLevel;
        m_ClockStart = Now;
    }

    void OnLevelStartedCallback()
    {
        m_InLevel = true;
        // Read again at the start; without storage the number taken at load stays.
        m_Level = StorageManager.IsInstanceNull ? m_Level : StorageManager.Instance.CurrentLevel;
        m_LevelStart = m_ClockStart = Now;
        m_Swipes = m_Allies = m_Kills = m_Continues = 0;
        Array.Clear(m_Merges);
    }

    void OnLevelCompletedCallback() => Finish(Won);

    void OnLevelLostCallback() => Finish(Lost);

    /// <summary>
    /// A continue leaves both start times alone, so the stall limit and the reported seconds span
    /// the whole level, continues included.
    /// </summary>
    void OnLevelContinueCallback()
    {
        if (m_InLevel) m_Continues++;
    }

    void OnSwipedCallback(Vector2Int i_Direction)
    {
        if (m_InLevel) m_Swipes++;
    }

    void OnCubeMatchedCallback(Vector2Int i_Cell, System.Numerics.Vector3 i_Position, int i_Level)
    {
        // Level 1 goes to slot 0; a level outside 1 to MergeLevels is dropped rather than indexing
        // past the array.
        if (m_InLevel && i_Level >= 1 && i_Level <= MergeLevels) m_Merges[i_Level - 1]++;
    }

    void OnDeployCallback(MinionsBase i_Minion)
    {
        if (m_InLevel && i_Minion is AllyMinions) m_Allies++;
    }

    void OnDieCallback(MinionsBase i_Minion)
    {
        if (m_InLevel && i_Minion is EnemyMinions) m_Kills++;
    }

    /// <summary>The stall guard: counts from the level's start, or from its load while it waits to start.</summary>
    public void Tick(FrameStage stage)
    {
        if (IsComplete || Now - m_ClockStart < StallSeconds || GameManager.IsInstanceNull) return;
        // A level that never started still holds the previous level's counts and start time, so
        // they are cleared and it reports 0 seconds.
        if (!m_InLevel)
        {
            m_LevelStart = Now;
            m_Swipes = m_Allies = m_Kills = m_Continues = 0;
            Array.Clear(m_Merges);
        }
        // Finish ignores a level that is not open. It closes this one before ResetGame runs, so
        // events raised by the reset are not counted in it.
        m_InLevel = true;
        Finish(Stalled);
        if (!IsComplete) GameManager.Instance.ResetGame();
    }

    void Finish(string outcome)
    {
        if (!m_InLevel || IsComplete) return;
        m_InLevel = false;
        // Rounded before it is added to the total, so the total matches the sum of the printed
        // lines.
        double seconds = Math.Round(Now - m_LevelStart, 1);
        m_Played++;
        if (outcome == Won) m_Won++;
        else if (outcome == Lost) m_Lost++;
        else m_Stalled++;
        m_TotalSeconds += seconds;
        m_TotalSwipes += m_Swipes;

        WriteLine(w =>
        {
            w.WriteNumber("level", m_Level);
            w.WriteString("outcome", outcome);
            w.WriteNumber("gameSeconds", seconds);
            w.WriteNumber("swipes", m_Swipes);
            w.WriteStartArray("merges");
            foreach (var count in m_Merges) w.WriteNumberValue(count);
            w.WriteEndArray();
            w.WriteNumber("alliesDeployed", m_Allies);
            w.WriteNumber("enemiesKilled", m_Kills);
            w.WriteNumber("continues", m_Continues);
        });
        if (!IsComplete) return;
        WriteLine(w =>
        {
            w.WriteNumber("levels", m_Played);
            w.WriteNumber("won", m_Won);
            w.WriteNumber("lost", m_Lost);
            w.WriteNumber("stalled", m_Stalled);
            // m_Played is at least 1 here; 2 wins in 3 levels give 0.667.
            w.WriteNumber("winRate", Math.Round((double)m_Won / m_Played, 3));
            w.WriteNumber("gameSeconds", Math.Round(m_TotalSeconds, 1));
            w.WriteNumber("swipes", m_TotalSwipes);
        });
    }

    void WriteLine(Action<Utf8JsonWriter> fields)
    {
        // Empties the stream but keeps its buffer for reuse.
        m_Json.SetLength(0);
        using (var w = new Utf8JsonWriter(m_Json))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        // Disposing the writer above flushed its JSON into the stream. GetBuffer may be longer
        // than the text, so Length bounds the decode.
        m_Output.WriteLine(System.Text.Encoding.UTF8.GetString(m_Json.GetBuffer(), 0, (int)m_Json.Length));
        m_Output.Flush();
    }
}
