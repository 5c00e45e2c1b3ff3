using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.Services.Ads;
using MorvaneSDKSlim.Services.Analytics;

namespace MorvaneSDKSlim.Flow;

/// <summary>Why a level was lost, for the screens that say so.</summary>
public enum eLossReason
{
    None = 0,
    /// <summary>The player's tower (the protector) fell.</summary>
    TowerFell = 1,
    /// <summary>The board is stuck and no allied minion is left.</summary>
    OutOfMoves = 2,
}

public enum eGameState
{
    Idle = 0,
    Playing = 1,
    Paused = 2,
    GamePreOver = 3,
    GameOver = 4,
    Finished = 5,
    IsReloading = 6,
}

/// <summary>
/// The game-state machine: the one place that moves a level from state to state. Every move raises
/// one static event; a call that does not fit the current state is ignored and traced.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.GameManager)]
public abstract class GameManagerBase : Singleton<GameManager>
{
    public delegate void GameEvent();
    public delegate void LevelEvent();

    public const int k_DefaultFPS = 60;

    eGameState m_GameState;

    /// <summary>Continues used in the current level.</summary>
    public int CurrContinueAmount;

    public static readonly StaticEvent<LevelEvent> OnLevelLoadedEvent = new(delegate { });
    public static event LevelEvent OnLevelLoaded { add => OnLevelLoadedEvent.Add(value); remove => OnLevelLoadedEvent.Remove(value); }
    public static readonly StaticEvent<LevelEvent> OnLevelStartedEvent = new(delegate { });
    public static event LevelEvent OnLevelStarted { add => OnLevelStartedEvent.Add(value); remove => OnLevelStartedEvent.Remove(value); }
    public static readonly StaticEvent<LevelEvent> OnLevelCompletedEvent = new(delegate { });
    public static event LevelEvent OnLevelCompleted { add => OnLevelCompletedEvent.Add(value); remove => OnLevelCompletedEvent.Remove(value); }
    public static readonly StaticEvent<LevelEvent> OnLevelFailedEvent = new(delegate { });
    public static event LevelEvent OnLevelFailed { add => OnLevelFailedEvent.Add(value); remove => OnLevelFailedEvent.Remove(value); }
    public static readonly StaticEvent<LevelEvent> OnLevelFailedNoContinueEvent = new(delegate { });
    public static event LevelEvent OnLevelFailedNoContinue { add => OnLevelFailedNoContinueEvent.Add(value); remove => OnLevelFailedNoContinueEvent.Remove(value); }
    public static readonly StaticEvent<LevelEvent> OnLevelContinueEvent = new(delegate { });
    public static event LevelEvent OnLevelContinue { add => OnLevelContinueEvent.Add(value); remove => OnLevelContinueEvent.Remove(value); }
    public static readonly StaticEvent<GameEvent> OnGameResetEvent = new(delegate { });
    public static event GameEvent OnGameReset { add => OnGameResetEvent.Add(value); remove => OnGameResetEvent.Remove(value); }
    public static readonly StaticEvent<GameEvent> OnLevelResetEvent = new(delegate { });
    public static event GameEvent OnLevelReset { add => OnLevelResetEvent.Add(value); remove => OnLevelResetEvent.Remove(value); }
    public static readonly StaticEvent<GameEvent> OnGamePauseEvent = new(delegate { });
    public static event GameEvent OnGamePause { add => OnGamePauseEvent.Add(value); remove => OnGamePauseEvent.Remove(value); }
    public static readonly StaticEvent<GameEvent> OnGameUnPauseEvent = new(delegate { });
    public static event GameEvent OnGameUnPause { add => OnGameUnPauseEvent.Add(value); remove => OnGameUnPauseEvent.Remove(value); }

    public bool ShowLogs;

    /// <summary>Why the current level was lost; <see cref="eLossReason.None"/> while it is not.</summary>
    public eLossReason LossReason { get; private set; }

    public eGameState GameState
    {
        get => m_GameState;
        protected set
        {
            if (value == m_GameState) return;
            if (SdkTrace.Enabled) SdkTrace.Write("GameState", $"{m_GameState}->{value}");
            m_GameState = value;
        }
    }

