/*
 * Exercises rewarded-video requests from ShowRewardVideo down to a scripted network, checking the
 * returned result, the caller's callbacks, the global events, the trace and the stored counters. A
 * test builds and loads an AdsFixture, runs game time until the first ad can fill, makes the
 * request, then runs on past the video's end before its last checks. By default the reward comes 5
 * s after the video appears and the close is reported about 0.05 s later; the waits are chosen
 * around those times.
 */
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Services.Ads;

namespace CubeMinions.Tests.Ads;

public sealed class RewardVideoTests
{
    const string k_Placement = RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV;

    /// <summary>
    /// Empty text means the default network and has to skip the parser, which refuses an empty
    /// script. A text the parser refuses fails the test with the parser's own reason.
    /// </summary>
    static void ApplyScript(AdNetworkScript i_Script, string i_Text)
    {
        if (i_Text.Length > 0) Assert.True(i_Script.TryApply(i_Text, out var error), error);
    }

    // remote values at start, network script, remote change once started, when asked → result and the logged error
    public static TheoryData<string, string, string, string, eRewardVideoCallResult, string> ResultCases => new()
    {
        { "IsAdsEnabled=0", "", "", "ready", eRewardVideoCallResult.AdsMediationNotInitialized, null },
        { "", "", "", "start-up", eRewardVideoCallResult.AdsMediationNotInitialized, null },
        { "", "", "IsAdsEnabled", "ready", eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings,
            "AdsManager : ShowRewardVideo() Ads Mediation is disabled by RemoteSettings" },
        { "IsRewardVideosEnabled=0", "", "", "ready", eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings,
            "AdsManager : ShowRewardVideo() RewardVideo is disabled by RemoteSettings" },
        { "", "rewarded:fill=no", "", "ready", eRewardVideoCallResult.RewardVideoIsNotAvailable, null },
        { "", "rewarded:expiry=0.5", "", "ready", eRewardVideoCallResult.RewardVideoIsNotAvailable, null },
        { "", "", "", "ready", eRewardVideoCallResult.Success, null },
    };

    /// <summary>
    /// IsAdsEnabled appears in two cases with two results: off from the start, the mediation is not
    /// initialized and that is answered first; turned off once started, the request gets past that
    /// rule and is refused by the remote setting, with an error logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResultCases))]
    public void A_request_answers_with_the_result_of_the_first_rule_that_refuses_it(string i_Remote, string i_Script, string i_SwitchOff,
        string i_When, eRewardVideoCallResult i_Result, string i_Error)
    {
        // For expiry=0.5 the ad fills at about 1 s and lapses at about 1.5 s, so asking at 1.6 s
        // finds none. A start-up case asks straight after Load, with no time run.
        using var f = new AdsFixture(i_Remote, s => ApplyScript(s, i_Script)).Load();
        // Expiring ads are refreshed after a second, so "ready" looks in the gap between expiry and the fresh fill.
        if (i_When == "ready") f.Seconds(i_Script.Contains("expiry") ? 1.6f : 2f);
        if (i_SwitchOff.Length > 0) f.Remote.IsAdsEnabled.Value = false;
        f.Flow.ClearRecords();

        Assert.Equal(i_Result, f.Ads.ShowRewardVideo(null, null, k_Placement));

        var line = Assert.Single(f.Trace("Ads ShowRewardVideo"));
        Assert.Equal($"Ads ShowRewardVideo placement={k_Placement} result={i_Result}" + (i_Error == null ? "" : $" error=\"{i_Error}\""), line);
        f.Seconds(7f);
        Assert.Equal(i_Result == eRewardVideoCallResult.Success, f.Events.Contains("RV.Open@" + k_Placement));
    }

    // network script → the one answer of the short form, the global events of the request, videos counted
    public static TheoryData<string, string, string, int> AnswerCases => new()
    {
        { "", "success", "RV.Open,RV.Success,RV.Close(True)", 1 },
        { "rewarded:reward=-2", "success", "RV.Open,RV.Success,RV.Close(True)", 1 },
        { "rewarded:close=7", "success", "RV.Open,RV.Success,RV.Close(True)", 1 },
        { "rewarded:close=2", "fail", "RV.Open,RV.Close(False)", 0 },
        { "rewarded:reward=1", "fail", "RV.Open,RV.Close(False)", 0 },
        { "rewarded:display=fail,displaycode=-9", "fail", "RV.Fail(-9)", 0 },
    };

    /// <summary>
    /// A video pays when its reward comes before the close. With reward=-2 it comes at 3 s and with
    /// close=7 at 5 s, so both succeed; close=2 ends the video before 5 s are watched, and reward=1
    /// delays the reward to 6 s, after the close, so both answer fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void The_short_form_answers_once_success_only_with_the_reward(string i_Script, string i_Answer, string i_Events, int i_Watched)
    {
        using var f = new AdsFixture("RewardVideoCoolDown=30", s => ApplyScript(s, i_Script)).Load();
        f.Seconds(2f);
        var answers = new List<string>();
        Assert.Equal(eRewardVideoCallResult.Success, f.Ads.ShowRewardVideo(() => answers.Add("success"), () => answers.Add("fail"), k_Placement));
        // Ten seconds also cover the video held open for 7 s. The cool-down of 30 then counts down
        // for about 5 s after a close at 5 s, or about 3 s after one at 7 s, which is why the
        // range below is 24 to 30.
        f.Seconds(10f);

        Assert.Equal(new[] { i_Answer }, answers);
        Assert.Equal(i_Events, string.Join(",", f.Events.Select(e => e[..e.IndexOf('@')])));
        Assert.All(f.Events, e => Assert.EndsWith("@" + k_Placement, e));
        Assert.Equal(i_Watched, f.Storage.TotalVideosWatched);
        Assert.Equal(i_Watched == 1, f.Ads.IsRewardVideoShownOnThisLevel);
        // Armed with the rewarded-video cool-down at the close, then counted down by the storage service.
        if (i_Watched == 1) Assert.InRange(f.Storage.InterstitialCoolDownCounter, 24, 30);
        else Assert.Equal(0, f.Storage.InterstitialCoolDownCounter);
    }

