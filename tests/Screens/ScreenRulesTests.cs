/*
 * Checks how screens behave when requests, timers and keys meet, and how a badly built screen is
 * reported. The first class calls open, close, block or reset on the welcome screen, lets frames
 * pass and reads the flags, the alpha and the opened list. Its key tests go through the fixture's
 * input, and its level reset test counts scene objects after a second start. The second class
 * builds a settings screen that lacks a switch and expects the load to throw.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Tests.Screens;

/// <summary>A screen's transitions, its blocked buttons and the keys that press them.</summary>
public sealed class ScreenRulesTests
{
    const string Welcome = GameManager.k_ScreenWelcome;

    // requests made in one frame on the open welcome screen, then whether it ends open
    [Theory]
    [InlineData("close,open", true)]
    [InlineData("open,close", false)]
    [InlineData("open,open", true)]
    [InlineData("close,open,close", false)]
    public void The_last_request_wins_and_the_screen_is_listed_once(string i_Requests, bool i_Open)
    {
        using var f = new ScreensFixture();
        f.WaitOpened(Welcome);
        var welcome = f.Screen<Screen_Welcome>();
        // No frame is stepped between the requests, so they compete within one frame and only the
        // last may decide.
        foreach (var request in i_Requests.Split(','))
            if (request == "open") welcome.Open();
            else welcome.Close();
        f.Seconds(1f);
        // The whole list is compared as text, so a screen listed twice after "open,open" would
        // show up here.
        Assert.Equal(i_Open ? Welcome : "", f.Opened);
        Assert.Equal(i_Open, welcome.SceneObject.ActiveSelf);
        Assert.Equal(i_Open ? 1f : 0f, welcome.Alpha);
    }

    [Fact]
    public void An_open_that_catches_the_screen_fading_out_sets_it_up_again()
    {
        using var f = new ScreensFixture();
        f.WaitOpened(Welcome);
        var welcome = f.Screen<Screen_Welcome>();
        welcome.Close();
        // One frame is enough to start the fade-out and take the buttons down, but too short to
        // finish it.
        f.Step();
        Assert.True(welcome.IsClosing);
        Assert.False(welcome.PrimaryButton.IsSetup);
        // Still listed: a screen leaves the list when its fade-out ends, and this one never ends.
        Assert.Equal(Welcome, f.Opened);
        welcome.Open();
        f.Step();
        Assert.True(welcome.PrimaryButton.IsSetup);
        Assert.False(welcome.IsClosing);
        // A click proves that the second setup made the button work again, beyond what its flag
        // says.
        f.Click(welcome.PrimaryButton);
        Assert.Equal(eGameState.Playing, f.Game.GameState);
    }

    // what ends a block before its timer lifts it
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("close", false)]
    [InlineData("reset", false)]
    [InlineData("new block", false)]
    public void The_timed_re_enable_of_a_blocked_screen_is_dropped_by_a_close_a_reset_or_a_new_block(string i_Then, bool i_Reenabled)
    {
        using var f = new ScreensFixture();
        f.WaitOpened(Welcome);
        var welcome = f.Screen<Screen_Welcome>();
        // True asks for the timed re-enable; the "new block" row later passes false, which must
        // also cancel the timer already running.
        welcome.SetButtonsInteractivityOff(true);
        Assert.False(welcome.PrimaryButton.Interactable);
        f.Seconds(1f);
        switch (i_Then)
        {
            case "close": welcome.Close(); break;
            case "reset": welcome.Reset(); break;
            case "new block": welcome.SetButtonsInteractivityOff(false); break;
        }
        // Together 3.5 seconds pass after the block, enough for the timer to lift it if nothing
        // has dropped it.
        f.Seconds(2.5f);
        Assert.Equal(i_Reenabled, welcome.PrimaryButton.Interactable);
    }

    [Fact]
    public void Keys_press_the_top_screens_buttons_only_once_they_take_a_tap()
    {
        using var f = new ScreensFixture();
        f.Game.MaxContinueAmount = 1;
        f.WaitOpened(Welcome);
        f.Key(Key.Escape);
        f.WaitOpened(GameManager.k_ScreenSettings);
        Assert.Equal(0f, f.Hud.Alpha, 0.01f);
        f.Key(Key.Escape);
        f.WaitOpened(Welcome);
        Assert.DoesNotContain(GameManager.k_ScreenSettings, f.Menus.OpenedScreens);
        f.Key(Key.Enter);
        Assert.Equal(eGameState.Playing, f.Game.GameState);

        f.Game.GameOver(false, eLossReason.TowerFell);
        f.WaitOpened(GameManager.k_ScreenLevelFailedWithRevive);
        var revive = f.Screen<Screen_LevelFailedwithRevive>();
        // "No thanks" has not faded in yet: neither key declines.
        f.Key(Key.Escape);
        f.Key(Key.Enter);
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
        // Once the button has faded in, the same key is taken as a decline and the offer ends.
        f.WaitClickable(revive.NoThanksButton);
        f.Key(Key.Escape);
        Assert.NotEqual(eGameState.GamePreOver, f.Game.GameState);
    }

    [Fact]
    public void Enter_never_starts_a_video_and_the_key_printed_on_the_claim_does()
    {
        using var f = new ScreensFixture();
        f.Start();
        f.Game.LevelCompleted();
        f.WaitOpened(GameManager.k_ScreenLevelCompleted);
        var claim = f.Screen<Screen_LevelCompleted>().ClaimButton.ClaimButton;
        // Waiting for the video matters: without one the claim could not start, and the check on
        // Enter and Space would prove nothing.
        f.StepUntil(() => claim.Interactable, 5f, "a video to claim with");
        f.Key(Key.Enter);
        f.Key(Key.Space);
        Assert.False(claim.IsShowingAd);
        f.Key(Key.V);
        Assert.True(claim.IsShowingAd);
    }

    [Fact]
    public void A_level_reset_resets_the_game_first_so_the_next_load_adds_no_second_board_castle_or_side()
    {
        using var f = new ScreensFixture();
        f.Start();
        f.Seconds(1f);
        // The first start gives the number to compare with; a castle kept over from it would raise
        // the count after the second start.
        int castles = Active<CastleMain>(f);
        f.Game.ResetLevel();
        f.Start();
        f.Seconds(1f);
        Assert.Equal(castles, Active<CastleMain>(f));
        Assert.Equal(1, Active<User>(f));
        Assert.Equal(1, Active<Enemy>(f));
        Assert.Equal(1, Active<LevelScene>(f));
        Assert.Equal("", f.Opened);
    }

    /// <summary>
    /// Inactive objects are left out, so castles or sides that are merely switched off do not count
    /// as duplicates.
    /// </summary>
    static int Active<T>(ScreensFixture f) where T : Component => f.Engine.FindObjectsOfType<T>().Count(c => c.SceneObject.ActiveInHierarchy);
}

/// <summary>A screen the registry cannot work with is refused at load, in one line.</summary>
public sealed class ScreenMakeUpTests
{
    [Fact]
    public void A_settings_screen_without_its_four_switches_is_refused_when_the_screens_register()
    {
        using var f = new CubeMinions.Tests.Flow.FlowFixture(hub =>
        {
            var menus = MV.Game.Scene.CoreScene.FindMenus(hub.SceneObject.Engine);
            var screen = new SceneObject(GameManager.k_ScreenSettings);
            screen.Transform.SetParent(menus.Transform, false);
            screen.SetActive(false);
            // Three rows, one fewer than the four the screen requires.
            for (int i = 0; i < 3; i++)
            {
                var row = new SceneObject("Toggle");
                row.Transform.SetParent(screen.Transform, false);
                row.AddComponent<ToggleButton2>();
            }
            // Added after its rows, so they are in place whenever the screen looks for them.
            screen.AddComponent<Screen_Settings>();
        });
        var error = Assert.Throws<MorvaneSDKSlim.Core.Content.ContentException>(() => f.Load());
        // Comparing all the lines also proves that the missing switch is reported once and nothing
        // else with it.
        Assert.Equal(new[] { "Screen_Settings: m_Toggles: expected 4 toggles, found 3" }, error.Lines);
    }
}
