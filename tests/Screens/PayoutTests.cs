/*
 * Plays a level to its victory and checks the amount offered, the texts on the buttons and the
 * coins that arrive. Win brings a fixture to the victory screen, and the tests then decline, claim
 * by video or dispose the fixture as a quit. PutNeedle stops the needle before the multiplier is
 * read, since a swinging needle would make the result depend on timing. Coins are compared around
 * a click or read from the preferences after the quit.
 */
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using CubeMinions.Platform.UI;

namespace CubeMinions.Tests.Screens;

/// <summary>What the victory pays: the first-win bonus, the level's payout within the cap, and the claim wheel's multiplier.</summary>
public sealed class PayoutTests
{
    /// <summary>
    /// Runs as the fixture's tuning callback, after the config is loaded and before the engine
    /// exists, so the scene starts with these amounts.
    /// </summary>
    static void Earnings(GameConfig i_Config, int i_PerWin, int i_Bonus, int i_Cap) =>
        i_Config.Player.Earnings = new PlayerVariablesEditor.EarningsConfig { PerWin = i_PerWin, FirstWinBonus = i_Bonus, Cap = i_Cap };

    /// <summary>Plays to the victory of the given level; with <paramref name="i_EarnedBefore"/> the first win was paid in an earlier run.</summary>
    static Screen_LevelCompleted Win(ScreensFixture f, int i_Level, bool i_EarnedBefore)
    {
        if (i_EarnedBefore) f.Engine.Prefs.SetInt(Screen_LevelCompleted.k_FirstTimeEarningCollectedKey, 1);
        f.Storage.CurrentLevel = i_Level;
        f.Game.ResetGame();
        f.Start();
        f.Game.LevelCompleted();
        f.WaitOpened(GameManager.k_ScreenLevelCompleted);
        return f.Screen<Screen_LevelCompleted>();
    }

    static string NoThanksAmount(Screen_LevelCompleted i_Screen) =>
        MorvaneSDKSlim.ExtensionMethods.FindDeepChild<Text>(i_Screen.NoThanksButton.Transform, "Collectable Text").Value;

    // per win, first-win bonus, cap, level won, whether the first win was paid before, the payout
    [Theory]
    [InlineData(10, 50, 100, 1, false, 50)]
    [InlineData(10, 50, 100, 3, true, 30)]
    [InlineData(10, 50, 100, 20, true, 100)]
    [InlineData(10, 500, 100, 1, false, 100)]
    [InlineData(10, 50, 0, 3, true, 10)]
    [InlineData(10, 50, 0, 1, false, 10)]
    public void No_thanks_pays_the_bonus_or_the_level_times_the_per_win_amount_within_the_cap(int i_PerWin, int i_Bonus, int i_Cap, int i_Level, bool i_EarnedBefore, int i_Payout)
    {
        // Level 3 at 10 per win pays 30; level 20 makes 200 and is cut to the cap of 100, as is a
        // first-win bonus of 500. The bonus replaces the level's amount and is not added to it:
        // level 1 pays 50, not 60. With a cap of 0 both the 30 and the bonus still pay 10, the
        // amount of one win.
        using var f = new ScreensFixture(c => Earnings(c, i_PerWin, i_Bonus, i_Cap));
        var screen = Win(f, i_Level, i_EarnedBefore);
        Assert.Equal(i_Payout, screen.MoneyToReceive);
        Assert.Equal(i_Payout.ToString(), NoThanksAmount(screen));
        // The mark is there as soon as the victory shows, before a button is clicked. Only the
        // first-win rows prove this, as Win stores the key itself for the others.
        Assert.True(f.Engine.Prefs.HasKey(Screen_LevelCompleted.k_FirstTimeEarningCollectedKey));

        int before = f.Coins;
        f.WaitClickable(screen.NoThanksButton);
        f.Click(screen.NoThanksButton);
        f.StepUntil(() => f.Game.IsIdle, 10f, "next level");
        Assert.Equal(before + i_Payout, f.Coins);
    }

