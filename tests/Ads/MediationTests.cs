/*
 * Checks how the ads service, its mediation adapters and the ad network work together: load
 * retries, refused shows, consent, callback threads, muting, banners, dummy screens and
 * placeholder adapters. A test usually scripts the simulated network through AdsFixture, loads the
 * game, steps game time, then compares the recorded global events or trace lines. GameConfig's
 * instance and the development build flag are static, so tests that change them do so before
 * building the fixture and restore them in a finally block.
 */
using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using CubeMinions.Platform.Audio;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Services.Ads;
using MorvaneSDKSlim.Sound;

namespace CubeMinions.Tests.Ads;

public sealed class MediationTests
{
    static (float Time, string Text) Parse(string i_Line)
    {
        // Drops the leading "t=" and cuts at the first space, so "t=2.50 MAX Interstitial Load"
        // becomes 2.5 and "MAX Interstitial Load". The invariant culture keeps the decimal point
        // readable on any system locale.
        int space = i_Line.IndexOf(' ');
        return (float.Parse(i_Line[2..space], CultureInfo.InvariantCulture), i_Line[(space + 1)..]);
    }

    // format, network script, what breaks the run of successes → the retry delays announced, in order
    [Theory]
    [InlineData("RewardVideo", "rewarded:latency=0,fill=no", "", "2,4,8,16,16,16")]
    [InlineData("Interstitial", "interstitial:latency=0,fill=no", "", "2,4,8,16,16,16")]
    [InlineData("RewardVideo", "rewarded:latency=0,fails=3", "show-then-fail", "2,4,8,2,4")]
    [InlineData("Interstitial", "interstitial:latency=0,fails=3", "show-then-fail", "2,4,8,2,4")]
    public void A_failed_load_is_asked_again_after_a_delay_that_doubles_up_to_sixteen_seconds_and_restarts_after_a_fill(
        string i_Format, string i_Script, string i_Then, string i_Delays)
    {
        // The script is applied before loading, so it already governs the first request. The
        // assertion inside stops the test if the script text does not parse.
        using var f = new AdsFixture("IsInterstitialEnabled=1", s => Assert.True(s.TryApply(i_Script, out _))).Load();
        f.Ads.ShowInterstitialPreview = false;
        // With no latency the sixth failure comes 2+4+8+16+16 = 46 s after the first, well inside
        // 75 s. With fails=3 the fourth request goes out 14 s after the first failure and fills,
        // so 20 s leaves an ad ready to show.
        f.Seconds(i_Then.Length == 0 ? 75f : 20f);
        if (i_Then == "show-then-fail")
        {
            // The ad already loaded can still be shown; only the requests after it find no fill.
            // That is what makes the delays start again at 2.
            f.Network.Script.For(i_Format == "RewardVideo" ? AdFormat.Rewarded : AdFormat.Interstitial).Fill = false;
            if (i_Format == "RewardVideo") f.Ads.ShowRewardVideo(null, null, "Retry");
            else f.Ads.ShowInterstitial(null, "Retry", null, null, null);
            f.Seconds(14f);
        }

        var lines = f.Flow.RawTraceLines.Select(Parse).Where(l => l.Text.StartsWith("MAX " + i_Format + " ", StringComparison.Ordinal)).ToList();
        var failures = lines.Where(l => l.Text.Contains(" LoadFailed ")).ToList();
        // Takes the text after the six characters of "retry=" and drops the unit, so "retry=16s"
        // gives "16".
        var delays = failures.Select(l => l.Text[(l.Text.IndexOf("retry=", StringComparison.Ordinal) + 6)..].TrimEnd('s')).ToList();
        // Only as many delays as expected are compared, since the run may log further failures.
        Assert.Equal(i_Delays, string.Join(",", delays.Take(i_Delays.Split(',').Length)));
        // Each failure is followed by the next load request after its delay of game time.
        foreach (var failure in failures.Take(failures.Count - 1))
        {
            // The loop leaves out the last failure, because its retry may fall after the end of
            // the run.
            var next = lines.First(l => l.Time > failure.Time && l.Text == "MAX " + i_Format + " Load");
            float delay = float.Parse(failure.Text[(failure.Text.IndexOf("retry=", StringComparison.Ordinal) + 6)..].TrimEnd('s'), CultureInfo.InvariantCulture);
            // A retry can only go out on a frame, so it may come up to one frame (1/60 s) late.
            // After a 16 s delay, anything from 15.999 to about 16.017 s passes.
            Assert.InRange(next.Time - failure.Time, delay - 0.001f, delay + 1.01f / 60f);
        }
    }

