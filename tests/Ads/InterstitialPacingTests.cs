/*
 * Checks when an interstitial appears between levels, and how its countdown and the launch
 * interstitial behave. For the pacing cases, Play drives the game manager from a token string, the
 * ads service traces a decision at each level load, and Decisions joins those into one string to
 * compare. Shown events, the stored total and the stored level are then checked against the same
 * strings. All waiting is stepped game time, so the cool-down cases depend on the pauses used
 * here.
 */
using MorvaneSDKSlim.Services.Ads;

namespace CubeMinions.Tests.Ads;

public sealed class InterstitialPacingTests
{
    /// <summary>
    /// Long enough for the 2 s countdown and the ad that follows. The cool-down cases rely on it
    /// too: 6 s is longer than one pause but shorter than two, so later wins alternate between
    /// cooling-down and shown.
    /// </summary>
    const float k_Between = 5f;

    /// <summary>
    /// Plays the tokens through the game manager: W a won level, L a level lost for good, - a restart
    /// without an outcome, R a rewarded video watched to the end, f the interstitial unit fills again.
    /// After each level the next one loads at once, then 5 s pass (countdown, interstitial, next load).
    /// </summary>
    static void Play(AdsFixture f, string i_Tokens)
    {
        var game = f.Flow.Game;
        foreach (var token in i_Tokens.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "R":
                    Assert.Equal(eRewardVideoCallResult.Success, f.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.LevelCompleted_ClaimRV));
                    // Outlasts the five-second video. The continue then skips the level steps, so
                    // R adds no entry to the decisions.
                    f.Seconds(6f);
                    continue;
                case "f":
                    f.Network.Script.Interstitial.Fill = true;
                    f.Ads.LoadInterstitial();
                    f.Seconds(1.5f);
                    continue;
            }
            game.StartGame();
            // The token "-" matches neither branch, so the level ends without an outcome; the
            // cases expect such loads to stay at first-attempt.
            if (token == "W") game.LevelCompleted();
            else if (token == "L") game.GameOver(true);
            // The reset loads the next level, and that load is where the decision is traced, so
            // the outcome must be reported before it.
            game.ResetGame();
            f.Seconds(k_Between);
        }
    }

    /// <summary>
    /// Keeps what follows "interstitial=", so "Ads LevelLoaded level=1 interstitial=first-attempt"
    /// gives "first-attempt". The start-up load counts as well: two levels played give three
    /// entries.
    /// </summary>
    static string Decisions(AdsFixture f) =>
        string.Join(",", f.Trace("Ads LevelLoaded").Select(l => l[(l.IndexOf("interstitial=", StringComparison.Ordinal) + "interstitial=".Length)..]));

    // remote values, what is played → the decision at every level load (the start-up load first)
    public static TheoryData<string, string, string> Cases => new()
    {
        { "", "W,W,L", "first-attempt,disabled,disabled,disabled" },
        { "IsInterstitialEnabled=1", "W,L", "first-attempt,no-counter,no-counter" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=2", "W,W,W,W", "first-attempt,counting,shown,counting,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelFailedCounter=2", "L,L,L,L", "first-attempt,counting,shown,counting,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=2 InterstitialLevelFailedCounter=2", "W,L,W,L",
            "first-attempt,counting,counting,shown,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1 InterstitialLevelFailedCounter=1", "-,-,W",
            "first-attempt,first-attempt,first-attempt,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1 InterstitialMinLevel=3", "W,W,W,W",
            "first-attempt,below-min-level,below-min-level,shown,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1 nofill", "W,f,W,W,W",
            "first-attempt,now-pending,shown-pending,counting,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1 InterstitialCoolDown=6", "W,W,W,W",
            "first-attempt,cooling-down,shown,cooling-down,shown" },
        { "IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1", "R,W,W", "first-attempt,after-reward-video,shown" },
        { "IsInterstitialEnabled=1 RewardVideoCoolDown=20", "W,R,W,W", "first-attempt,shown,after-reward-video,cooling-down" },
    };

    /// <summary>
    /// Wins and losses are counted apart. With both counters at 2, "W,L,W,L" gives counting,
    /// counting, then shown for the second win and shown again for the second loss, so the first
    /// show does not clear the other count. With a minimum level of 3, the wins of levels 1 and 2
    /// are refused and the win of level 3 shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Interstitials_follow_the_counters_the_pending_flag_the_cool_down_and_the_minimum_level(string i_Remote, string i_Tokens, string i_Decisions)
    {
        // The marker " nofill" is not a remote value. It must be cut off, because the fixture
        // splits each entry at "=" and would fail on one without a value.
        bool noFill = i_Remote.EndsWith(" nofill", StringComparison.Ordinal);
        using var f = new AdsFixture(noFill ? i_Remote[..^" nofill".Length] : i_Remote, s => s.Interstitial.Fill = !noFill).Load();
        f.Seconds(3f);
        Play(f, i_Tokens);

        Assert.Equal(i_Decisions, Decisions(f));
        // The prefix also matches "shown-pending", which puts an ad on screen just as "shown"
        // does.
        int shown = i_Decisions.Split(',').Count(d => d.StartsWith("shown", StringComparison.Ordinal));
        Assert.Equal(shown, f.Events.Count(e => e == "I.Shown@None"));
        Assert.Equal(shown, f.Storage.TotalInterstitialsWatched);
        // Only wins move the stored level on from 1: "W,W,L" ends at level 3.
        Assert.Equal(1 + i_Tokens.Split(',').Count(t => t == "W"), f.Storage.CurrentLevel);
    }

    [Fact]
    public void A_listener_that_throws_while_the_interstitial_opens_leaves_the_level_the_win_advanced_to()
    {
        using var f = new AdsFixture("IsInterstitialEnabled=1 InterstitialLevelCompleteCounter=1").Load();
        // Without the countdown the interstitial opens inside ResetGame, so the listener's
        // exception reaches the caller below instead of surfacing in a later frame.
        f.Ads.ShowInterstitialPreview = false;
        f.Seconds(3f);
        AdsManagerBase.InterstitialEventsGlobal.OpenEvent.Add(_ => throw new InvalidOperationException("listener failed"));
        f.Flow.Game.StartGame();
        f.Flow.Game.LevelCompleted();
        Assert.Throws<InvalidOperationException>(() => f.Flow.Game.ResetGame());
        // The level must already be stored when the ad opens, otherwise the exception would cost
        // the player the win.
        Assert.Equal(2, f.Storage.CurrentLevel);
        Assert.Equal(2, f.Storage.HighScoreLevel);
    }

    // remote switch, whether the level starts before the first interstitial has loaded → the launch interstitial
    [Theory]
    [InlineData(true, false, "LaunchInterstitial")]
    [InlineData(true, true, "LaunchInterstitial skipped=level-started")]
    [InlineData(false, false, null)]
    public void The_launch_interstitial_shows_once_its_ad_is_loaded_and_only_before_any_level_started(bool i_Enabled, bool i_StartFirst, string i_Trace)
    {
        using var f = new AdsFixture($"IsInterstitialEnabled=1 InterstitalSessionStartEnabled={(i_Enabled ? 1 : 0)}").Load();
        if (i_StartFirst) f.Flow.Game.StartGame();
        f.Seconds(8f);
        // The prefix matches the skipped line as well, so equality allows one line at most,
        // whether shown or skipped.
        Assert.Equal(i_Trace == null ? Array.Empty<string>() : new[] { "Ads " + i_Trace }, f.Trace("Ads LaunchInterstitial"));
        Assert.Equal(i_Trace == "LaunchInterstitial" ? 1 : 0, f.Events.Count(e => e == "I.Shown@None"));

        // A second interstitial load does not bring it back.
        f.Ads.LoadInterstitial();
        f.Seconds(3f);
        Assert.Equal(i_Trace == "LaunchInterstitial" ? 1 : 0, f.Events.Count(e => e == "I.Shown@None"));
    }

    [Fact]
    public void The_countdown_asks_for_the_ad_after_three_steps_and_closes_one_step_later_or_at_once_when_switched_off()
    {
        using var f = new AdsFixture("IsInterstitialEnabled=1").Load();
        f.Seconds(3f);
        var preview = f.Ads.AdsInterstitialPreview;
        var seen = new List<string>();
        float start = f.Now;
        preview.Show(() => seen.Add($"ad@{f.Now - start:0.00}"), () => seen.Add($"close@{f.Now - start:0.00}"));
        var counts = new List<string>();
        // 150 frames are 2.5 s, half a second past the expected close. The text is read before
        // each step, so the opening "3" is recorded too.
        for (int i = 0; i < 150; i++)
        {
            if (counts.Count == 0 || counts[^1] != preview.CountText.Value) counts.Add(preview.CountText.Value);
            f.Flow.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, counts);
        // Steps last half a second: 3 at 0.0, 2 at 0.5, 1 at 1.0, and 0 at 1.5, when the ad is
        // asked for.
        Assert.Equal(new[] { "ad@1.50", "close@2.00" }, seen);
        Assert.False(preview.IsShowing);

        seen.Clear();
        preview.IsEnabled = false;
        // When disabled, both callbacks run inside Show, ad first; no frame is stepped before the
        // check.
        preview.Show(() => seen.Add("ad"), () => seen.Add("close"));
        Assert.Equal(new[] { "ad", "close" }, seen);
        Assert.False(preview.IsShowing);
    }
}
