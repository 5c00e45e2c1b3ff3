/*
 * Loses a level with a continue left and follows the offer until it is declined, held by a video
 * or overtaken by another event. Offer sets the budget, plays to the loss and returns the open
 * screen. The tests then step the engine and compare the remaining time, the game state and the
 * counts of continues and final losses.
 */
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;

namespace CubeMinions.Tests.Screens;

/// <summary>The revive offer: its countdown, its video and the answers that come too late.</summary>
public sealed class ReviveTests
{
    static Screen_LevelFailedwithRevive Offer(ScreensFixture f)
    {
        // Without a continue in the budget the loss would go to the final fail screen and no offer
        // would open.
        f.Game.MaxContinueAmount = 1;
        f.Start();
        f.Game.GameOver(false, eLossReason.TowerFell);
        f.WaitOpened(GameManager.k_ScreenLevelFailedWithRevive);
        return f.Screen<Screen_LevelFailedwithRevive>();
    }

    [Fact]
    public void The_countdown_shows_the_seconds_left_rounded_up_pulsing_at_each_change_and_declines_at_zero()
    {
        using var f = new ScreensFixture(c => c.Menus.TimeToAllowRevive = 5f);
        int finalLosses = 0;
        GameManagerBase.OnLevelFailedNoContinue += () => finalLosses++;
        var screen = Offer(f);
        var shown = new List<string> { screen.ReviveTime.Value };
        int pulses = 0;
        bool grown = false;
        float? half = null;
        while (f.Game.GameState == eGameState.GamePreOver)
        {
            f.Step();
            if (screen.ReviveTime.Value != shown[^1]) shown.Add(screen.ReviveTime.Value);
            bool now = screen.ReviveTime.Transform.LocalScale.X > 1.01f;
            // Counts only the frame where the scale rises past 1.01, so a pulse that lasts several
            // frames is one pulse.
            if (now && !grown) pulses++;
            grown = now;
            // Sampled once, on the first frame with 2.5 of the 5 seconds or less left, where the
            // circle must be half full; one frame is 1/300 of the offer, well inside the 0.02
            // tolerance.
            if (half == null && screen.CurrReviveDuration <= 2.5f) half = screen.Circle.FillAmount;
            Assert.True(f.Now < 60f, "the offer never ran out");
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.InRange(pulses, 4, 5);
        Assert.Equal(0.5f, half.Value, 0.02f);
        Assert.Equal(1, finalLosses);
        f.Seconds(1f);
        Assert.Equal(1, finalLosses);
    }

    [Fact]
    public void A_video_holds_the_countdown_and_a_video_without_its_reward_lets_it_run_on_from_there()
    {
        using var f = new ScreensFixture();
        ((SimulatedAdNetwork)f.Engine.Roles.Ads).Script.TryApply("rewarded:close=2", out _);
        var screen = Offer(f);
        f.WaitClickable(screen.ReviveButton, 5f);
        f.Click(screen.ReviveButton);
        // Read after the click has stepped its frames, so the video already holds the countdown
        // and the later value must match exactly.
        float held = screen.CurrReviveDuration;
        f.Seconds(1.5f);
        Assert.Equal(held, screen.CurrReviveDuration);
        Assert.False(screen.NoThanksButton.IsInteractable());
        f.StepUntil(() => !screen.ReviveButton.IsShowingAd, 5f, "the video closed");
        f.Seconds(1f);
        // One second ran after the video closed, so about one second must be gone; the time of the
        // video itself must not count.
        Assert.InRange(screen.CurrReviveDuration, held - 1.1f, held - 0.9f);
        Assert.Equal(eGameState.GamePreOver, f.Game.GameState);
    }

    // what happens while the video plays: the answer it brings must not act on a screen or a loss it no longer belongs to
    [Theory]
    [InlineData("reset")]
    [InlineData("continued")]
    public void A_late_video_answer_changes_nothing(string i_Meanwhile)
    {
        using var f = new ScreensFixture();
        int continues = 0;
        GameManagerBase.OnLevelContinue += () => continues++;
        var screen = Offer(f);
        f.WaitClickable(screen.ReviveButton, 5f);
        f.Click(screen.ReviveButton);
        Assert.True(screen.ReviveButton.IsShowingAd);
        if (i_Meanwhile == "reset") f.Game.ResetGame();
        else f.Game.LevelContinue();
        var state = f.Game.GameState;
        f.Seconds(7f);
        // A reset leaves no continue. The direct continue counts once, and the video's late reward
        // must not make it two.
        Assert.Equal(i_Meanwhile == "reset" ? 0 : 1, continues);
        Assert.Equal(i_Meanwhile == "reset" ? 0 : 1, f.Game.CurrContinueAmount);
        Assert.NotEqual(eGameState.GamePreOver, state);
    }
}
