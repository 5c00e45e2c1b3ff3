/*
 * Checks how remote settings start up: the reset token that flushes stored values, the guard on
 * keys, the defaults map and the ready event. Most tests store preferences first and then either
 * load a FlowFixture, which runs the whole service scene, or call Init on a bare config. In both
 * cases the order matters, because the stored token is compared with the build's token during
 * start-up. The two nested helpers observe that moment: one reads a value early in the creation
 * order, the other interrupts a flush.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Services;
using MV.Game.Scene;

namespace CubeMinions.Tests.Flow;

public sealed class RemoteSettingsTests
{
    /// <summary>Reads a remote value in its creation step, as the ads service does at order -80.</summary>
    [ExecutionOrder(-80)]
    sealed class EarlyRemoteReader : Component
    {
        /// <summary>
        /// Static because the test keeps no reference to the reader component and looks at the
        /// value after the load.
        /// </summary>
        public static bool SeenInterstitialEnabled;
        protected override void Awake() =>
            SeenInterstitialEnabled = RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsInterstitialEnabled.Value;
    }

    /// <summary>Stops the run part-way through a flush: after the value keys are gone, before the token is stored.</summary>
    sealed class StoppingConfig : FirebaseRemoteConfig
    {
        /// <summary>
        /// Counts calls because a flush reaches SetDefaults a second time within one Init, and only
        /// that second call must fail.
        /// </summary>
        int m_Calls;
        public override void SetDefaults()
        {
            // The base call comes first, so the defaults are already reapplied when the exception
            // cuts the flush short.
            base.SetDefaults();
            if (++m_Calls == 2) throw new IOException("power lost");
        }
    }

    // stored before the run (ints, or token=…), this build's token → values read at creation by a later-created
    // reader and by the service, and the token stored afterwards
    [Theory]
    [InlineData("", "1", false, "True", "1")]
    [InlineData("token=1 IsInterstitialEnabled=1", "1", true, "True", "1")]
    [InlineData("token=1 IsAdsEnabled=2", "1", false, "False", "1")]
    [InlineData("token=1 IsInterstitialEnabled=1 IsAdsEnabled=0", "2", false, "True", "2")]
    [InlineData("IsInterstitialEnabled=1 IsAdsEnabled=0", "1", false, "True", "1")]
    public void The_reset_token_is_applied_before_any_service_reads_a_value(string i_Stored, string i_Token, bool i_InterstitialSeen, string i_AdsEnabled, string i_StoredToken)
    {
        // Starts at the opposite of the expected value, so a reader that never ran fails the
        // check.
        EarlyRemoteReader.SeenInterstitialEnabled = !i_InterstitialSeen;
        using var f = new FlowFixture(hub =>
        {
            hub.RemoteSettings.FirebaseRemoteConfig.FlushDeviceConfig = i_Token;
            new SceneObject("ads").AddComponent<EarlyRemoteReader>();
        });
        // Preferences are written after the fixture is built but before Load, since the services
        // read them while the scene is being created.
        foreach (var pair in i_Stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=');
            // The token is a string preference under its own key, while the other entries are
            // ints; an entry such as IsAdsEnabled=2 reads back as False.
            if (kv[0] == "token") Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, kv[1]);
            else Prefs.SetInt(kv[0], int.Parse(kv[1]));
        }
        f.Load();
        var config = RemoteSettingsManager.Instance.FirebaseRemoteConfig;
        // With stored token 1 and build token 2, the stored IsInterstitialEnabled=1 and
        // IsAdsEnabled=0 are dropped, so the values read False and True. A missing token has the
        // same effect, while a matching one keeps what was stored.
        Assert.Equal(i_InterstitialSeen, EarlyRemoteReader.SeenInterstitialEnabled);
        Assert.Equal(i_InterstitialSeen, config.IsInterstitialEnabled.Value);
        Assert.Equal(i_AdsEnabled, config.IsAdsEnabled.Value.ToString());
        Assert.Equal(i_StoredToken, Prefs.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "absent"));
    }

    [Fact]
    public void A_flush_stopped_before_the_token_is_stored_runs_again_at_the_next_start()
    {
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        Prefs.SetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey, "1");
        Prefs.SetInt("IsInterstitialEnabled", 1);
        Prefs.SetInt("MaxContinueAmount", 4);

        var stopped = new StoppingConfig { FlushDeviceConfig = "2" };
        // The flush has removed the values but the old token is still in place, and that mismatch
        // is what makes the next Init flush again.
        Assert.Throws<IOException>(stopped.Init);
        Assert.False(Prefs.HasKey("IsInterstitialEnabled"));
        Assert.Equal("1", Prefs.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));

        // A value written between the two runs is dropped too: the second run still sees the old token.
        Prefs.SetInt("MaxContinueAmount", 4);
        var next = new FirebaseRemoteConfig { FlushDeviceConfig = "2" };
        next.Init();
        // The 4 written above is gone and the default 1 is back, which shows that the flush ran in
        // full this time.
        Assert.Equal(1, next.MaxContinueAmount.Value);
        Assert.Equal("2", Prefs.GetString(FirebaseRemoteConfigBase.k_FlushDeviceConfigKey));

        Prefs.SetInt("MaxContinueAmount", 3);
        var later = new FirebaseRemoteConfig { FlushDeviceConfig = "2" };
        later.Init();
        // The token now matches, so a value stored after the completed flush survives: 3 stays 3.
        Assert.Equal(3, later.MaxContinueAmount.Value);
    }

    [Fact]
    public void A_remote_key_that_the_storage_service_keeps_is_refused_at_start_up_and_progress_is_untouched()
    {
        // The clash is set up through the hub callback, before the scene's creation steps run, so
        // start-up itself has to detect it.
        using var f = new FlowFixture(hub => hub.RemoteSettings.FirebaseRemoteConfig.MaxContinueAmount.Key = "CoinsAmount");
        Prefs.SetInt("CoinsAmount", 50);
        var error = Assert.Throws<InvalidOperationException>(() => f.Engine.Scenes.LoadScene(MV.Game.Scene.CoreScene.Name));
        Assert.Contains("\"CoinsAmount\"", error.Message);
        // The refusal must come before any flush touches the key, or the player's 50 coins would
        // be lost.
        Assert.Equal(50, Prefs.GetInt("CoinsAmount"));
    }

    [Fact]
    public void Two_values_sharing_a_key_leave_one_entry_in_the_defaults_map()
    {
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        // An unmodified config supplies the expected size, so the check holds however many
        // defaults there are.
        var separate = new FirebaseRemoteConfig();
        separate.Init();
        var config = new FirebaseRemoteConfig();
        config.InterstitialMinLevel.Key = config.InterstitialLevelFailedCounter.Key;
        config.Init();
        Assert.Equal(separate.Defaults.Count - 1, config.Defaults.Count);
        Assert.True(config.Defaults.ContainsKey(config.InterstitialMinLevel.Key));
        Assert.True(config.IsInitialized);
    }

    [Fact]
    public void Time_based_interstitials_follow_either_cool_down()
    {
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        var config = new FirebaseRemoteConfig();
        Assert.False(config.IsInterstitialTimeBased);
        // Only this cool-down is changed; a fresh config has just been shown to be not time based.
        config.InterstitialCoolDown.Value = 5;
        Assert.True(config.IsInterstitialTimeBased);
    }

    // seconds after the start signal (the analytics start) at which the fetch completes (-1: never) → the one event raised
    [Theory]
    [InlineData(-1f, "False@3")]
    [InlineData(1f, "True@1")]
    [InlineData(0f, "True@0")]
    [InlineData(5f, "False@3")]
    public void The_ready_event_is_raised_once_by_the_fetch_or_the_timeout(float i_FetchAfter, string i_Expected)
    {
        // Each event is logged as its flag and the whole seconds since start, such as "True@1", so
        // one list comparison covers result, time and number of events.
        var raised = new List<string>();
        RemoteSettingsManager.FirebaseRemoteConfigUpdatedEvent handler = null;
        using var f = new FlowFixture(hub => hub.RemoteSettings.FirebaseRemoteConfig.FetchSource = h =>
        {
            handler = h;
            // Completes the fetch from inside the fetch call, before the scene has finished
            // loading.
            if (i_FetchAfter == 0f) h(true);
        });
        float start = 0f;
        // Subscribed before Load so that an event raised during the load is caught too; start is
        // still 0 then.
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += updated => raised.Add($"{updated}@{MathF.Round(Clock.Time - start)}");
        f.Load();
        start = Clock.Time;
        Assert.NotNull(handler);
        // Runs well past the timeout at 3 and the late fetch at 5, so a second event from that
        // fetch would show up in the list.
        for (int i = 0; i < 8 * 60; i++)
        {
            f.Step();
            if (i_FetchAfter > 0f && handler != null && Clock.Time - start >= i_FetchAfter)
            {
                handler(true);
                // Cleared after use so the fetch completes at most once.
                handler = null;
            }
        }
        Assert.Equal(new[] { i_Expected }, raised);
    }
}