    /// <summary>Stops the needle at an angle, as if it swung there, and lets the claim read it.</summary>
    static void PutNeedle(ScreensFixture f, Button_ClaimMoney_RV_1 i_Claim, float i_Angle)
    {
        // The rotator is paused first, or the step below could turn the needle away from the angle
        // before the claim reads it.
        i_Claim.RewardArrow.SceneObject.GetComponent<Rotator>().PauseAnimation();
        i_Claim.RewardArrow.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, i_Angle);
        f.Step();
    }

    // needle angle, the multiplier it picks on the wheel 60, 20, −20, −60 (70 lies outside: the ×2 it had stays)
    [Theory]
    [InlineData(50f, 2)]
    [InlineData(20f, 2)]
    [InlineData(0f, 3)]
    [InlineData(-30f, 4)]
    [InlineData(330f, 4)]
    [InlineData(70f, 2)]
    public void The_needle_picks_the_multiplier_of_the_segment_it_points_at(float i_Angle, int i_Multiplier)
    {
        using var f = new ScreensFixture(c =>
        {
            Earnings(c, 10, 50, 100);
            // Four borders make three segments: 60 to 20 is ×2, 20 to −20 is ×3 and −20 to −60 is
            // ×4. The border 20 counts as ×2, and 330 is read as −30.
            c.Menus.ClaimWheelAngles = new[] { 60f, 20f, -20f, -60f };
        });
        var claim = Win(f, 1, false).ClaimButton;
        f.StepUntil(() => claim.ClaimButton.Interactable, 5f, "a video to claim with");
        PutNeedle(f, claim, i_Angle);
        Assert.Equal(i_Multiplier, claim.MoneyMultiplier);
        Assert.Equal((50 * i_Multiplier).ToString(), MorvaneSDKSlim.ExtensionMethods.FindDeepChild<Text>(claim.ClaimButton.Transform, "Collectable Text").Value);
    }

    [Fact]
    public void A_claim_by_video_pays_the_capped_payout_times_the_needle_and_the_button_stays_off()
    {
        using var f = new ScreensFixture(c => Earnings(c, 10, 50, 100));
        var screen = Win(f, 20, true);
        var claim = screen.ClaimButton;
        f.StepUntil(() => claim.ClaimButton.Interactable, 5f, "a video to claim with");
        // The wheel's angles are not set in this test, so 20 degrees is ×3 here, though the
        // segment test's own wheel reads it as ×2.
        PutNeedle(f, claim, 20f);
        Assert.Equal(3, claim.MoneyMultiplier);
        int before = f.Coins;
        f.Click(claim.ClaimButton);
        Assert.True(claim.ClaimButton.IsShowingAd);
        Assert.False(screen.NoThanksButton.IsInteractable());
        f.StepUntil(() => f.Game.IsIdle, 20f, "the claim paid and the next level loaded");
        // The cap applies before the multiplier.
        Assert.Equal(before + 300, f.Coins);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_the_wheel_goes_back_to_x2()
    {
        using var f = new ScreensFixture(c => Earnings(c, 10, 50, 100));
        ((SimulatedAdNetwork)f.Engine.Roles.Ads).Script.TryApply("rewarded:close=2", out _);
        // Level 3 at 10 per win offers 30, so the claim text must return to 60, the ×2 amount,
        // once the needle's ×4 is dropped.
        var screen = Win(f, 3, true);
        var claim = screen.ClaimButton;
        f.StepUntil(() => claim.ClaimButton.Interactable, 5f, "a video to claim with");
        PutNeedle(f, claim, -20f);
        Assert.Equal(4, claim.MoneyMultiplier);
        int before = f.Coins;
        f.Click(claim.ClaimButton);
        f.StepUntil(() => !claim.ClaimButton.IsShowingAd, 10f, "the video closed");
        Assert.Equal(before, f.Coins);
        Assert.Equal(2, claim.MoneyMultiplier);
        Assert.Equal("60", MorvaneSDKSlim.ExtensionMethods.FindDeepChild<Text>(claim.ClaimButton.Transform, "Collectable Text").Value);
        Assert.True(f.Menus.IsScreenOpened(GameManager.k_ScreenLevelCompleted));
    }

    [Fact]
    public void Quitting_on_the_victory_pays_what_has_not_landed()
    {
        // Created outside the fixture so that the saved coins can be read after the engine is
        // disposed; the end of the using block plays the quit.
        var prefs = new Preferences(null);
        using (var f = new ScreensFixture(c => Earnings(c, 10, 50, 100), prefs))
        {
            Win(f, 1, false);
            Assert.Equal(0, f.Coins);
        }
        Assert.Equal(50, prefs.GetInt(nameof(eCollectableType.Coin)));

        // Here the quit comes while coins are in the air. Those that landed and those still flying
        // must add up to 50, with none lost or paid twice.
        var flying = new Preferences(null);
        using (var f = new ScreensFixture(c => Earnings(c, 10, 50, 100), flying))
        {
            var screen = Win(f, 1, false);
            f.WaitClickable(screen.NoThanksButton);
            f.Click(screen.NoThanksButton);
            f.StepUntil(() => f.Coins > 0, 5f, "the first coins landed");
            Assert.True(f.Coins < 50, "some coins still fly");
        }
        Assert.Equal(50, flying.GetInt(nameof(eCollectableType.Coin)));
    }
}