    [Fact]
    public void A_show_the_sdk_has_no_video_for_fails_at_once_and_the_request_is_answered()
    {
        using var f = new AdsFixture("", s => s.Rewarded.Fill = false).Load();
        f.Seconds(2f);
        var record = new RewardVideoEvents();
        var answers = new List<string>();
        // Ties the record to the global lists as well as to its own callbacks, which is why one
        // failure is expected both in the answers and in the recorded events.
        record.ResetCallbacks(AdsManagerBase.RewardVideoEventsGlobal, null, null, (p, ok) => answers.Add($"close {ok}"), (p, e) => answers.Add($"fail {e.code}"), "Direct");
        // Calls the adapter directly, so the refusal checked here comes from below the service's
        // own ShowRewardVideo.
        f.Ads.IMediationNetwork.ShowRewardVideo(record, false);
        f.Seconds(0.5f);
        // The exact list also rules out a close answer: a video that did not open reports only its
        // failure.
        Assert.Equal(new[] { $"fail {AdErrorCodes.FullscreenAdNotReady}" }, answers);
        Assert.Equal(new[] { $"RV.Fail({AdErrorCodes.FullscreenAdNotReady})@Direct" }, f.Events);
        Assert.Contains("MAX RewardVideo Show refused=not-ready", f.Flow.TraceLines);
    }

