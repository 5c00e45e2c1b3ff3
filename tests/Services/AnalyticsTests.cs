/*
 * Checks what the analytics service records for level, ad, rating, focus and error events, and
 * what its gates hold back. The tests load a scene through a fixture, some of them changing the
 * managers before it starts; most then clear the records of the start and trigger events through
 * the game, the ad records or a direct call. Expected records are whole lines of text in order, so
 * a renamed label, a missing parameter or a swapped event fails. What a gate stops must appear as
 * a trace line instead.
 */
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Ads;
using MorvaneSDKSlim.Services.Analytics;

namespace CubeMinions.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Follows each AppMetrica event in the full record lists, so an event that is sent without its
    /// flush fails the comparison.
    /// </summary>
    const string k_Flush = "AppMetrica.flush";

    /// <summary>The analytics service as a scene sets it up, before the scene starts.</summary>
    static Action<Managers> Analytics(Action<AnalyticsManager> i_Set) => hub => i_Set(hub.Analytics);

    /// <summary>
    /// The columns are the case, whether storage counts levels from zero, the start level, what is
    /// played before the records are cleared, what is played after, and the records. The label pads
    /// the level to two digits, so 7 becomes 07 and 123 stays 123, while the parameters carry it
    /// unpadded. A win must report the level just played and not the next one, and the loss row
    /// ends with one attempt because only its final GameOver counts.
    /// </summary>
    public static TheoryData<string, bool, int, Action<GameManager>, Action<GameManager>, string[]> LevelCases => new()
    {
        {
            "a start counted from zero: storage level 1 is level 02",
            true, 1, null, g => g.StartGame(),
            new[]
            {
                "GameAnalytics.design LevelStarted:LevelId:02 value=0 CurrentScore=0 HighScore=0 CurrentLevel=2 HighScoreLevel=2 CurrentLevelAttempts=0",
                "GameAnalytics.progression Start progression01=02", "AppMetrica.event level_start level=2", k_Flush,
            }
        },
        {
            "level 0 counted from one is labelled 00",
            false, 0, null, g => g.StartGame(),
            new[]
            {
                "GameAnalytics.design LevelStarted:LevelId:00 value=0 CurrentScore=0 HighScore=0 CurrentLevel=0 HighScoreLevel=0 CurrentLevelAttempts=0",
                "GameAnalytics.progression Start progression01=00", "AppMetrica.event level_start level=0", k_Flush,
            }
        },
        {
            "a win reports the level that ended, before the level advances",
            false, 7, g => g.StartGame(), g => g.LevelCompleted(),
            new[]
            {
                "GameAnalytics.design LevelCompleted:LevelId:07 value=0 CurrentScore=0 HighScore=0 CurrentLevel=7 HighScoreLevel=7 CurrentLevelAttempts=0",
                "GameAnalytics.progression Complete progression01=07", "AppMetrica.event level_finish level=7 result=win", k_Flush,
            }
        },
        {
            "a loss with a continue on offer sends nothing; the final loss counts its attempt first",
            false, 123, g => g.StartGame(), g => { g.GameOver(false); g.GameOver(true); },
            new[]
            {
                "GameAnalytics.design LevelFailed:LevelId:123 value=0 CurrentScore=0 HighScore=0 CurrentLevel=123 HighScoreLevel=123 GameOverSessionAttempts=1 TotalAttempts=1 CurrentLevelAttempts=1",
                "GameAnalytics.progression Fail progression01=123", "AppMetrica.event level_finish level=123 result=lose", k_Flush,
            }
        },
        {
            "a continue names the remote budget by its key and counts the continue taken; no progression",
            false, 4, g => { g.StartGame(); g.GameOver(false); }, g => g.LevelContinue(),
            new[]
            {
                "GameAnalytics.design LevelContinued:LevelId:04 value=0 CurrentScore=0 HighScore=0 CurrentLevel=4 HighScoreLevel=4 MaxContinueAmount=1 CurrContinueAmount=1",
            }
        },
    };

    /// <summary>
    /// Plays the setup, clears what it recorded and plays the measured step, so a row lists nothing
    /// but the events of that step. The comparison is exact in text, order and number.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelCases))]
    public void Level_events_carry_their_names_labels_and_parameters_in_order(string i_Case, bool i_ZeroBased, int i_Level,
        Action<GameManager> i_Before, Action<GameManager> i_Play, string[] i_Expected)
    {
        // Both values are set in the callback that gets the managers before the scene starts, so
        // they are in place when the first level is labelled.
        using var f = new ServicesFixture(i_Extend: hub =>
        {
            hub.Analytics.IsCurrentLevelZeroBased = i_ZeroBased;
            hub.Storage.DefaultStartlevel = i_Level;
        }).Load();
        f.Step();
        i_Before?.Invoke(f.Flow.Game);
        f.ClearRecords();
        i_Play(f.Flow.Game);
        Assert.True(i_Expected.SequenceEqual(f.Records), i_Case + ":\n" + string.Join("\n", f.Records));
    }

    /// <summary>
    /// Reads the journal of the whole start, which tests of single events clear away. Three moments
    /// are told apart: the creation of the services, the later frames of activation and
    /// attribution, and the launch event after its delay.
    /// </summary>
    [Fact]
    public void The_scene_starts_the_services_then_activation_and_attribution_on_a_later_frame_then_the_launch_event_two_seconds_on()
    {
        using var f = new ServicesFixture().Load();
        // Loading steps the frame that runs the start steps.
        var started = f.Engine.Time.Time;
        f.StepSeconds(2.1f);
        var records = f.Analytics.Journal.Records;
        Assert.Equal(new[]
        {
            "Facebook.init",
            "GameAnalytics.dimensions 01 values=[ConfigVersion_0.1,ConfigVersion_0.1.0,ConfigVersion_0.2,ConfigVersion_0.2.0,ConfigVersion_0.3,ConfigVersion_0.3.0]",
            "GameAnalytics.dimensions 02 values=[LevelComplete_1,LevelComplete_2,LevelComplete_3,LevelComplete_4,LevelComplete_5,LevelComplete_10]",
            "GameAnalytics.dimensions 03 values=[]",
            "GameAnalytics.initialize",
            "GameAnalytics.errorAllowance value=100",
            "Facebook.activateApp",
            "AppsFlyer.debug false",
            "AppsFlyer.init devKey=empty appId=\"\"",
            "GameAnalytics.design LogAppLaunchEvent:GameLaunchCount:1 value=0 GameLaunchCount=1 HighScoreLevel=1 TotalAttempts=0 TotalVideosWatched=0 FacebookAppIds=\"\"",
        }, records.Select(r => r.ToString()));
        // The positions below refer to the list above: 0 to 5 are the records from Facebook.init
        // to the error allowance, 6 is the social activation, 7 and 8 are the two attribution
        // records, and the last is the launch event. A record added to the start moves these
        // positions, so they must be adapted together with the list.
        var created = records[0].Time;
        Assert.All(records.Take(6), r => Assert.Equal(created, r.Time));
        Assert.True(records[6].Time > created, "the social service completes its start on a later frame");
        Assert.All(records.Skip(7).Take(2), r => Assert.True(r.Time > started, r + " runs on a later frame than the start step"));
        // The delay counts from the frame of the start steps, not from the creation of the
        // services; the times must agree to three decimals.
        Assert.Equal(started + AnalyticsManagerBase.k_AppLaunchDelay, records[^1].Time, 3);
    }

    /// <summary>
    /// What a start of level 1 records with the scene's own settings: the design event, the
    /// progression, then the parameter event and its flush. The gate and consent tests put it at
    /// the head of expected lists.
    /// </summary>
    static readonly string[] s_LevelStart =
    {
        "GameAnalytics.design LevelStarted:LevelId:01 value=0 CurrentScore=0 HighScore=0 CurrentLevel=1 HighScoreLevel=1 CurrentLevelAttempts=0",
        "GameAnalytics.progression Start progression01=01", "AppMetrica.event level_start level=1", k_Flush,
    };

    /// <summary>
    /// Recorded when the attribution service starts, on a frame after the start steps. A test that
    /// starts the game right after the load therefore finds these two lines behind the level start.
    /// </summary>
    static readonly string[] s_Attribution = { "AppsFlyer.debug false", "AppsFlyer.init devKey=empty appId=\"\"" };

    const string k_Launch = "GameAnalytics.design LogAppLaunchEvent:GameLaunchCount:1 value=0 GameLaunchCount=1 HighScoreLevel=1 TotalAttempts=0 TotalVideosWatched=0 FacebookAppIds=\"\"";

    // what the scene sets, the records from a level start to 3.5 s after it, the trace lines of the gates
    public static TheoryData<string, Action<AnalyticsManager>, string[], string[]> GateCases => new()
    {
        {
            "without the design-event bit the generic events are dropped as trace lines; parameter events still go",
            a => a.AnalyticsServices = eAnalyticsServices.Facebook,
            new[] { "AppMetrica.event level_start level=1", k_Flush }.Concat(s_Attribution).ToArray(),
            new[]
            {
                "AnalyticsDropped LevelStarted (GameAnalytics is not among the analytics services)",
                "AnalyticsDropped progression Start 01 (GameAnalytics is not among the analytics services)",
                "AnalyticsDropped LogAppLaunchEvent (GameAnalytics is not among the analytics services)",
            }
        },
        {
            "with the remote-config bit the launch event waits for the remote-settings start, and the config version follows the remote settings",
            a => a.AnalyticsServices = eAnalyticsServices.ALL,
            s_LevelStart.Concat(s_Attribution).Concat(new[] { k_Launch, "GameAnalytics.dimension01 ConfigVersion_0.1", "GameAnalytics.design ConfigVersion_0.1 value=0" }).ToArray(),
            new[] { "AnalyticsWait LogAppLaunchEvent waits for the remote-settings start" }
        },
        {
            "the launch event switched off goes to no service",
            a => { a.SendGameLaunchEvent = false; a.SendGameLaunchEventAppsFlyer = true; },
            s_LevelStart.Concat(s_Attribution).ToArray(),
            new[] { "AnalyticsDropped LogAppLaunchEvent (the launch event is switched off)" }
        },
        {
            "the launch event to attribution too",
            a => a.SendGameLaunchEventAppsFlyer = true,
            s_LevelStart.Concat(s_Attribution).Concat(new[] { k_Launch, "AppsFlyer.event app_launch GameLaunchCount=1" }).ToArray(),
            Array.Empty<string>()
        },
    };

    /// <summary>
    /// Each row is checked from both sides: what reached the services and what the trace says about
    /// the rest. With only the social service selected, the design, progression and launch events
    /// become three dropped lines, while the AppMetrica event and the attribution start are still
    /// recorded. With ALL nothing is dropped; the launch event leaves a wait line and is sent
    /// later, followed by the config version. An event dropped without its trace line fails even
    /// when the records match.
    /// </summary>
    [Theory]
    [MemberData(nameof(GateCases))]
    public void Gates_stay_in_the_service_and_what_they_drop_is_one_trace_line(string i_Case, Action<AnalyticsManager> i_Set, string[] i_Records, string[] i_Dropped)
    {
        using var f = new ServicesFixture(i_Extend: Analytics(i_Set)).Load();
        // The game starts with no frame stepped after the load, so the attribution start is still
        // to come and falls inside the measured records, while the first activation of the social
        // service is cleared here.
        f.Analytics.Journal.Clear();
        f.Flow.Game.StartGame();
        // Long enough for the launch delay and, in the row with ALL, for the wait on the remote
        // settings.
        f.StepSeconds(3.5f);
        Assert.True(i_Records.SequenceEqual(f.Records), i_Case + ":\n" + string.Join("\n", f.Records));
        var dropped = f.Flow.ServiceTraceLines.Where(l => l.StartsWith("AnalyticsDropped", StringComparison.Ordinal) || l.StartsWith("AnalyticsWait", StringComparison.Ordinal));
        Assert.True(i_Dropped.SequenceEqual(dropped), i_Case + ":\n" + string.Join("\n", dropped));
    }

    // what the scene sets, what the ad records raise (placement, error), the records
    public static TheoryData<string, Action<AnalyticsManager>, Action<BannerEvents, InterstitialEvents, RewardVideoEvents>, string[]> AdCases => new()
    {
        {
            "an interstitial shown with placement None: the generic event, the direct design event, the parameter event",
            a => { }, (b, i, r) => i.OnShownSuccess(),
            new[]
            {
                "GameAnalytics.design ad_show:interstitial:true value=0 Type=interstitial Placement=None Success=true",
                "GameAnalytics.design ad_show:interstitial:None value=0",
                "AppMetrica.event video_ads_watch level=1 ad_type=interstitial placement=None result=watched", k_Flush,
            }
        },
        {
            "an interstitial that failed to show, reported to attribution too: no Type in its attribution map",
            a => a.SendAdsEventsAppsFlyer = true, (b, i, r) => { i.PlacementId = "LevelEnd"; i.OnShownFailed(new IAdNetworkError(-5, "no fill")); },
            new[]
            {
                "GameAnalytics.design ad_show:interstitial:false value=0 Type=interstitial Placement=LevelEnd Success=false",
                "AppsFlyer.event ad_show Network=ironSource Placement=LevelEnd Success=false ErrCode=-5 ErrDesc=\"no fill\"",
                "AppMetrica.event video_ads_watch level=1 ad_type=interstitial placement=LevelEnd result=failed", k_Flush,
            }
        },
        {
            "a rewarded video's reward: capitalised labels in the generic event, lower case for attribution",
            a => a.SendAdsEventsAppsFlyer = true, (b, i, r) => { r.PlacementId = "LevelFailedRevive_ReviveRV"; r.OnSuccess(); },
            new[]
            {
                "GameAnalytics.design ad_show:rewardVideo:True value=0 Type=reward Placement=LevelFailedRevive_ReviveRV Success=True",
                "GameAnalytics.design ad_show:rewardVideo:LevelFailedRevive_ReviveRV value=0",
                "AppsFlyer.event ad_reward Network=ironSource Placement=LevelFailedRevive_ReviveRV",
                "AppsFlyer.event ad_show Network=ironSource Type=reward Placement=LevelFailedRevive_ReviveRV Success=true",
                "AppMetrica.event video_ads_watch level=1 ad_type=rewarded placement=LevelFailedRevive_ReviveRV result=watched", k_Flush,
            }
        },
        {
            "a rewarded video that failed",
            a => { }, (b, i, r) => r.OnFailed(new IAdNetworkError("3", "expired")),
            new[]
            {
                "GameAnalytics.design ad_show:rewardVideo:False value=0 Type=reward Placement=None Success=False ErrCode=3 ErrDesc=expired",
                "AppMetrica.event video_ads_watch level=1 ad_type=rewarded placement=None result=failed", k_Flush,
            }
        },
        {
            "banners are reported only when asked",
            a => { }, (b, i, r) => { b.OnShown(); b.OnFailed(new IAdNetworkError(2, "x")); },
            Array.Empty<string>()
        },
        {
            "banners when asked, with attribution",
            a => { a.SendAdsBannersEvents = true; a.SendAdsEventsAppsFlyer = true; },
            (b, i, r) => { b.PlacementId = "Bottom"; b.OnShown(); b.OnFailed(new IAdNetworkError(2, "gone")); },
            new[]
            {
                "GameAnalytics.design ad_show:banner:true value=0 Type=banner Placement=Bottom Success=true",
                "AppsFlyer.event ad_banner Network=ironSource Placement=Bottom",
                "AppsFlyer.event ad_show Network=ironSource Type=banner Placement=Bottom Success=true",
                "GameAnalytics.design ad_show:banner:false value=0 Type=banner Placement=Bottom Success=false ErrCode=2 ErrDesc=gone",
                "AppsFlyer.event ad_show Network=ironSource Type=banner Placement=Bottom Success=false ErrCode=2 ErrDesc=gone",
            }
        },
        {
            "closing and opening are not reported",
            a => a.SendAdsBannersEvents = true, (b, i, r) => { i.OnOpened(); i.OnClosed(); r.OnOpened(); r.OnClosed(true); b.OnHidden(); },
            Array.Empty<string>()
        },
    };

    /// <summary>
    /// Raises the events on fresh ad records and checks what each service gets. A shown
    /// interstitial or a rewarded video that paid adds a second design event with the placement as
    /// its label; a failure adds none, and banners have neither that event nor an AppMetrica one.
    /// The success label is true or false for banners and interstitials but True or False for
    /// rewarded videos, so the rows must keep the letter case. A record without a placement is
    /// reported as None.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdCases))]
    public void Ad_events_reach_each_service_with_their_names_and_values(string i_Case, Action<AnalyticsManager> i_Set,
        Action<BannerEvents, InterstitialEvents, RewardVideoEvents> i_Raise, string[] i_Expected)
    {
        using var f = new ServicesFixture(i_Extend: Analytics(i_Set)).Load();
        // The attribution service starts a frame after the start steps; without these frames the
        // rows that expect AppsFlyer events would find them dropped.
        f.Step(2);
        var (banner, interstitial, rewardVideo) = (new BannerEvents(), new InterstitialEvents(), new RewardVideoEvents());
        f.Analytics.SubscribeAdListeners(banner, interstitial, rewardVideo);
        f.ClearRecords();
        i_Raise(banner, interstitial, rewardVideo);
        Assert.True(i_Expected.SequenceEqual(f.Records), i_Case + ":\n" + string.Join("\n", f.Records));
    }

    [Fact]
    public void Ad_listeners_leave_the_records_with_the_service_and_attribution_events_wait_for_its_start()
    {
        // Lives outside the fixture so that its listener lists can be inspected after the service
        // is gone. The subscription gets null for the other two records and must accept that.
        var interstitial = new InterstitialEvents();
        using (var f = new ServicesFixture(i_Extend: Analytics(a => a.SendAdsEventsAppsFlyer = true)).Load())
        {
            // The attribution service starts on the frame after the start steps.
            f.Analytics.SubscribeAdListeners(null, interstitial, null);
            interstitial.OnShownSuccess();
            // The attribution copy of the event is dropped and leaves a trace line. The spelling
            // of the event name is the service's own, so the expected text has to repeat it.
            Assert.Contains("AnalyticsDropped AppsFlyer ad_intersititial (the attribution service has not started)", f.Flow.ServiceTraceLines);
            Assert.DoesNotContain(f.Records, r => r.StartsWith("AppsFlyer.event", StringComparison.Ordinal));
        }
        // A listener left behind would let a later ad event call into a service that has been
        // disposed.
        Assert.Empty(interstitial.ShownEvent);
        Assert.Empty(interstitial.ShownFailEvent);
    }

    // a call on the service, the records
    public static TheoryData<string, Action<AnalyticsManager>, string[]> GeneralCases => new()
    {
        {
            "a Yes with four stars", a => a.LogRateUsEvent("Yes", 4),
            new[] { "GameAnalytics.design RateUs:Yes:None value=0", "AppMetrica.event rate_us level=1 rate_result=4", k_Flush }
        },
        {
            "a Later carries its answer as text", a => a.LogRateUsEvent("Later"),
            new[] { "GameAnalytics.design RateUs:Later:None value=0", "AppMetrica.event rate_us level=1 rate_result=Later", k_Flush }
        },
        {
            "level progress with parameters of each kind: booleans as True/False, whole numbers as long, fractions as double",
            a => a.LogLevelProgress(new[] { a.kv("Won", true), a.kv("Coins", 5), a.kv("Ratio", 0.5f), a.kv("Theme", "Snow") }),
            new[] { "GameAnalytics.design LogLevelProgress:LevelId:01 value=0 Won=True Coins=5 Ratio=0.5 Theme=Snow" }
        },
        {
            "an open from a notification and an opened address", a => { a.LogOpenFromNotification("daily"); a.LogOpenUrlEvent(); },
            new[] { "GameAnalytics.design LogOpenFromNotification:daily:None value=0", "GameAnalytics.design OpenUrlAppPage:None:None value=0" }
        },
        {
            "a null label leaves it out, a null action leaves both out",
            a => { a.LogGameAnalyticsEvent("Shop", "Open", null, 2f, null); a.LogGameAnalyticsEvent("Shop", null, "x", 0f, null); },
            new[] { "GameAnalytics.design Shop:Open value=2", "GameAnalytics.design Shop value=0" }
        },
        {
            "an exception report raises the error allowance by 5 and spends one",
            a => a.LogGAException("Load", "disk full", "at Load()"),
            new[] { "GameAnalytics.errorAllowance value=105", "GameAnalytics.error Load Error: disk full stackTrace=\"at Load()\"" }
        },
        {
            "attribution callbacks go to the attribution log only",
            a => { a.onConversionDataSuccess("{\"af_status\":\"Organic\"}"); a.onAppOpenAttributionFailure("timeout"); },
            new[] { "AppsFlyer.log didReceiveConversionData text={\"af_status\":\"Organic\"}", "AppsFlyer.log onAppOpenAttributionFailure text=timeout" }
        },
    };

    /// <summary>
    /// The design name joins its parts with colons. The service's own events fill a missing label
    /// with None, as in RateUs:Yes:None, while a direct call with a null label stops at Shop:Open
    /// and one with a null action at Shop. The rating goes out as the number of stars when one is
    /// given, here 4, and otherwise as the answer, here Later. An exception lifts the allowance
    /// from 100 to 105 before its error record.
    /// </summary>
    [Theory]
    [MemberData(nameof(GeneralCases))]
    public void General_events_follow_the_naming_rule(string i_Case, Action<AnalyticsManager> i_Call, string[] i_Expected)
    {
        using var f = new ServicesFixture().Load();
        f.Step(2);
        f.ClearRecords();
        i_Call(f.Analytics);
        Assert.True(i_Expected.SequenceEqual(f.Records), i_Case + ":\n" + string.Join("\n", f.Records));
    }

    /// <summary>
    /// The pause only sends an event, the resume also activates the social service. The argument of
    /// SetFocus and the label are opposite: focus false is reported as pause True.
    /// </summary>
    [Fact]
    public void Losing_focus_reports_a_pause_and_regaining_it_a_resume_that_activates_the_social_service_again()
    {
        using var f = new ServicesFixture().Load();
        // The start activates the social service too; stepping past it and clearing leaves the
        // resume as the only source of Facebook.activateApp.
        f.Step(2);
        f.ClearRecords();
        f.Engine.SetFocus(false);
        f.Engine.SetFocus(true);
        Assert.Equal(new[]
        {
            "GameAnalytics.design OnApplicationPause:True:None value=0",
            "GameAnalytics.design OnApplicationPause:False:None value=0",
            "Facebook.activateApp",
        }, f.Records);
    }

    [Fact]
    public void An_error_report_beyond_the_allowance_is_dropped_as_a_trace_line()
    {
        using var f = new ServicesFixture().Load();
        var service = f.Analytics.GameAnalytics;
        // One error is left: "first" spends it and "second" finds nothing to spend.
        service.ErrorAllowance = 1;
        f.ClearRecords();
        service.NewErrorEvent("first", "");
        service.NewErrorEvent("second", "");
        Assert.Equal(new[] { "GameAnalytics.error first stackTrace=\"\"" }, f.Records);
        Assert.Contains("AnalyticsDropped GameAnalytics error second (error allowance used up)", f.Flow.ServiceTraceLines);
    }

    // consent screen required, consent stored
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Consent_does_not_change_what_the_local_services_record_as_nothing_leaves_the_machine(bool i_Required, bool i_Given)
    {
        // The config instance is static and shared, so it is put in place before the fixture loads
        // and taken out in the finally block; otherwise it would reach the tests that follow. The
        // fixture is disposed at the end of the try, while its config is still there.
        var config = new MorvaneSDKSlim.Core.Config.GameConfig();
        config.Menus.GDPR.IsGDPRRequired = i_Required;
        MorvaneSDKSlim.Core.Config.GameConfig.SetInstance(config);
        try
        {
            using var f = new ServicesFixture(i_Extend: hub => hub.Storage.IsGDPRConsentGiven = i_Given).Load();
            f.Analytics.Journal.Clear();
            f.Flow.Game.StartGame();
            f.StepSeconds(2.1f);
            // One expected list serves the three rows: neither the requirement nor the stored
            // answer may add, drop or reorder a record.
            Assert.Equal(s_LevelStart.Concat(s_Attribution).Append(k_Launch), f.Records);
        }
        finally { MorvaneSDKSlim.Core.Config.GameConfig.SetInstance(null); }
    }

    // the simulated network's script → what analytics records of a rewarded video asked for by the revive
    [Theory]
    [InlineData("", "GameAnalytics.design ad_show:rewardVideo:True value=0 Type=reward Placement=LevelFailedRevive_ReviveRV Success=True|"
        + "GameAnalytics.design ad_show:rewardVideo:LevelFailedRevive_ReviveRV value=0|"
        + "AppMetrica.event video_ads_watch level=1 ad_type=rewarded placement=LevelFailedRevive_ReviveRV result=watched")]
    [InlineData("rewarded:display=fail,displaycode=-9", "GameAnalytics.design ad_show:rewardVideo:False value=0 Type=reward Placement=LevelFailedRevive_ReviveRV Success=False ErrCode=-9 ErrDesc=\"\"|"
        + "AppMetrica.event video_ads_watch level=1 ad_type=rewarded placement=LevelFailedRevive_ReviveRV result=failed")]
    [InlineData("rewarded:close=2", "")]
    public void The_ads_service_global_records_reach_the_analytics_listeners(string i_Script, string i_Expected)
    {
        using var f = new CubeMinions.Tests.Ads.AdsFixture(i_Script: s => { if (i_Script.Length > 0) Assert.True(s.TryApply(i_Script, out var error), error); }).Load();
        f.Seconds(2f);
        var journal = AnalyticsManager.Instance.Journal;
        journal.Clear();
        // No callbacks are passed: the analytics must learn of the video from the shared ad
        // records and not from the caller.
        Assert.Equal(eRewardVideoCallResult.Success, f.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV));
        f.Seconds(10f);
        // Keeps the ad lines alone, as the ten seconds can also bring in other records such as the
        // flush.
        var ads = journal.Lines.Where(l => l.Contains("ad_show") || l.Contains("video_ads_watch"));
        // A video closed before its reward expects an empty text: it is reported neither as a
        // success nor as a failure.
        Assert.Equal(i_Expected, string.Join("|", ads));
    }
}
