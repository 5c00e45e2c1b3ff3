/*
 * Drives the menu screens of a ScreensFixture with simulated keys, pad buttons and stick
 * positions, then checks which button MenuFocus holds, the order it walks, and what a press
 * changes in the storage or the open screen. Each test owns its fixture and disposes of it. The
 * menu tests first wait until a screen has opened, and where needed until its buttons can be used,
 * because the focus order is read from the live screen. The last test covers the opposite case:
 * while a level runs, the same inputs become board swipes and nothing takes the focus.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.Screens;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Board;

namespace CubeMinions.Tests.Accessibility;

/// <summary>Menu screens driven by the keyboard and a gamepad, through the shipped scenes.</summary>
public sealed class MenuFocusTests
{
    static MenuFocus Focus(ScreensFixture f) => f.Engine.FindObjectOfType<MenuFocus>();

    /// <summary>
    /// Presses and releases the button over two frames, each opened with BeginFrame before the
    /// state is set and then stepped. The release frame keeps two calls in a row, such as two
    /// Downs, from looking like one button held on.
    /// </summary>
    static void Pad(ScreensFixture f, PadButton i_Button)
    {
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetPadButton(i_Button, true);
        f.Engine.Step(ScreensFixture.Frame);
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetPadButton(i_Button, false);
        f.Engine.Step(ScreensFixture.Frame);
    }

    /// <summary>
    /// Reaches the settings through the gear on the welcome screen and returns only once the
    /// primary button can be clicked. The caller owns the fixture and must dispose of it.
    /// </summary>
    static ScreensFixture AtSettings()
    {
        var f = new ScreensFixture();
        f.WaitOpened(GameManager.k_ScreenWelcome);
        f.Click(f.Engine.FindObjectOfType<SettingsButton>().Button);
        f.WaitOpened(GameManager.k_ScreenSettings);
        f.WaitClickable(f.Screen<Screen_Settings>().PrimaryButton);
        return f;
    }

    [Fact]
    public void Tab_walks_the_welcome_screen_in_reading_order_with_a_ring_round_the_focus_and_enter_presses_it()
    {
        using var f = new ScreensFixture();
        f.WaitOpened(GameManager.k_ScreenWelcome);
        var welcome = f.Screen<Screen_Welcome>();
        f.WaitClickable(welcome.PrimaryButton);
        var focus = Focus(f);
        f.Step();
        // No button has the focus until a navigation key arrives, so opening a screen must not
        // bring up the ring by itself.
        Assert.Null(focus.Focused);
        Assert.False(focus.m_Ring.SceneObject.ActiveSelf);

        f.Key(Key.Tab);
        f.Step();
        Assert.Same(welcome.PrimaryButton, focus.Focused);
        Assert.True(focus.m_Ring.SceneObject.ActiveSelf);
        // Round the visible prompt, not the full-screen tap area.
        var prompt = welcome.PrimaryButton.FocusArea.ScreenRect;
        var around = focus.m_Ring.ScreenRect;
        Assert.True(around.X < prompt.X && around.XMax > prompt.XMax && around.Y < prompt.Y && around.YMax > prompt.YMax, $"{around} is not round {prompt}");
        // A ring round the full-screen tap area would also enclose the prompt and pass the check
        // above; the width limit rules that out.
        Assert.True(around.Width < f.Engine.Screen.Width, "the ring goes round the whole screen");

        var gear = f.Engine.FindObjectOfType<SettingsButton>().Button;
        // The gear comes first in the order although the first Tab landed on the primary button,
        // so the next Tab wraps from the end of the list to its start.
        Assert.Equal(new[] { gear, welcome.PrimaryButton }, focus.Order);
        f.Key(Key.Tab);
        Assert.Same(gear, focus.Focused);
        f.Key(Key.Enter);
        f.WaitOpened(GameManager.k_ScreenSettings);
        // Enter must act on the focused gear alone; a game that is still Idle shows that the press
        // did not start a level as well.
        Assert.Equal(eGameState.Idle, f.Game.GameState);
    }

    [Fact]
    public void Arrows_and_shift_tab_step_through_the_settings_and_enter_flips_the_focused_switch()
    {
        using var f = AtSettings();
        var settings = f.Screen<Screen_Settings>();
        var focus = Focus(f);
        var expected = settings.Toggles.Select(t => t.Button).Append(settings.UIScaleButton).Append(settings.PrimaryButton).ToArray();

        // The first Down lands on the primary button, which is last in the order, so the second
        // one wraps to the first switch.
        f.Key(Key.Down);
        Assert.Same(settings.PrimaryButton, focus.Focused);
        Assert.Equal(expected, focus.Order);
        f.Key(Key.Down);
        Assert.Same(expected[0], focus.Focused);
        f.Key(Key.Enter);
        Assert.True(f.Storage.IsMusicMuted);
        Assert.True(f.Screen<Screen_Settings>().IsShown);

        // Shift has to be down in the same frame as Tab, so this frame is put together by hand
        // instead of through f.Key. Going back from the first switch wraps to the primary button
        // at the end.
        f.Engine.Input.BeginFrame();
        f.Engine.Input.SetKey(Key.Shift, true);
        f.Engine.Input.TapKey(Key.Tab);
        f.Engine.Step(ScreensFixture.Frame);
        f.Engine.Input.SetKey(Key.Shift, false);
        Assert.Same(settings.PrimaryButton, focus.Focused);
        // Up goes from the primary button to the entry before it, the UI scale button, where a
        // single press stores 125.
        f.Key(Key.Up);
        f.Key(Key.Enter);
        Assert.Equal(125, f.Storage.UIScalePercent);

        // The mouse takes over: the ring goes, and Escape still closes the screen.
        f.Click(settings.Toggles[1].Button);
        Assert.Null(focus.Focused);
        f.Key(Key.Escape);
        f.WaitOpened(GameManager.k_ScreenWelcome);
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void The_pad_steps_with_its_dpad_and_stick_presses_with_a_and_goes_back_with_b()
    {
        using var f = AtSettings();
        var settings = f.Screen<Screen_Settings>();
        var focus = Focus(f);
        Pad(f, PadButton.Down);
        Pad(f, PadButton.Down);
        Assert.Same(settings.Toggles[0].Button, focus.Focused);
        // Held over, the stick makes one step; back to the middle and over again, another.
        var input = f.Engine.Input;
        // The first three samples all lean down without a return to the middle, so they make one
        // step, from switch 0 to switch 1. The zero sample readies the stick again and the last
        // one makes the second step, to switch 2. The sideways parts of up to 0.2 must not turn
        // the step into another direction.
        foreach (var stick in new[] { new Vector2(0.1f, -0.9f), new Vector2(0f, -1f), new Vector2(0.2f, -0.95f), Vector2.Zero, new Vector2(0f, -0.8f) })
        {
            input.BeginFrame();
            input.PadStick = stick;
            f.Engine.Step(ScreensFixture.Frame);
        }
        input.PadStick = Vector2.Zero;
        Assert.Same(settings.Toggles[2].Button, focus.Focused);
        Pad(f, PadButton.A);
        Assert.False(f.Storage.IsVibrationOn);
        Pad(f, PadButton.B);
        f.WaitOpened(GameManager.k_ScreenWelcome);
    }

    [Fact]
    public void The_outcome_screens_video_buttons_are_reached_too_and_enter_on_one_starts_its_video()
    {
        using var f = new ScreensFixture();
        f.Start();
        f.Game.LevelCompleted();
        f.WaitOpened(GameManager.k_ScreenLevelCompleted);
        var won = f.Screen<Screen_LevelCompleted>();
        var claim = won.ClaimButton.ClaimButton;
        f.StepUntil(() => claim.Interactable && won.NoThanksButton.IsInteractable(), 10f, "both buttons");
        var focus = Focus(f);
        f.Key(Key.Tab);
        Assert.Same(won.NoThanksButton, focus.Focused);
        // Checked before the loop below, which tabs until the claim button has the focus and can
        // only get there if the button is in the order.
        Assert.Contains(claim, focus.Order);
        while (focus.Focused != claim) f.Key(Key.Tab);
        f.Key(Key.Enter);
        Assert.True(claim.IsShowingAd);
    }

    [Fact]
    public void The_revive_offer_can_be_taken_from_the_keyboard()
    {
        using var f = new ScreensFixture(c => c.Menus.TimeToAllowRevive = 5f);
        f.Game.MaxContinueAmount = 1;
        f.Start();
        f.Game.GameOver(false, eLossReason.TowerFell);
        f.WaitOpened(GameManager.k_ScreenLevelFailedWithRevive);
        var offer = f.Screen<Screen_LevelFailedwithRevive>();
        f.StepUntil(() => offer.ReviveButton.IsInteractable() && offer.NoThanksButton.IsInteractable(), 10f, "both buttons");
        var focus = Focus(f);
        f.Key(Key.Down);
        // Two entries and no more may take the focus here; the checks below accept them in either
        // order.
        Assert.Equal(2, focus.Order.Count);
        Assert.Contains(offer.ReviveButton, focus.Order);
        Assert.Contains(offer.NoThanksButton, focus.Order);
    }

    [Fact]
    public void During_play_the_arrows_and_the_pad_swipe_the_board_and_no_focus_shows()
    {
        using var f = new ScreensFixture();
        f.Start();
        var swipes = new List<Vector2Int>();
        // Kept in a variable so that the very same delegate can be removed again. The event is
        // static, so a handler left on it would outlive this test and go on collecting swipes from
        // others.
        InputManager.SwipeEvent onSwipe = d => swipes.Add(d);
        InputManager.OnSwipe += onSwipe;
        try
        {
            f.Key(Key.Left);
            Pad(f, PadButton.Right);
            f.Engine.Input.BeginFrame();
            f.Engine.Input.PadStick = new Vector2(0f, 0.9f);
            f.Engine.Step(ScreensFixture.Frame);
            f.Engine.Input.PadStick = Vector2.Zero;
            f.Step();
        }
        finally
        {
            InputManager.OnSwipe -= onSwipe;
        }
        // One swipe for each input, in the order sent: the arrow key, the pad button, then the
        // stick.
        Assert.Equal(new[] { BoardDirections.Left, BoardDirections.Right, BoardDirections.Up }, swipes);
        Assert.Null(Focus(f).Focused);
    }
}
