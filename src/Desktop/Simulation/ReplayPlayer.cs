using System.Globalization;
using System.Text.Json;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Plays recorded levels back through the real input path: each level is loaded with its recorded
/// level number and seed, its screens are clicked as --autostart does (a continue is taken where one
/// was taken), and each swipe's arrow key is tapped at its recorded step, before the frame's updates
/// read the keys. Everything the recording states is checked as it comes: the board the level starts
/// on, each swipe taken at its step, the board after it, the outcome, the steps and the seconds. The
/// first difference of a level is its verdict; one JSON line per level reports it.
/// </summary>
public sealed class ReplayPlayer : ReplayClock
{
    /// <summary>Steps a level may run past its recorded end before the replay gives it up: one minute.</summary>
    public const int GraceSteps = 60 * 60;

    /// <summary>Frames the last outcome stays on screen before a replay in the window closes: two seconds.</summary>
    public const int HoldFrames = 120;

    readonly IReadOnlyList<ReplayLevel> m_Levels;
    readonly ScreenPresser m_Presser;
    readonly TextWriter m_Output;
    readonly List<string> m_Problems = new();
    ReplayLevel m_Current;
    int m_Next;
    int m_Swipe;
    int m_Continues;
    string m_Problem;
    bool m_AwaitsBoard;
    int m_Held;
    int m_Tapped = -1;

    public ReplayPlayer(IReadOnlyList<ReplayLevel> i_Levels, ScreenPresser i_Presser, TextWriter i_Output)
    {
        if (i_Levels == null || i_Levels.Count == 0) throw new ArgumentException("a replay has at least one level", nameof(i_Levels));
        m_Levels = i_Levels;
        m_Presser = i_Presser ?? throw new ArgumentNullException(nameof(i_Presser));
        m_Output = i_Output ?? throw new ArgumentNullException(nameof(i_Output));
    }

    /// <summary>True while the levels before the file's last are played: a window plays them unseen, at full speed.</summary>
    public bool IsLeadingUp => !IsComplete && m_Next < m_Levels.Count;

    /// <summary>Every level of the file has been played.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>One line per level that did not play as recorded; empty when all did.</summary>
    public IReadOnlyList<string> Problems => m_Problems;

    public override void Attach(Engine engine)
    {
        // The first level is set before the game scene reads the stored level.
        StorageManagerBase.PresetHighScoreLevel(m_Levels[0].Level);
        base.Attach(engine);
    }

    protected override int RunSeed => m_Current?.Seed ?? 0;

    protected override int CurrentLoad => m_Current?.Load ?? 0;

    protected override int LoadLevel()
    {
        if (IsComplete || m_Next >= m_Levels.Count)
        {
            // Whatever the game loads after the last level is not part of the replay.
            m_Current = null;
            return 0;
        }
        m_Current = m_Levels[m_Next++];
        // The game goes on to the next level after a win and stays after a loss; a file may list any level.
        if (!StorageManager.IsInstanceNull && StorageManager.Instance.CurrentLevel != m_Current.Level)
            StorageManager.Instance.CurrentLevel = m_Current.Level;
        m_Swipe = m_Continues = 0;
        m_Tapped = -1;
        m_Problem = null;
        m_AwaitsBoard = false;
        m_Presser.Revive = m_Current.Continues.Count > 0;
        return m_Current.Load;
    }

    protected override void OnStarted()
    {
        if (m_Current == null) return;
        var board = ReadBoard();
        if (board != m_Current.Board) Differs($"started on the board {board}, recorded {m_Current.Board}");
    }