    // consent screen required, consent stored, what the SDK tells of consent rules →
    // consent reported at the start, whether the consent screen is asked for
    [Theory]
    [InlineData(false, false, ConsentDialogState.Unknown, true, false)]
    [InlineData(true, false, ConsentDialogState.Unknown, false, true)]
    [InlineData(true, false, ConsentDialogState.Applies, false, true)]
    [InlineData(true, false, ConsentDialogState.DoesNotApply, false, false)]
    [InlineData(true, true, ConsentDialogState.Applies, true, false)]
    public void Consent_is_reported_as_stored_and_the_consent_screen_opens_only_while_it_may_be_needed(
        bool i_Required, bool i_Given, ConsentDialogState i_State, bool i_Reported, bool i_ScreenAsked)
    {
        var config = new GameConfig();
        config.Menus.GDPR.IsGDPRRequired = i_Required;
        // Must be in place before the fixture loads the game, because consent is reported during
        // start-up.
        GameConfig.SetInstance(config);
        try
        {
            using var f = new AdsFixture(i_Given ? "IsGDPRConsentGiven=1" : "", s => s.ConsentState = i_State).Load();
            f.Seconds(1f);
            // One report is expected at start-up, and it is true when consent is stored or not
            // required. Where the SDK says the rules do not apply, the report is still false and
            // only the consent screen is left out.
            Assert.Equal(new[] { i_Reported }, f.Network.ConsentReports);
            Assert.Equal(i_ScreenAsked, f.Flow.TraceLines.Contains("Screen Screen_GDPR open (none)"));

            var adapter = (MAXMediation)f.Ads.IMediationNetwork;
            adapter.ReportUserConsent();
            // The explicit call adds a second report of true, whatever was stored.
            Assert.Equal(new[] { i_Reported, true }, f.Network.ConsentReports);
        }
        finally { GameConfig.SetInstance(null); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sdk_callbacks_never_run_inside_a_call_and_every_ad_listener_runs_on_the_main_thread(bool i_WorkerThread)
    {
        using var f = new AdsFixture("", null, i_WorkerThread).Load();
        // The test's own thread steps the engine, so it is the main thread here.
        int main = Environment.CurrentManagedThreadId;
        var sdkThreads = new HashSet<int>();
        var listenerThreads = new HashSet<int>();
        // The network may raise these events from its worker thread while the test thread goes on,
        // so the set is guarded by a lock.
        Action<string> onRaw = _ => { lock (sdkThreads) sdkThreads.Add(Environment.CurrentManagedThreadId); };
        f.Network.RewardedAds.Displayed += onRaw;
        f.Network.RewardedAds.RewardReceived += onRaw;
        f.Network.RewardedAds.Hidden += onRaw;
        AdsManagerBase.RewardVideoEventsGlobal.OpenEvent.Add(_ => listenerThreads.Add(Environment.CurrentManagedThreadId));
        f.Seconds(2f);
        f.Ads.ShowRewardVideo(null, null, "Threads");
        // Checked before any frame is stepped: the show call must return without having run a
        // callback or a listener.
        Assert.Empty(sdkThreads);
        Assert.Empty(f.Events);
        f.Seconds(6f);
        Assert.Equal(new[] { "RV.Open@Threads", "RV.Success@Threads", "RV.Close(True)@Threads" }, f.Events);
        // In worker mode the set must differ from the main thread alone; otherwise it must be
        // exactly that thread. The next check adds that the three callbacks shared one thread.
        Assert.Equal(i_WorkerThread, !sdkThreads.SequenceEqual(new[] { main }));
        Assert.Single(sdkThreads);
        Assert.Equal(new[] { main }, listenerThreads);
    }

    [Fact]
    public void A_full_screen_ad_mutes_only_what_plays_unmuted_and_gives_back_the_players_own_switches()
    {
        SoundManager sound = null;
        // The sound manager is built in the fixture's extension hook, so it exists before the game
        // loads.
        using var f = new AdsFixture("IsInterstitialEnabled=1", null, i_Extend: hub => sound = SoundManager.Build(hub.Transform));
        f.Load();
        f.Ads.ShowInterstitialPreview = false;
        f.Seconds(3f);
        sound.PlayMusic(new AudioClip("music", 60f));
        // The player's effects switch is off before the ad opens, so that source must still be
        // muted after the ad closes.
        sound.SetSFXMute(true);
        sound.SFXGameAudioSource.PlayOneShot(new AudioClip("long effect", 30f));

        f.Ads.ShowInterstitial(null, "Mute", null, null, null);
        f.Seconds(0.1f);
        Assert.True(sound.MusicSource.Mute);
        Assert.True(Utils.IsAdMuteActive);
        // A second mute while one holds keeps the first list; the player mutes music meanwhile.
        Utils.MuteAllAudioSources();
        // The player turns music off while the ad holds the mute. Closing the ad must respect this
        // newer choice and not bring back the state from before the ad.
        sound.IsMusicMuted = true;
        f.Seconds(3f);

        Assert.False(Utils.IsAdMuteActive);
        Assert.True(sound.MusicSource.Mute);
        Assert.True(sound.SFXGameAudioSource.Mute);
        sound.SetMusicMute(false);
        // No ad mute is held any more, so this extra call must change nothing; effects stay muted
        // by the player's own switch.
        Utils.UnMuteAllAudioSources();
        Assert.False(sound.MusicSource.Mute);
        Assert.True(sound.SFXGameAudioSource.Mute);
        Assert.Equal(new[] { "I.Open@Mute", "I.Shown@Mute", "I.Close@Mute" }, f.Events);
    }

    [Fact]
    public void The_banner_is_created_once_at_the_bottom_with_the_android_placement_and_reports_its_failures()
    {
        using var f = new AdsFixture("IsBannerEnabled=1", s => s.Banner.LoadLatency = 0.5f).Load();
        f.Seconds(2f);
        Assert.Equal("banner_android", f.Network.VisibleBanner?.Placement ?? "(none yet)");
        Assert.Equal(new[] { "B.Shown@None" }, f.Events);
        Assert.True(BannerHelpManager.Instance.IsBannerShown);

        f.Ads.HideBanner();
        // Read without stepping a frame: hiding takes effect inside the call, and so does showing
        // the loaded banner again below.
        Assert.Null(f.Network.VisibleBanner);
        Assert.False(BannerHelpManager.Instance.IsBannerShown);
        // "Level" names the placement in the events, while the banner itself keeps its android
        // placement.
        f.Ads.ShowBanner(null, "Level", null, null, null);
        Assert.Equal("banner_android", f.Network.VisibleBanner?.Placement);

        // Destroying the banner makes the next show request a new load, which the script then
        // refuses.
        f.Ads.DestroyBanner();
        f.Network.Script.Banner.Fill = false;
        f.Ads.ShowBanner(null, AdsManagerBase.k_NonePlacement, null, null, null);
        f.Seconds(1f);
        // After the destroy, the show with the none placement is still reported under "Level", the
        // last one named. Its Shown event is raised although the load then fails with 204.
        Assert.Equal(new[] { "B.Shown@None", "B.Hidden@None", "B.Shown@Level", "B.Hidden@Level", "B.Shown@Level", "B.Fail(204,)@Level" }, f.Events);
    }

    // screen dpi, screen height in pixels → banner height in pixels
    [Theory]
    [InlineData(160f, 1920f, 90)]
    [InlineData(160f, 720f, 50)]
    [InlineData(160f, 400f, 32)]
    [InlineData(480f, 2161f, 270)]
    [InlineData(480f, 2160f, 150)]
    [InlineData(96f, 960f, 54)]
    public void The_banner_is_90_50_or_32_units_tall_by_screen_height(float i_Dpi, float i_Height, int i_Pixels) =>
        Assert.Equal(i_Pixels, BannerHelpManager.BannerHeightPixels(i_Dpi, i_Height));

    [Fact]
    public void In_the_dummy_mode_the_dummy_screens_answer_for_the_sdk()
    {
        var config = new GameConfig();
        // Saved so that the finally block can put back the value other tests rely on.
        bool development = BuildInfo.IsDevelopmentBuild;
        BuildInfo.IsDevelopmentBuild = true;
        config.AdsMediation.SetForceUseDummyAdsOnDevice(true);
        GameConfig.SetInstance(config);
        try
        {
            using var f = new AdsFixture("IsInterstitialEnabled=1").Load();
            f.Seconds(2f);
            // Inactive objects are included because the dummy screens stay hidden until an ad is
            // asked for.
            var dummy = f.Flow.Engine.FindObjectOfType<AdsScreensDummy>(includeInactive: true);

            Assert.Equal(eRewardVideoCallResult.Success, f.Ads.ShowRewardVideo(null, null, "Dummy"));
            f.Seconds(0.1f);
            Assert.True(dummy.RewardVideoScreen.ActiveSelf);
            // Closing the dummy video counts as watching it, so success comes before a close
            // marked True. The fail button below gives error 100 and a close marked False.
            dummy.RewardVideoScreenCloseButton.Tap();
            f.Seconds(0.2f);
            Assert.False(dummy.RewardVideoScreen.ActiveSelf);

            f.Ads.ShowRewardVideo(null, null, "Dummy");
            f.Seconds(0.1f);
            dummy.RewardVideoScreenFailButton.Tap();
            f.Seconds(0.2f);

            f.Ads.ShowInterstitial(null, "Dummy", null, null, null);
            // The interstitial screen is up as soon as the call returns, whereas the video screen
            // was given 0.1 s to appear.
            Assert.True(dummy.InterstitialScreen.ActiveSelf);
            dummy.InterstitialScreenCloseButton.Tap();
            f.Seconds(0.2f);

            Assert.Equal(new[]
            {
                "RV.Open@Dummy", "RV.Success@Dummy", "RV.Close(True)@Dummy",
                "RV.Open@Dummy", "RV.Fail(100)@Dummy", "RV.Close(False)@Dummy",
                "I.Open@Dummy", "I.Shown@Dummy", "I.Close@Dummy",
            }, f.Events);
            // The simulated SDK must receive no show request at all in this mode; load requests
            // are not checked.
            Assert.DoesNotContain(f.Flow.TraceLines, l => l.StartsWith("MAX RewardVideo Show") || l.StartsWith("MAX Interstitial Show"));
        }
        finally
        {
            GameConfig.SetInstance(null);
            BuildInfo.IsDevelopmentBuild = development;
        }
    }

    // the adapter the service is given → initialised, availability, what a rewarded request answers
    [Theory]
    [InlineData("IronSource", false, false, eRewardVideoCallResult.AdsMediationNotInitialized)]
    [InlineData("Pelgra", true, true, eRewardVideoCallResult.Success)]
    public void The_placeholder_adapters_start_and_serve_as_their_networks_would_without_an_sdk(string i_Adapter, bool i_Init, bool i_Available,
        eRewardVideoCallResult i_Result)
    {
        using var f = new AdsFixture("", null, i_Extend: hub =>
        {
            var ads = hub.SceneObject.Transform.Find("AdsManager").SceneObject.GetComponent<AdsManager>();
            var obj = new SceneObject(i_Adapter);
            obj.Transform.SetParent(ads.Transform, false);
            IMediationNetwork adapter;
            if (i_Adapter == "IronSource")
            {
                // The three format children are attached first, so they are already present when
                // the mediation component is added.
                AddChild<IronSourceBanner>(obj); AddChild<IronSourceInterstitial>(obj); AddChild<IronSourceRewardVideo>(obj);
                adapter = obj.AddComponent<IronSourceMediation>();
            }
            else
            {
                AddChild<PelgraBanner>(obj); AddChild<PelgraInterstitial>(obj); AddChild<PelgraRewardVideo>(obj);
                adapter = obj.AddComponent<PelgraMediation>();
            }
            // Swapped in before Load, so start-up initialises this adapter instead of the one the
            // scene came with.
            ads.IMediationNetwork = adapter;
        }).Load();
        f.Seconds(2f);
        Assert.Equal(i_Init, f.Ads.IsInit);
        Assert.Equal(i_Available, f.Ads.IsRewardVideoLoaded);
        Assert.Equal(i_Result, f.Ads.ShowRewardVideo(null, null, "Placeholder"));
        f.Ads.IMediationNetwork.RewardVideo.SimulateFailedRewardVideoLoad();
        f.Seconds(1f);
        // The simulated load failure raises a fail and a close through the IronSource adapter and
        // no event through the Pelgra one. Pelgra's accepted show raises no event either, so its
        // list stays empty.
        Assert.Equal(i_Adapter == "IronSource" ? new[] { "RV.Fail(100)@None", "RV.Close(False)@None" } : Array.Empty<string>(), f.Events);
        // Proves that neither adapter reached the simulated network.
        Assert.Empty(f.Network.LoadRequests);
    }

    /// <summary>
    /// Names the child after its component type and parents it before adding the component.
    /// </summary>
    static void AddChild<T>(SceneObject i_Parent) where T : Component, new()
    {
        var child = new SceneObject(typeof(T).Name);
        child.Transform.SetParent(i_Parent.Transform, false);
        child.AddComponent<T>();
    }
}
