/*
 * Drives whole levels through named steps and checks which screens are open after each. Run turns
 * a step such as "lose" or "revive" into a game call or a click, then waits for the screens to
 * settle. The flow theory plays rows of such steps, and the two other tests reuse Run to check the
 * payout, the level number and the loss texts. The order matters: a click step needs its screen to
 * be open already.
 */
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;

namespace CubeMinions.Tests.Screens;

/// <summary>The level's screens from start to each outcome, clicked as a player clicks them.</summary>
public sealed class ScreenFlowTests
{
    const string Welcome = GameManager.k_ScreenWelcome;
    const string Completed = GameManager.k_ScreenLevelCompleted;
    const string Revive = GameManager.k_ScreenLevelFailedWithRevive;
    const string Failed = GameManager.k_ScreenLevelFailed;

    /// <summary>Runs one step of a flow, then lets every transition of the screens finish.</summary>
    static void Run(ScreensFixture f, string i_Step)
    {
        // An unknown step throws, so a misspelt name in a flow row fails instead of being passed
        // over.
        switch (i_Step)
        {
            case "start": f.Start(); break;
            case "win": f.Game.LevelCompleted(); break;
            case "lose": f.Game.GameOver(false, eLossReason.TowerFell); break;
            case "collect":
            {
                var screen = f.Screen<Screen_LevelCompleted>();
                f.WaitClickable(screen.NoThanksButton);
                f.Click(screen.NoThanksButton);
                // The click only starts the payout; the checks that follow read the coins and the
                // level, so the step ends when the game is idle again.
                f.StepUntil(() => f.Game.IsIdle, 10f, "next level loaded");
                break;
            }
            case "revive":
            {
                var screen = f.Screen<Screen_LevelFailedwithRevive>();
                f.WaitClickable(screen.ReviveButton);
                f.Click(screen.ReviveButton);
                f.StepUntil(() => f.Game.GameState == eGameState.Playing, 10f, "continue granted");
                break;
            }
            // There is no single state to wait for here, because the config decides whether a
            // decline leads to the fail screen or back to the welcome screen.
            case "decline":
            {
                var screen = f.Screen<Screen_LevelFailedwithRevive>();
                f.WaitClickable(screen.NoThanksButton);
                f.Click(screen.NoThanksButton);
                break;
            }
            case "restart":
            {
                var screen = f.Screen<Screen_LevelFailed>();
                f.WaitClickable(screen.PrimaryButton);
                f.Click(screen.PrimaryButton);
                break;
            }
            case "reset": f.Game.ResetGame(); break;
            default: throw new ArgumentException(i_Step);
        }
        // A closing screen stays in the opened list until its fade-out ends, so reading the list
        // earlier would still show it.
        f.StepUntil(() => f.Menus.MenuScreensRefs.MenuScreenList.Values.All(s => !s.IsOpenPending && !s.IsClosing), 5f, "screens settled");
    }

    // case, budget of continues, whether a declined revive shows the fail screen, steps, the open screens after each step
    public static TheoryData<string, int, bool, string, string> Flows => new()
    {
        { "won", 1, false, "start,win,collect", $";{Completed};{Welcome}" },
        { "revived", 1, false, "start,lose,revive", $";{Revive};" },
        { "revived then lost for good", 1, false, "start,lose,revive,lose,restart", $";{Revive};;{Failed};{Welcome}" },
        { "declined", 1, false, "start,lose,decline", $";{Revive};{Welcome}" },
        { "declined, fail screen", 1, true, "start,lose,decline,restart", $";{Revive};{Failed};{Welcome}" },
        { "lost without revive", 0, false, "start,lose,restart", $";{Failed};{Welcome}" },
        { "reset from the revive offer", 1, false, "start,lose,reset", $";{Revive};{Welcome}" },
        { "reset from the victory", 1, false, "start,win,reset", $";{Completed};{Welcome}" },
    };

    /// <summary>
    /// Semicolons part the steps, and an empty entry means that no screen is open. The "revived"
    /// row expects nothing after the start, the offer after the loss and nothing again after the
    /// revive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void The_screens_open_and_close_as_the_level_goes(string i_Case, int i_Continues, bool i_FailScreen, string i_Steps, string i_Opened)
    {
        // The fail-screen option goes in through the config before the scene loads, while the
        // budget is set on the running game before the first step.
        using var f = new ScreensFixture(c => c.Menus.OpenLevelFailedScreenAfterReviveScreen = i_FailScreen);
        f.Game.MaxContinueAmount = i_Continues;
        var opened = new List<string>();
        foreach (var step in i_Steps.Split(','))
        {
            Run(f, step);
            opened.Add(f.Opened);
        }
        Assert.Equal(i_Opened, string.Join(";", opened));
    }

    [Fact]
    public void A_win_pays_its_coins_into_the_counter_and_loads_the_next_level()
    {
        using var f = new ScreensFixture();
        Run(f, "start");
        Run(f, "win");
        var screen = f.Screen<Screen_LevelCompleted>();
        Assert.Equal("LEVEL 1", LevelText(f, Completed));
        int coins = f.Coins;
        Run(f, "collect");
        Assert.Equal(coins + screen.MoneyToReceive, f.Coins);
        Assert.Equal(2, f.Storage.CurrentLevel);
        Assert.Equal("LEVEL 2", f.Hud.LevelText.Value);
        Assert.True(f.Hud.LevelText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the text from the named object in the scene, so the check covers what the screen
    /// displays and not just the stored level.
    /// </summary>
    static string LevelText(ScreensFixture f, string i_Screen) =>
        MorvaneSDKSlim.ExtensionMethods.FindDeepChild<CubeMinions.Platform.UI.Text>(f.Engine.Find(i_Screen).Transform, LevelTexts.k_LevelIdName).Value;

    [Fact]
    public void The_loss_screens_say_why_and_the_revive_offer_is_not_the_final_defeat()
    {
        using var f = new ScreensFixture();
        f.Game.MaxContinueAmount = 1;
        Run(f, "start");
        // One continue is in the budget: this loss brings the offer, the revive uses it up and the
        // next loss is final. The two losses have different reasons, so a text left over from the
        // first would be noticed.
        f.Game.GameOver(false, eLossReason.OutOfMoves);
        f.WaitOpened(Revive);
        Assert.Equal(LevelTexts.k_OutOfMoves, Reason(f, Revive));
        Run(f, "revive");
        f.Game.GameOver(false, eLossReason.TowerFell);
        f.WaitOpened(Failed);
        Assert.Equal(LevelTexts.k_TowerFell, Reason(f, Failed));
        Assert.Equal("LEVEL 1", LevelText(f, Failed));
    }

    static string Reason(ScreensFixture f, string i_Screen) =>
        MorvaneSDKSlim.ExtensionMethods.FindDeepChild<CubeMinions.Platform.UI.Text>(f.Engine.Find(i_Screen).Transform, LevelTexts.k_ReasonName).Value;
}