    protected override void OnStep()
    {
        // Headless runs stop as soon as the replay is complete; a window shows the outcome a moment first.
        if (IsComplete && ++m_Held >= HoldFrames) Engine.Quit();
        if (!InLevel || m_Current == null) return;
        if (m_Swipe < m_Current.Swipes.Count)
        {
            var swipe = m_Current.Swipes[m_Swipe];
            // Once: a paused frame that follows keeps the step.
            if (swipe.Step == Step && m_Tapped != m_Swipe)
            {
                m_Tapped = m_Swipe;
                Engine.Input.TapKey(BoardReader.KeyOf(BoardReader.Direction(swipe.Direction)));
            }
            else if (swipe.Step < Step) Differs($"swipe {m_Swipe + 1} ({swipe.Direction} at step {swipe.Step}) was not taken");
        }
        if (Step > m_Current.Steps + GraceSteps)
        {
            Differs($"had not ended {GraceSteps} steps after its recorded end at step {m_Current.Steps}");
            Report("unfinished");
            if (!IsComplete && !GameManager.IsInstanceNull) GameManager.Instance.ResetGame();
        }
    }

    protected override void OnSwiped(char i_Direction)
    {
        if (m_Current == null) return;
        if (m_Swipe >= m_Current.Swipes.Count)
        {
            Differs($"took a swipe {i_Direction} at step {Step} after the {m_Current.Swipes.Count} recorded");
            return;
        }
        var swipe = m_Current.Swipes[m_Swipe++];
        if (swipe.Direction != i_Direction || swipe.Step != Step)
            Differs($"took {i_Direction} at step {Step} as swipe {m_Swipe}, recorded {swipe.Direction} at step {swipe.Step}");
        m_AwaitsBoard = swipe.Board != null;
    }

    protected override void OnSettled()
    {
        if (!m_AwaitsBoard || m_Current == null) return;
        m_AwaitsBoard = false;
        var recorded = m_Current.Swipes[m_Swipe - 1].Board;
        var board = ReadBoard();
        if (board != recorded) Differs($"swipe {m_Swipe} left the board {board}, recorded {recorded}");
    }

    protected override void OnContinued()
    {
        if (m_Current == null) return;
        m_Continues++;
        if (m_Continues > m_Current.Continues.Count) Differs($"took continue {m_Continues} at step {Step}, recorded {m_Current.Continues.Count}");
        else if (m_Current.Continues[m_Continues - 1] != Step)
            Differs($"took continue {m_Continues} at step {Step}, recorded at step {m_Current.Continues[m_Continues - 1]}");
        m_Presser.Revive = m_Continues < m_Current.Continues.Count;
    }

    protected override void OnEnded(string i_Outcome)
    {
        if (m_Current == null) return;
        if (m_Swipe < m_Current.Swipes.Count) Differs($"ended after {m_Swipe} of {m_Current.Swipes.Count} recorded swipes");
        if (i_Outcome != m_Current.Outcome) Differs($"ended {i_Outcome}, recorded {m_Current.Outcome}");
        else if (Step != m_Current.Steps) Differs($"ended at step {Step}, recorded at step {m_Current.Steps}");
        else if (Math.Round(Seconds, 3) != Math.Round(m_Current.Seconds, 3))
            Differs($"ended after {Seconds.ToString("0.000", CultureInfo.InvariantCulture)} s, recorded {m_Current.Seconds.ToString("0.000", CultureInfo.InvariantCulture)} s");
        Report(i_Outcome);
    }

    void Differs(string i_What) => m_Problem ??= i_What;

    void Report(string i_Outcome)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("level", m_Current.Level);
            w.WriteString("outcome", i_Outcome);
            w.WriteNumber("steps", Step);
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteNumber("swipes", m_Swipe);
            w.WriteBoolean("asRecorded", m_Problem == null);
            if (m_Problem != null) w.WriteString("difference", m_Problem);
            w.WriteEndObject();
        }
        m_Output.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        m_Output.Flush();
        if (m_Problem != null) m_Problems.Add($"replay of line {m_Next} (level {m_Current.Level}) {m_Problem}");
        if (m_Next >= m_Levels.Count) IsComplete = true;
        m_Current = IsComplete ? null : m_Current;
    }
}