    /// <summary>The continue budget of a level, a remote setting.</summary>
    public int MaxContinueAmount
    {
        get => RemoteSettingsManager.Instance.FirebaseRemoteConfig.MaxContinueAmount.Value;
        set => RemoteSettingsManager.Instance.FirebaseRemoteConfig.MaxContinueAmount.Value = value;
    }

    public bool IsIdle => m_GameState == eGameState.Idle;

    /// <summary>A level runs: playing, paused or reloading.</summary>
    public bool IsPlaying => m_GameState is eGameState.Playing or eGameState.Paused or eGameState.IsReloading;

    public bool IsFinished => m_GameState is eGameState.GamePreOver or eGameState.GameOver or eGameState.Finished;

    public bool IsFocus => m_GameState != eGameState.Paused;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SetDefaultFPS();
        DebugVariablesEditor.Instance?.InitOnGameManagerAwakeEvent();
        if (!StorageManager.IsInstanceNull)
        {
            var storage = StorageManager.Instance;
            storage.GameOverSessionAttempts = 0;
            storage.GameWonSessionAttempts = 0;
        }
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Clock.TimeScale = 1f;
        SubscribeWhileEnabled(RemoteSettingsManager.OnFirebaseRemotConfigUpdatedEvent, OnFirebaseRemotConfigUpdated);
    }

    protected override void OnEnable() => SceneObject.Engine.FocusChanged += OnFocusChangedCallback;

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneObject.Engine.FocusChanged -= OnFocusChangedCallback;
    }

    /// <summary>The first level load of the run.</summary>
    protected override void Start()
    {
        base.Start();
        LevelLoaded();
    }

    void OnFocusChangedCallback(bool i_HasFocus)
    {
        if (i_HasFocus) UnPauseGame();
        else PauseGame();
    }

    /// <summary>The ads service of the scene, or null; never creates one.</summary>
    protected static AdsManager Ads => AdsManager.IsInstanceNull ? null : AdsManager.Instance;

    /// <summary>The level-loaded sequence.</summary>
    protected virtual void LevelLoaded()
    {
        Ads?.LevelLoaded();
        NotifyAnalytics(nameof(AnalyticsManager.LevelLoaded), static i_Analytics => i_Analytics.LevelLoaded());
        Raise(OnLevelLoadedEvent, nameof(OnLevelLoaded));
    }

    /// <summary>The player starts the level; only a level waiting at its start screen can start.</summary>
    public void StartGame()
    {
        if (!IsIdle) { TraceIgnored(nameof(StartGame)); return; }
        LevelStarted();
    }

    public virtual void LevelStarted()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        NotifyAnalytics(nameof(AnalyticsManager.LevelStarted), static i_Analytics => i_Analytics.LevelStarted());
        LossReason = eLossReason.None;
        Ads?.LevelStarted();
        Raise(OnLevelStartedEvent, nameof(OnLevelStarted));
    }

    /// <summary>The level is won; only a running level can be won.</summary>
    public void LevelCompleted()
    {
        if (!IsPlaying) { TraceIgnored(nameof(LevelCompleted)); return; }
        CompleteLevel();
    }

    /// <summary>Steps of a win.</summary>
    protected virtual void CompleteLevel()
    {
        GameState = eGameState.Finished;
        StorageManager.Instance.GameWonSessionAttempts++;
        NotifyAnalytics(nameof(AnalyticsManager.LevelCompleted), static i_Analytics => i_Analytics.LevelCompleted());
        Ads?.LevelCompleted();
        Raise(OnLevelCompletedEvent, nameof(OnLevelCompleted));
    }

    /// <summary>
    /// The level is lost: a continue is offered while the budget allows and the loss is not forced.
    /// A running level can be lost; a forced loss also ends a pending revive offer.
    /// </summary>
    public void GameOver(bool i_ForceNoContinue) => GameOver(i_ForceNoContinue, eLossReason.None);

    /// <summary>A loss that says why; a reason of <see cref="eLossReason.None"/> keeps the one already given.</summary>
    public void GameOver(bool i_ForceNoContinue, eLossReason i_Reason)
    {
        bool allowed = IsPlaying || (i_ForceNoContinue && m_GameState == eGameState.GamePreOver);
        if (!allowed) { TraceIgnored(nameof(GameOver)); return; }
        if (i_Reason != eLossReason.None) LossReason = i_Reason;
        if (CurrContinueAmount >= MaxContinueAmount || i_ForceNoContinue) LevelFailedNoContinue();
        else LevelFailed();
    }

    protected virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        Raise(OnLevelFailedEvent, nameof(OnLevelFailed));
    }

    protected virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        StorageManager.Instance.GameOverSessionAttempts++;
        NotifyAnalytics(nameof(AnalyticsManager.LevelFailed), static i_Analytics => i_Analytics.LevelFailed());
        Ads?.LevelFailed();
        Raise(OnLevelFailedNoContinueEvent, nameof(OnLevelFailedNoContinue));
    }

    /// <summary>The player took the continue; only a pending revive offer can be taken.</summary>
    public virtual void LevelContinue()
    {
        if (m_GameState != eGameState.GamePreOver) { TraceIgnored(nameof(LevelContinue)); return; }
        GameState = eGameState.Playing;
        CurrContinueAmount++;
        NotifyAnalytics(nameof(AnalyticsManager.LevelContinued), static i_Analytics => i_Analytics.LevelContinued());
        LossReason = eLossReason.None;
        Raise(OnLevelContinueEvent, nameof(OnLevelContinue));
    }

    /// <summary>Back to the start screen of the current level.</summary>
    public virtual void ResetGame()
    {
        PrepareReset();
        Raise(OnGameResetEvent, nameof(OnGameReset));
        LevelLoaded();
    }

    /// <summary>
    /// The same with <see cref="OnLevelReset"/>. The game reset is raised too, first: without it the pool,
    /// the board and both sides would stay as they are and the next load would add a second of each.
    /// </summary>
    public virtual void ResetLevel()
    {
        PrepareReset();
        Raise(OnGameResetEvent, nameof(OnGameReset));
        Raise(OnLevelResetEvent, nameof(OnLevelReset));
        LevelLoaded();
    }

    void PrepareReset()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        LossReason = eLossReason.None;
        KillAllTweensWithExclusionsList();
        Clock.TimeScale = 1f;
    }

    /// <summary>Pauses a playing level; the event is raised in any state. The time scale is left alone.</summary>
    public virtual void PauseGame()
    {
        if (m_GameState == eGameState.Playing) GameState = eGameState.Paused;
        Raise(OnGamePauseEvent, nameof(OnGamePause));
    }

    public virtual void UnPauseGame()
    {
        if (m_GameState == eGameState.Paused) GameState = eGameState.Playing;
        Raise(OnGameUnPauseEvent, nameof(OnGameUnPause));
    }

    public void RaiseOnLevelCompleted() => Raise(OnLevelCompletedEvent, nameof(OnLevelCompleted));
    public void RaiseOnLevelContinue() => Raise(OnLevelContinueEvent, nameof(OnLevelContinue));

    /// <summary>Stops every running tween except the reserved ids.</summary>
    protected virtual void KillAllTweensWithExclusionsList() => Tweens.KillAllExcept(TweenIDs.IdsToExcludeFromGameReset);

    public void SetDefaultFPS() => Clock.TargetFrameRate = k_DefaultFPS;

    /// <summary>Hook run when the remote settings are ready; nothing to do in this game.</summary>
    protected virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated) { }

    /// <summary>Tells the scene's analytics service (when it has one) of a step, before the step's event is raised.</summary>
    static void NotifyAnalytics(string i_Notice, Action<AnalyticsManager> i_Call)
    {
        var analytics = AnalyticsManager.FindInstance();
        if (analytics == null) return;
        if (SdkTrace.Enabled) SdkTrace.Write("Notice", "Analytics." + i_Notice);
        i_Call(analytics);
    }

    protected void Raise(StaticEvent<LevelEvent> i_Event, string i_Name)
    {
        TraceEvent(i_Name);
        foreach (var listener in i_Event.Raise()) listener();
    }

    protected void Raise(StaticEvent<GameEvent> i_Event, string i_Name)
    {
        TraceEvent(i_Name);
        foreach (var listener in i_Event.Raise()) listener();
    }

    static void TraceEvent(string i_Name)
    {
        if (!SdkTrace.Enabled) return;
        int level = StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.CurrentLevel;
        SdkTrace.Write(i_Name, "level=" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void TraceIgnored(string i_Operation)
    {
        if (SdkTrace.Enabled) SdkTrace.Write("Ignored", $"{i_Operation} state={m_GameState}");
    }
}
