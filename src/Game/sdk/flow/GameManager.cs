/*
 * Adds screens, level progress and debug commands to the state machine of GameManagerBase. The
 * base's public methods check the state and then call the protected steps overridden here, and
 * each override runs the base step first, so the state has changed and the event has been raised
 * before a screen opens. Progress lives in StorageManager, so changing the level means writing
 * CurrentLevel and then calling ResetGame, which returns to Idle and runs LevelLoaded again.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Services.Ads;

namespace MorvaneSDKSlim.Flow;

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
        // Each awake resumes at the highest level reached, whatever CurrentLevel held before.
        storage.CurrentLevel = storage.HighScoreLevel;
    }

    static int CurrentLevelCallback() => StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;

    protected override void LevelLoaded()
    {
        var config = GameConfig.Instance;
        if (config != null)
        {
            // Both configs are initialised before the base call raises OnLevelLoaded, so its
            // listeners run after them.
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
        // The won level is saved before CurrentLevel is overwritten; OnLevelCompleted listeners
        // have already run and saw the won level.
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
        // With the revive screen still open, the player has already seen a loss screen, so by
        // default the game goes straight back to the start screen.
        if (OpenLevelFailedScreenAfterReviveScreen || !menus.IsScreenOpened(k_ScreenLevelFailedWithRevive))
            menus.OpenMenuScreen(k_ScreenLevelFailed);
        else
            ResetGame();
    }

    static bool OpenLevelFailedScreenAfterReviveScreen => GameConfig.Instance?.Menus.OpenLevelFailedScreenAfterReviveScreen ?? false;

    /// <summary>Developer commands behind the debug shortcuts; play never uses them.</summary>
    public void SimulateLevelCompleted()
    {
        PrepareSimulation();
        LevelCompleted();
    }

    public void SimulateLevelFailedWithRevive()
    {
        PrepareSimulation();
        // GameOver offers a continue only while used < budget: 0 >= 0 would end the level, 0 >= 1
        // does not. The setter writes to the preferences, so the raised budget outlives this call.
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
        // Stops at DefaultStartlevel; stepping back from there reloads the same level.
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
        // Paused also takes the reset path. ResetGame must come first, because StartGame is
        // ignored outside Idle.
        if (GameState == eGameState.Playing) return;
        ResetGame();
        StartGame();
    }
}
