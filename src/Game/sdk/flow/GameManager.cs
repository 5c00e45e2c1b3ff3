using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Services.Ads;
using MV.Game;

namespace MorvaneSDKSlim.Flow;

/// <summary>The call a screen's main button makes; <see cref="None"/> while no screen with one is up.</summary>
public enum eMainButtonAction
{
    None = 0,
    StartGame = 1,
    LevelContinue = 2,
    GameOver = 3,
    ResetGame = 4,
}

/// <summary>The game's state machine: which screen opens when, the advance to the next level, a second level-loaded event.</summary>
public class GameManager : GameManagerBase
{
    public const string k_ScreenWelcome = "Screen_Welcome";
    public const string k_ScreenLevelCompleted = "Screen_LevelCompleted";
    public const string k_ScreenLevelFailedWithRevive = "Screen_LevelFailedwithRevive";
    public const string k_ScreenLevelFailed = "Screen_LevelFailed";
    public const string k_ScreenSettings = "Screen_Settings";
    public const string k_ScreenGDPR = "Screen_GDPR";

    /// <summary>Raised after <see cref="GameManagerBase.OnLevelLoaded"/>, when the listeners enabled by it are in place.</summary>
    public static readonly StaticEvent<GameEvent> OnPostLevelLoadedEvent = new(delegate { });
    public static event GameEvent OnPostLevelLoaded { add => OnPostLevelLoadedEvent.Add(value); remove => OnPostLevelLoadedEvent.Remove(value); }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        LevelSelection.CurrentLevelProvider = CurrentLevelCallback;
        var storage = StorageManager.Instance;
        storage.CurrentLevel = storage.HighScoreLevel;
    }

    static int CurrentLevelCallback() => StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;

    protected override void LevelLoaded()
    {
        var config = GameConfig.Instance;
        if (config != null)
        {
            config.Graphics.Init();
            config.Gameplay.Init();
        }
        base.LevelLoaded();
        Raise(OnPostLevelLoadedEvent, nameof(OnPostLevelLoaded));
        MenuManager.Instance.OpenMenuScreen(k_ScreenWelcome);
    }

    protected override void CompleteLevel()
    {
        base.CompleteLevel();
        MenuManager.Instance.OpenMenuScreen(k_ScreenLevelCompleted);
        var storage = StorageManager.Instance;
        storage.CurrentLevelBeforeWin = storage.CurrentLevel;
        storage.CurrentLevel = storage.NextLevel;
    }

    protected override void LevelFailed()
    {
        base.LevelFailed();
        MenuManager.Instance.OpenMenuScreen(k_ScreenLevelFailedWithRevive);
    }

    protected override void LevelFailedNoContinue()
    {
        base.LevelFailedNoContinue();
        var menus = MenuManager.Instance;
        if (OpenLevelFailedScreenAfterReviveScreen || !menus.IsScreenOpened(k_ScreenLevelFailedWithRevive))
            menus.OpenMenuScreen(k_ScreenLevelFailed);
        else
            ResetGame();
    }

    static bool OpenLevelFailedScreenAfterReviveScreen => GameConfig.Instance?.Menus.OpenLevelFailedScreenAfterReviveScreen ?? false;

    /// <summary>
    /// The call the main button of the screen the current state shows makes: the start screen starts the
    /// level, the revive screen takes the continue through a rewarded video or declines it (a final
    /// loss), and the level-complete and level-failed screens load the next or the same level.
    /// </summary>
    public eMainButtonAction MainButtonAction(bool i_TakeContinue) => GameState switch
    {
        eGameState.Idle => eMainButtonAction.StartGame,
        eGameState.GamePreOver => i_TakeContinue ? eMainButtonAction.LevelContinue : eMainButtonAction.GameOver,
        eGameState.Finished or eGameState.GameOver => eMainButtonAction.ResetGame,
        _ => eMainButtonAction.None,
    };

    /// <summary>Makes the call of <see cref="MainButtonAction"/> and returns it.</summary>
    public eMainButtonAction PressMainButton(bool i_TakeContinue)
    {
        var action = MainButtonAction(i_TakeContinue);
        switch (action)
        {
            case eMainButtonAction.StartGame: StartGame(); break;
            case eMainButtonAction.LevelContinue: ContinueThroughRewardVideo(); break;
            case eMainButtonAction.GameOver: GameOver(true); break;
            case eMainButtonAction.ResetGame: ResetGame(); break;
        }
        return action;
    }

    /// <summary>
    /// The revive: a rewarded video, and the continue only with its reward. A request the ads service
    /// refuses, and a video that fails or closes without its reward, end the level as declining would.
    /// </summary>
    void ContinueThroughRewardVideo()
    {
        m_OnReviveVideoWatched ??= OnReviveVideoWatchedCallback;
        m_OnReviveVideoFailed ??= OnReviveVideoFailedCallback;
        var ads = Ads;
        var result = ads == null
            ? eRewardVideoCallResult.AdsMediationNotInitialized
            : ads.ShowRewardVideo(m_OnReviveVideoWatched, m_OnReviveVideoFailed, RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV);
        if (result != eRewardVideoCallResult.Success) GameOver(true);
    }

    Action m_OnReviveVideoWatched, m_OnReviveVideoFailed;

    void OnReviveVideoWatchedCallback()
    {
        if (GameState == eGameState.GamePreOver) LevelContinue();
    }

    void OnReviveVideoFailedCallback()
    {
        if (GameState == eGameState.GamePreOver) GameOver(true);
    }

    /// <summary>Developer commands behind the debug shortcuts; play never uses them.</summary>
    public void SimulateLevelCompleted()
    {
        PrepareSimulation();
        LevelCompleted();
    }

    public void SimulateLevelFailedWithRevive()
    {
        PrepareSimulation();
        if (MaxContinueAmount == 0) MaxContinueAmount = 1;
        CurrContinueAmount = 0;
        GameOver(false);
    }

    public void SimulateLevelFailed()
    {
        PrepareSimulation();
        GameOver(true);
    }

    public void SimulateNextLevel()
    {
        Ads?.SetShortcutKeyPress();
        var storage = StorageManager.Instance;
        storage.CurrentLevel = storage.NextLevel;
        ResetGame();
    }

    public void SimulatePrevLevel()
    {
        Ads?.SetShortcutKeyPress();
        var storage = StorageManager.Instance;
        storage.CurrentLevel = Math.Max(storage.CurrentLevel - 1, storage.DefaultStartlevel);
        ResetGame();
    }

    public void SimulateResetLevel()
    {
        Ads?.SetShortcutKeyPress();
        PrepareSimulation();
        ResetLevel();
    }

    public void SimulateResetGame()
    {
        Ads?.SetShortcutKeyPress();
        ResetGame();
    }

    void PrepareSimulation()
    {
        if (GameState == eGameState.Playing) return;
        ResetGame();
        StartGame();
    }
}
