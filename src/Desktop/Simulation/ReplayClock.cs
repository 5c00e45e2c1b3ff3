using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// The clock recordings and replays share. A step is a frame of play: a frame, after the one in which
/// the level started, in which the level is being played and game time moves on. Frames spent paused,
/// on a revive offer or unfocused are not steps, so how long a player lingered there does not shift
/// the swipes after it. Each frame is counted once, at the first moment anything asks for the step
/// (a swipe taken in a physics step counts in the frame it belongs to). Both seeds of a level come
/// from its load seed, so its board and its play do not depend on what ran before it.
/// </summary>
public abstract class ReplayClock : IFrameSystem
{
    Engine m_Engine;
    int m_CountedFrame = -1;
    readonly BoardSnapshot m_Board = new(0);

    protected Engine Engine => m_Engine;

    /// <summary>Whether a level has started and not yet ended.</summary>
    protected bool InLevel { get; private set; }

    /// <summary>Steps since the level started.</summary>
    protected int Step { get; private set; }

    /// <summary>Game seconds of those steps.</summary>
    protected double Seconds { get; private set; }

    /// <summary>The seed of a run's n-th level load (from 0), drawn from the run's seed.</summary>
    public static int LevelSeed(int i_RunSeed, int i_Load) => unchecked((int)Mix((uint)i_RunSeed + Mix((uint)i_Load + 1u)));

    /// <summary>The generator's seed once the level has started, drawn from its load seed.</summary>
    public static int StartSeed(int i_LoadSeed) => unchecked((int)Mix((uint)i_LoadSeed ^ 0x9E3779B9u));

    /// <summary>A well-spread 32-bit hash (the finaliser of MurmurHash3).</summary>
    protected static uint Mix(uint i_Value)
    {
        i_Value ^= i_Value >> 16;
        i_Value = unchecked(i_Value * 0x85EBCA6Bu);
        i_Value ^= i_Value >> 13;
        i_Value = unchecked(i_Value * 0xC2B2AE35u);
        return i_Value ^ (i_Value >> 16);
    }

    public virtual void Attach(Engine engine)
    {
        m_Engine = engine;
        // Ahead of the UI's stage and the updates, which read the keys tapped here.
        engine.RegisterStage(FrameStage.BeforeUpdate, this);
        engine.ListenUntilQuit(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelCompletedEvent, OnLevelCompletedCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelLostCallback);
        engine.ListenUntilQuit(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
        engine.ListenUntilQuit(CubeMover.OnSwipedListenersEvent, OnSwipedCallback);
        engine.ListenUntilQuit(CubeMatcher.OnPostMatchCheckingListenersEvent, OnPostMatchCheckingCallback);
    }

    /// <summary>Counts this frame as a step if it is one; safe to call any number of times a frame.</summary>
    protected void Advance()
    {
        var time = m_Engine.Time;
        if (m_CountedFrame == time.FrameCount) return;
        m_CountedFrame = time.FrameCount;
        if (!InLevel || time.FrameDelta <= 0f || GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing) return;
        Step++;
        Seconds += time.FrameDelta;
    }

    public void Tick(FrameStage stage)
    {
        Advance();
        OnStep();
    }

    /// <summary>The board in play as text, or null when none is loaded.</summary>
    protected string ReadBoard() => BoardReader.TryRead(m_Board) ? BoardText.Format(m_Board) : null;

    void OnLevelLoadedCallback()
    {
        InLevel = false;
        int load = LoadLevel();
        m_Engine.Random.Reseed(LevelSeed(RunSeed, load));
    }

    void OnLevelStartedCallback()
    {
        InLevel = true;
        Step = 0;
        Seconds = 0;
        m_CountedFrame = m_Engine.Time.FrameCount;
        m_Engine.Random.Reseed(StartSeed(LevelSeed(RunSeed, CurrentLoad)));
        OnStarted();
    }

    void OnLevelCompletedCallback() => End(ReplayFile.Won);

    void OnLevelLostCallback() => End(ReplayFile.Lost);

    void End(string i_Outcome)
    {
        if (!InLevel) return;
        Advance();
        InLevel = false;
        OnEnded(i_Outcome);
    }

    void OnLevelContinueCallback()
    {
        if (!InLevel) return;
        Advance();
        OnContinued();
    }

    void OnSwipedCallback(Vector2Int i_Direction)
    {
        if (!InLevel) return;
        Advance();
        OnSwiped(BoardDirections.Letter(i_Direction));
    }

    void OnPostMatchCheckingCallback()
    {
        if (InLevel) OnSettled();
    }

    /// <summary>Takes up the level being loaded and returns its load number; its seed is set before the level is built.</summary>
    protected abstract int LoadLevel();

    /// <summary>The run's seed the level in play draws its seeds from.</summary>
    protected abstract int RunSeed { get; }

    /// <summary>The load number of the level in play.</summary>
    protected abstract int CurrentLoad { get; }

    protected virtual void OnStep() { }
    protected abstract void OnStarted();
    protected abstract void OnSwiped(char i_Direction);

    /// <summary>The last swipe's merges are done: the board stands as the swipe left it.</summary>
    protected abstract void OnSettled();

    protected abstract void OnContinued();
    protected abstract void OnEnded(string i_Outcome);
}