    // network script → each global event with its game time from the video's appearance (a frame either way:
    // the request is made between two frames here, where a button makes it inside one)
    [Theory]
    [InlineData("", "RV.Open@0 RV.Success@5 RV.Close(True)@5.05")]
    [InlineData("rewarded:reward=-2", "RV.Open@0 RV.Success@3 RV.Close(True)@5.05")]
    [InlineData("rewarded:watch=3,close=1", "RV.Open@0 RV.Close(False)@1.05")]
    [InlineData("rewarded:reward=1", "RV.Open@0 RV.Close(False)@5.05")]
    public void The_reward_comes_first_and_the_close_carries_it_a_twentieth_of_a_second_later(string i_Script, string i_Expected)
    {
        using var f = new AdsFixture("", s => ApplyScript(s, i_Script)).Load();
        f.Seconds(2f);
        f.Ads.ShowRewardVideo(null, null, k_Placement);
        f.Seconds(8f);
        float start = f.TimedEvents[0].Time;
        var expected = i_Expected.Split(' ').Select(p => p.Split('@')).ToArray();
        // Comparing the names first also settles that both lists have the same length, which the
        // indexing below relies on.
        Assert.Equal(expected.Select(p => p[0]), f.TimedEvents.Select(e => e.Event));
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(f.TimedEvents[i].Time - start, float.Parse(expected[i][1]) - 1.01f / 60f, float.Parse(expected[i][1]) + 1.01f / 60f);
    }

    [Fact]
    public void A_reward_that_comes_after_its_video_closed_does_not_pay_for_the_next_video_closed_early()
    {
        using var f = new AdsFixture("", s => ApplyScript(s, "rewarded:reward=1")).Load();
        f.Seconds(2f);
        var answers = new List<string>();
        f.Ads.ShowRewardVideo(() => answers.Add("first success"), () => answers.Add("first fail"), k_Placement);
        // The video closes at 5 s and its reward falls due at 6 s, so this wait takes in the late
        // reward while no video is showing.
        f.Seconds(7f);
        Assert.Contains("MAX RewardVideo Reward ignored=no-show-in-progress", f.Flow.TraceLines);

        // The second video ends at 2 s, too early to earn anything, so a success could only be the
        // first video's reward carried over.
        f.Network.Script.Rewarded.CloseAfterSeconds = 2f;
        Assert.Equal(eRewardVideoCallResult.Success, f.Ads.ShowRewardVideo(() => answers.Add("second success"), () => answers.Add("second fail"), k_Placement));
        f.Seconds(4f);

        Assert.Equal(new[] { "first fail", "second fail" }, answers);
        Assert.DoesNotContain("RV.Success@" + k_Placement, f.Events);
        Assert.Equal(0, f.Storage.TotalVideosWatched);
    }

    [Fact]
    public void Requests_with_no_placement_keep_reporting_the_last_placement_given()
    {
        using var f = new AdsFixture().Load();
        f.Seconds(2f);
        f.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.LevelCompleted_ClaimRV);
        f.Seconds(7f);
        f.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.None);
        f.Seconds(7f);
        Assert.Equal(6, f.Events.Count);
        Assert.All(f.Events, e => Assert.EndsWith("@" + RewardVideoPlacementIDs.LevelCompleted_ClaimRV, e));
    }

    [Fact]
    public void The_availability_signal_turns_on_within_one_poll_after_the_first_fill_and_off_while_a_video_plays()
    {
        var changes = new List<(bool Available, float Time)>();
        using var f = new AdsFixture();
        // Subscribed before Load so that the first change cannot slip by unseen.
        AdsManagerBase.OnRewardVideoAvailabilityChange += available => changes.Add((available, f.Now));
        f.Load();
        f.Seconds(4f);
        Assert.Single(changes);
        Assert.True(changes[0].Available);
        float loaded = f.TimedEventsOfTrace("MAX RewardVideo Loaded");
        // A fill just after a poll waits a whole interval for the next one; one more frame is
        // allowed for the step in which the timer runs out.
        Assert.InRange(changes[0].Time - loaded, 0f, AdsManagerBase.k_RVAvailbilityCounterCheckerTimer + 1f / 60f);

        f.Ads.ShowRewardVideo(null, null, k_Placement);
        // The video is still playing after 2.1 s, and a poll has had time to notice it.
        f.Seconds(2.1f);
        Assert.Equal(new[] { true, false }, changes.Select(c => c.Available));
    }
}
