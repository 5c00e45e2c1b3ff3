/*
 * Pins down the game's state machine, as a table of single calls and as three longer runs. For a
 * table row, Prepare plays the setup steps with frames in between, the records are cleared, and
 * Call makes the one call under test. No frame runs between that call and the checks, so the
 * state, events and trace lines must all come from the call itself. The longer runs cover the
 * start-up trace, the counters for wins and losses, and the list of open screens.
 */
using MorvaneSDKSlim.Flow;

namespace CubeMinions.Tests.Flow;

public sealed class GameStateTransitionTests
{
    /// <summary>Steps that bring the machine into the state a case starts from; frames run between them so screens finish opening.</summary>
    static void Prepare(FlowFixture f, string i_Setup)
    {
        // An empty setup runs no step and leaves the game Idle, as loaded. "start,lose,continue"
        // runs StartGame, GameOver(false) and LevelContinue, with three frames after each.
        foreach (var step in i_Setup.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "start": f.Game.StartGame(); break;
                case "lose": f.Game.GameOver(false); break;
                case "forcelose": f.Game.GameOver(true); break;
                case "win": f.Game.LevelCompleted(); break;
                case "continue":
                    // As the revive screen does once the video paid out.
                    f.Game.LevelContinue();
                    // The fixture's revive screen has no logic to close itself, so the step does
                    // it.
                    f.Menus.CloseMenuScreen(GameManager.k_ScreenLevelFailedWithRevive);
                    break;
                // Losing focus during play puts the game into Paused, the state the
                // "start,unfocus" rows begin from.
                case "unfocus": f.Engine.SetFocus(false); break;
                // With no continues allowed, GameOver(false) skips GamePreOver and ends in
                // GameOver at once.
                case "budget0": f.Game.MaxContinueAmount = 0; break;
                // A misspelt step fails the row instead of silently testing from a different
                // state.
                default: throw new ArgumentException(step);
            }
            f.Step(3);
        }
    }

    /// <summary>
    /// Makes the single call under test, chosen by its text in the row. Unlike Prepare it runs no
    /// frame afterwards.
    /// </summary>
    static void Call(FlowFixture f, string i_Call)
    {
        switch (i_Call)
        {
            case "StartGame": f.Game.StartGame(); break;
            case "LevelCompleted": f.Game.LevelCompleted(); break;
            case "GameOver(false)": f.Game.GameOver(false); break;
            case "GameOver(true)": f.Game.GameOver(true); break;
            case "LevelContinue": f.Game.LevelContinue(); break;
            case "ResetGame": f.Game.ResetGame(); break;
            case "ResetLevel": f.Game.ResetLevel(); break;
            case "PauseGame": f.Game.PauseGame(); break;
            case "UnPauseGame": f.Game.UnPauseGame(); break;
            // Regaining focus is how the rows leave Paused: the state returns to Playing and
            // OnGameUnPause is raised.
            case "focus": f.Engine.SetFocus(true); break;
            default: throw new ArgumentException(i_Call);
        }
    }

    /// <summary>
    /// The two events that end a reset, in order. "OnGameReset," + Reload expands to
    /// "OnGameReset,OnLevelLoaded,OnPostLevelLoaded".
    /// </summary>
    const string Reload = "OnLevelLoaded,OnPostLevelLoaded";

    // setup, call, state after, events raised by the call, screen requests and refusals traced by the call
    public static TheoryData<string, string, eGameState, string, string> Cases => new()
    {
        { "", "StartGame", eGameState.Playing, "OnLevelStarted", "" },
        { "", "LevelCompleted", eGameState.Idle, "", "Ignored LevelCompleted state=Idle" },
        { "", "GameOver(false)", eGameState.Idle, "", "Ignored GameOver state=Idle" },
        { "", "GameOver(true)", eGameState.Idle, "", "Ignored GameOver state=Idle" },
        { "", "LevelContinue", eGameState.Idle, "", "Ignored LevelContinue state=Idle" },
        { "", "PauseGame", eGameState.Idle, "OnGamePause", "" },
        { "", "UnPauseGame", eGameState.Idle, "OnGameUnPause", "" },
        { "start", "StartGame", eGameState.Playing, "", "Ignored StartGame state=Playing" },
        { "start", "LevelCompleted", eGameState.Finished, "OnLevelCompleted", "Screen_LevelCompleted open" },
        { "start", "GameOver(false)", eGameState.GamePreOver, "OnLevelFailed", "Screen_LevelFailedwithRevive open" },
        { "start", "GameOver(true)", eGameState.GameOver, "OnLevelFailedNoContinue", "Screen_LevelFailed open" },
        { "start", "LevelContinue", eGameState.Playing, "", "Ignored LevelContinue state=Playing" },
        { "start", "PauseGame", eGameState.Paused, "OnGamePause", "" },
        { "start", "ResetGame", eGameState.Idle, "OnGameReset," + Reload, "Screen_Welcome open" },
        { "start", "ResetLevel", eGameState.Idle, "OnGameReset,OnLevelReset," + Reload, "Screen_Welcome open" },
        { "start,budget0", "GameOver(false)", eGameState.GameOver, "OnLevelFailedNoContinue", "Screen_LevelFailed open" },
        { "start,unfocus", "focus", eGameState.Playing, "OnGameUnPause", "" },
        { "start,unfocus", "LevelCompleted", eGameState.Finished, "OnLevelCompleted", "Screen_LevelCompleted open" },
        { "start,unfocus", "StartGame", eGameState.Paused, "", "Ignored StartGame state=Paused" },
        { "start,lose", "LevelContinue", eGameState.Playing, "OnLevelContinue", "" },
        { "start,lose", "GameOver(false)", eGameState.GamePreOver, "", "Ignored GameOver state=GamePreOver" },
        { "start,lose", "LevelCompleted", eGameState.GamePreOver, "", "Ignored LevelCompleted state=GamePreOver" },
        { "start,lose", "StartGame", eGameState.GamePreOver, "", "Ignored StartGame state=GamePreOver" },
        { "start,lose", "PauseGame", eGameState.GamePreOver, "OnGamePause", "" },
        // Declining the revive while its screen is open restarts the level at once, without a fail screen.
        { "start,lose", "GameOver(true)", eGameState.Idle, "OnLevelFailedNoContinue,OnGameReset," + Reload, "Screen_Welcome open" },
        // The budget of one continue is spent: the next loss is final.
        { "start,lose,continue", "GameOver(false)", eGameState.GameOver, "OnLevelFailedNoContinue", "Screen_LevelFailed open" },
        { "start,forcelose", "GameOver(true)", eGameState.GameOver, "", "Ignored GameOver state=GameOver" },
        { "start,forcelose", "LevelContinue", eGameState.GameOver, "", "Ignored LevelContinue state=GameOver" },
        { "start,forcelose", "StartGame", eGameState.GameOver, "", "Ignored StartGame state=GameOver" },
        { "start,forcelose", "ResetGame", eGameState.Idle, "OnGameReset," + Reload, "Screen_Welcome open" },
        { "start,win", "LevelCompleted", eGameState.Finished, "", "Ignored LevelCompleted state=Finished" },
        { "start,win", "GameOver(true)", eGameState.Finished, "", "Ignored GameOver state=Finished" },
        { "start,win", "StartGame", eGameState.Finished, "", "Ignored StartGame state=Finished" },
        { "start,win", "ResetGame", eGameState.Idle, "OnGameReset," + Reload, "Screen_Welcome open" },
    };

    /// <summary>
    /// A refused call leaves the state alone, raises no event and traces one "Ignored" line naming
    /// the call and the state. PauseGame in Idle or GamePreOver is a case between: its event is
    /// raised, but the state stays. With "start,lose" and GameOver(true), the one call raises the
    /// final loss, resets, reloads the level and asks for the welcome screen, so the state found
    /// afterwards is Idle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Transition(string i_Setup, string i_Call, eGameState i_After, string i_Events, string i_Trace)
    {
        using var f = new FlowFixture().Load();
        Prepare(f, i_Setup);
        // Without this, the events and screen requests of the load and the setup would be counted
        // as the call's own.
        f.ClearRecords();

        Call(f, i_Call);

        Assert.Equal(i_After, f.Game.GameState);
        // Joining keeps the order, so the right events in the wrong sequence fail as well.
        Assert.Equal(i_Events, string.Join(",", f.Events));
        // Other trace lines, such as state changes, are left out because the state is checked
        // above. "Screen Screen_Welcome open" loses its first seven characters, while an "Ignored"
        // line stays whole.
        var traced = f.TraceLines.Where(l => l.StartsWith("Screen ") || l.StartsWith("Ignored ")).Select(l => l.StartsWith("Screen ") ? l[7..] : l);
        Assert.Equal(i_Trace, string.Join("; ", traced));
    }

    [Fact]
    public void Start_up_loads_the_first_level_and_traces_state_events_and_screens()
    {
        using var f = new FlowFixture().Load();
        // The whole list is compared, so both the order and any additional flow line matter. Lines
        // of the surrounding services are filtered out by FlowTraceLines.
        Assert.Equal(new[]
        {
            "t=0.017 Ads RemoteConfigTimeout",
            "t=0.017 Ads InitMediation",
            "t=0.017 MAX Init key=none consent=True",
            "t=0.017 Ads LevelLoaded level=1 interstitial=first-attempt",
            "t=0.017 OnLevelLoaded level=1",
            "t=0.017 OnPostLevelLoaded level=1",
            "t=0.017 Screen Screen_Welcome open",
        }, f.FlowTraceLines);
        // With the frame of the load this makes three, so the StartGame below is stamped 3/60 =
        // 0.050. The welcome screen was requested during the load and is open by now.
        f.Step(2);
        Assert.True(f.Menus.IsScreenOpened(GameManager.k_ScreenWelcome));
        f.ClearRecords();
        f.Game.StartGame();
        Assert.Equal(new[] { "t=0.050 GameState Idle->Playing", "t=0.050 OnLevelStarted level=1" }, f.FlowTraceLines);
    }

    [Fact]
    public void A_win_advances_the_level_and_counts_once_while_losses_count_only_when_final()
    {
        // Starting at level 7 instead of 1 makes the step to 8 distinguishable from a level that
        // was merely reset.
        using var f = new FlowFixture(i_Extend: hub => hub.Storage.DefaultStartlevel = 7).Load();
        Assert.Equal(7, f.Storage.CurrentLevel);
        f.Game.StartGame();
        // A continue is still available, so this loss is not final and no attempt is counted.
        f.Game.GameOver(false);
        Assert.Equal(0, f.Storage.TotalAttempts);
        f.Game.LevelContinue();
        Assert.Equal(1, f.Game.CurrContinueAmount);
        // The same call as before, but the only continue has been used, so now the loss is final
        // and both attempt counters go to 1.
        f.Game.GameOver(false);
        Assert.Equal(1, f.Storage.TotalAttempts);
        Assert.Equal(1, f.Storage.CurrentLevelAttempts);

        // A reset gives the continue back, so the next try begins with none used.
        f.Game.ResetGame();
        Assert.Equal(0, f.Game.CurrContinueAmount);
        f.Game.StartGame();
        // The win moves the level from 7 to 8, keeps 7 as the level before the win, and sets the
        // attempts at the current level back to 0.
        f.Game.LevelCompleted();
        Assert.Equal(7, f.Storage.CurrentLevelBeforeWin);
        Assert.Equal(8, f.Storage.CurrentLevel);
        Assert.Equal(8, f.Storage.HighScoreLevel);
        Assert.Equal(1, f.Storage.TotalGameWins);
        Assert.Equal(0, f.Storage.CurrentLevelAttempts);
    }

    [Fact]
    public void A_game_reset_empties_the_open_screens_and_the_welcome_screen_reopens()
    {
        using var f = new FlowFixture().Load();
        f.Game.StartGame();
        f.Game.GameOver(false);
        f.Step(3);
        // Welcome is still listed although play has begun; the reset has to clear both screens,
        // not just the top one.
        Assert.Equal(new[] { "Welcome", "Revive" }, f.Menus.OpenedScreens);
        // With the default settings, declining the revive resets the game within this call. The
        // list is empty straight afterwards, and Welcome returns to it only once frames have run.
        f.Game.GameOver(true);
        Assert.Empty(f.Menus.OpenedScreens);
        f.Step(3);
        Assert.Equal(new[] { "Welcome" }, f.Menus.OpenedScreens);
        // Leaving the list is not enough: the revive screen's object must be inactive too.
        Assert.False(f.Menus.GetMenuScreen<Screen_LevelFailedwithRevive>().SceneObject.ActiveSelf);
    }
}
