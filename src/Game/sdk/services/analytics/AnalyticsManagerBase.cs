/*
 * Turns level, ad, rate-us, pause and launch moments into named events and hands them to four
 * service objects that write to one shared journal. OnAwakeEvent starts the social and
 * design-event services; Start then hooks the ad records, schedules the attribution service for a
 * later frame and lets the launch event begin its delay. The level and ad methods build names and
 * parameters, then pass them to LogEvent, LogAppMetricaEvent or LogAppsFlyerEvent. The gates
 * differ: LogEvent needs the service bit and a started service, LogAppsFlyerEvent needs a started
 * service, and LogAppMetricaEvent has no gate. Level numbers and counters are read from
 * StorageManager when an event is built.
 */
using System.Collections;
using System.Globalization;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Ads;

namespace MorvaneSDKSlim.Services.Analytics;

/// <summary>
/// Turns game and ad events into calls of the outside analytics services: design events and
/// progression, attribution, parameter events and social activation. It fixes the event names,
/// the parameters and their order, which service receives what, and the level numbers in events.
/// Every service here is a local one that records what it receives (<see cref="Journal"/>).
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AnalyticsManager)]
public abstract class AnalyticsManagerBase : Singleton<AnalyticsManager>, IAppsFlyerConversionData
{
    public delegate void FirebaseInitializedEvent();

    public const string k_None = "None";
    public const string k_LevelId = "LevelId";
    /// <summary>
    /// Pads with zeros to two digits and never cuts: 7 becomes "07", 12 stays "12" and 123 stays
    /// "123".
    /// </summary>
    public const string k_LevelLabelFormat = "00";
    public const string k_LogAppLaunchEvent = "LogAppLaunchEvent";
    public const string k_GameLaunchCount = "GameLaunchCount";
    public const string k_AdShow = "ad_show";
    public const string k_AdNetwork = "ironSource";
    /// <summary>
    /// Seconds between the launch trigger and the launch event. The attribution service starts on a
    /// later frame, and this wait normally gives it time to do so before "app_launch" is sent.
    /// </summary>
    public const float k_AppLaunchDelay = 2f;

    /// <summary>
    /// Slots {4} and {5} take the first and second social app id; either is empty text when there
    /// is no such id.
    /// </summary>
    const string k_LaunchDetailsFormat = "GameLaunch: {0} HighScoreLevel: {1} TotalAttempts: {2} TotalVideosWatched: {3} FbIds: {4} {5} Name: {6} Config: {7}";

    static readonly CultureInfo s_Invariant = CultureInfo.InvariantCulture;

    public bool SendGameLaunchEvent = true;
    public bool SendGameLaunchEventAppsFlyer;
    public bool SendAdsBannersEvents;
    public bool SendAdsEventsAppsFlyer;
    /// <summary>
    /// Bit set read by the enabled properties below. It decides what InitAnalyticServices starts
    /// and what CanSendDesignEvent lets through; attribution and parameter events do not consult
    /// it.
    /// </summary>
    public eAnalyticsServices AnalyticsServices = eAnalyticsServices.ALL;

    /// <summary>Signals that the remote-config service has started; the remote settings listen to it.</summary>
    public static readonly StaticEvent<FirebaseInitializedEvent> OnFirebaseInitializedEventEvent = new(delegate { });
    /// <summary>
    /// Forwards to the static event object above, so handlers added here and those added through
    /// SubscribeWhileEnabled are raised from the same list.
    /// </summary>
    public static event FirebaseInitializedEvent OnFirebaseInitializedEvent { add => OnFirebaseInitializedEventEvent.Add(value); remove => OnFirebaseInitializedEventEvent.Remove(value); }

    /// <summary>When true, event level numbers are the stored level + 1.</summary>
    public bool IsCurrentLevelZeroBased = true;

    /// <summary>
    /// Set once in InitAnalyticServices. It prevents a second initialization and opens the gate in
    /// CanSendDesignEvent.
    /// </summary>
    protected bool m_IsGameAnalyticsInitialized;
    protected bool m_IsFirebaseInitialized;
    protected bool m_IsFacebookAnalyticsInitialized;
    protected bool m_IsAppsFlyerInitialized;
    /// <summary>
    /// One dictionary reused for every parameter event: LogAppMetricaEvent clears and refills it,
    /// so its content is valid only until the next such event.
    /// </summary>
    protected readonly Dictionary<string, object> m_AppMetricaParams = new();
    /// <summary>
    /// Scratch pair that the kv overloads overwrite and return, which leaves it holding just the
    /// last pair built.
    /// </summary>
    protected kv m_DummyKV;

    /// <summary>What the local services received, in call order.</summary>
    public readonly AnalyticsJournal Journal = new();

    /// <summary>
    /// Assigned in the constructor and read again at each send, so a service put here later
    /// receives the calls that follow, but not the startup calls already made to the previous
    /// object.
    /// </summary>
    public IDesignEventService GameAnalytics;
    public IAttributionService AppsFlyer;
    public IParameterEventService AppMetrica;
    public ISocialService Facebook;

    /// <summary>
    /// The ad records the listeners are attached to now, or null when a format is not attached.
    /// Keeping the references lets UnsubscribeAdListeners detach from the same objects, whatever
    /// the global records or switches hold by then.
    /// </summary>
    BannerEvents m_BannerRecord;
    InterstitialEvents m_InterstitialRecord;
    RewardVideoEvents m_RewardVideoRecord;
    /// <summary>
    /// Set when the remote-settings listeners are added, so that another InitAnalyticServices call
    /// does not add them twice and double the launch event.
    /// </summary>
    bool m_IsWaitingForFirebase;

    /// <summary>
    /// The services are given the same journal, so its records interleave in the order the calls
    /// arrive. Field initializers run before a constructor body, so Journal already exists here.
    /// </summary>
    protected AnalyticsManagerBase()
    {
        GameAnalytics = new LocalDesignEventService(Journal);
        AppsFlyer = new LocalAttributionService(Journal);
        AppMetrica = new LocalParameterEventService(Journal);
        Facebook = new LocalSocialService(Journal);
    }

    public StorageManager StorageData => StorageManager.Instance;

    /// <summary>The level number of every level event and of the interstitial minimum-level test.</summary>
    public int CurrentLevel => StorageData.CurrentLevel + (IsCurrentLevelZeroBased ? 1 : 0);

    /// <summary>
    /// Shifted in the same way as CurrentLevel, so the two can be compared within one event: a
    /// stored 9 is reported as 10 when levels are zero-based.
    /// </summary>
    public int HighScoreLevel => StorageData.HighScoreLevel + (IsCurrentLevelZeroBased ? 1 : 0);

    public bool IsGoogleAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.GoogleAnalytics) != 0;
    public bool IsFirebaseAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.Firebase) != 0;
    public bool IsGameAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.GameAnalytics) != 0;
    public bool IsFacebookAnalyticsEnabled => (AnalyticsServices & eAnalyticsServices.Facebook) != 0;

    /// <summary>
    /// Null when no settings are loaded. The id properties below then return false, and
    /// InitAppsFlyer falls back to empty ids.
    /// </summary>
    static GeneralEditor General => GameSettings.Instance?.General;
    /// <summary>
    /// Tells only whether the settings hold an id. InitAppsFlyer does not test it and starts the
    /// service with an empty id if there is none.
    /// </summary>
    public bool IsAppsFlyerEnabled => !string.IsNullOrEmpty(General?.AppsFlyerId);
    public bool IsAdjustEnabled => !string.IsNullOrEmpty(General?.AdjustId);
    public bool IsAppMetricaEnabled => !string.IsNullOrEmpty(General?.AppMetricaId);

    public bool IsGameAnalyticsInitialized => m_IsGameAnalyticsInitialized;
    public bool IsFacebookAnalyticsInitialized => m_IsFacebookAnalyticsInitialized;
    public bool IsAppsFlyerInitialized => m_IsAppsFlyerInitialized;

    /// <summary>A level number as event labels write it: at least two digits.</summary>
    public static string LevelLabel(int i_Level) => i_Level.ToString(k_LevelLabelFormat, s_Invariant);

    /// <summary>
    /// Has no null check: RemoteSettingsManager must have an instance before the launch event, the
    /// continue event or the config-version event is built.
    /// </summary>
    static FirebaseRemoteConfig RemoteConfig => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    /// <summary>
    /// Starting the services in the awake step means the remote-settings listeners are in place
    /// before Start raises the signal they wait for.
    /// </summary>
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        InitAnalyticServices();
    }

    /// <summary>
    /// Paired with the removal in OnDisable, so focus changes are reported as pauses only while
    /// this object is enabled.
    /// </summary>
    protected override void OnEnable() => SceneObject.Engine.FocusChanged += OnFocusChangedCallback;

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneObject.Engine.FocusChanged -= OnFocusChangedCallback;
    }

    /// <summary>
    /// The ad listeners stay attached while the object is merely disabled; they are removed here,
    /// or when SubscribeAdListeners runs again.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnsubscribeAdListeners();
    }

    /// <summary>Starts the services the <see cref="AnalyticsServices"/> bits name.</summary>
    protected virtual void InitAnalyticServices()
    {
        if (IsFacebookAnalyticsEnabled)
        {
            // A service that is not initialized is activated by the callback once Init completes;
            // one that is already running needs only the activation.
            if (!Facebook.IsInitialized) Facebook.Init(OnFacebookInitCompleteCallback);
            else Facebook.ActivateApp();
        }
        if (IsGameAnalyticsEnabled && !m_IsGameAnalyticsInitialized)
        {
            // Set before the calls below, so an override of OnGameAnalyticsInitialized can already
            // send events through the gate.
            m_IsGameAnalyticsInitialized = true;
            // Without settings, each dimension list is passed as null. The lists are handed over
            // before Initialize, the order in which GameAnalytics takes its configuration.
            var dimensions = GameSettings.Instance?.Analytics;
            GameAnalytics.SetAvailableCustomDimensions(1, dimensions?.CustomDimensions01);
            GameAnalytics.SetAvailableCustomDimensions(2, dimensions?.CustomDimensions02);
            GameAnalytics.SetAvailableCustomDimensions(3, dimensions?.CustomDimensions03);
            GameAnalytics.Initialize();
            // Starting allowance for error reports; LogGAException adds to whatever value is
            // current.
            GameAnalytics.ErrorAllowance = 100;
            OnGameAnalyticsInitialized();
        }
        if (IsFirebaseAnalyticsEnabled && !m_IsFirebaseInitialized && !m_IsWaitingForFirebase)
        {
            m_IsWaitingForFirebase = true;
            // With the remote-config bit set, the launch event hangs on this signal instead of
            // being started by OnAppLaunch. Each raise of the signal starts another delayed launch
            // event while this listener is attached.
            SubscribeWhileEnabled(OnFirebaseInitializedEventEvent, logAppLaunchEventDelayed);
            SubscribeWhileEnabled(RemoteSettingsManager.OnFirebaseRemotConfigUpdatedEvent, OnFirebaseRemotConfigUpdated);
        }
    }

    void OnFacebookInitCompleteCallback()
    {
        // Initialization may complete after this object has gone, so the callback checks that its
        // scene object still exists before touching any state.
        if (SceneObject == null || SceneObject.IsDestroyed) return;
        m_IsFacebookAnalyticsInitialized = true;
        Facebook.ActivateApp();
        OnFacebookAnalyticsInitialized();
    }

    /// <summary>After every object has been created: the ad listeners, the attribution start on a later frame, the launch event, the remote-settings start.</summary>
    protected override void Start()
    {
        base.Start();
        // Runs in Start rather than in the awake step because the global ad records are set up by
        // other objects. A record that is null is skipped.
        SubscribeAdListeners(AdsManagerBase.BannerEventsGlobal, AdsManagerBase.InterstitialEventsGlobal, AdsManagerBase.RewardVideoEventsGlobal);
        OnAppLaunch();
        InitFirebase();
        // No remote-config service runs here, so this start stands for its start signal: the
        // remote settings then announce once per run, after their timeout, that the stored values hold.
        OnFirebaseInitialized();
    }

    protected virtual void OnAppLaunch()
    {
        // Begins the attribution start without waiting for it; attribution events sent before it
        // finishes are dropped with a trace line.
        StartRoutine(AsyncInitAppsFlyer());
        // Exactly one route leads to the launch event: without the remote-config bit it is started
        // here, and with the bit the listener added in InitAnalyticServices starts it when the
        // signal is raised.
        if (!IsFirebaseAnalyticsEnabled) logAppLaunchEventDelayed();
        else if (SdkTrace.Enabled) SdkTrace.Write("AnalyticsWait", k_LogAppLaunchEvent + " waits for the remote-settings start");
    }

    /// <summary>Starts the attribution service on a later frame than the one that asked for it.</summary>
    IEnumerator AsyncInitAppsFlyer()
    {
        // A routine started in a start step resumes from its first frame wait in that same frame.
        int frame = Clock.FrameCount;
        while (Clock.FrameCount == frame) yield return null;
        // Reached once the frame counter has moved: a routine begun in frame 10 loops through any
        // resume still in frame 10 and gets here in frame 11 or later.
        InitAppsFlyer();
    }

    /// <summary>Starts the attribution service, whatever <see cref="AnalyticsServices"/> says.</summary>
    protected virtual void InitAppsFlyer()
    {
        // Debug mode is set before InitSDK, so it is already in force during initialization.
        AppsFlyer.SetIsDebug(false);
        var general = General;
        // Desktop builds take the store id of the Android store; only iOS builds use the App Store id.
        AppsFlyer.InitSDK(general?.AppsFlyerId ?? "", general?.GooglePlayId ?? "", this);
        // From here on LogAppsFlyerEvent sends instead of dropping. This object was passed to
        // InitSDK as the receiver of the conversion callbacks further down.
        m_IsAppsFlyerInitialized = true;
    }

    /// <summary>
    /// Start calls this last, when the ad listeners and the attribution routine are already set up.
    /// Raise supplies the listeners and the loop calls them one by one.
    /// </summary>
    public void OnFirebaseInitialized()
    {
        foreach (var listener in OnFirebaseInitializedEventEvent.Raise()) listener();
    }

    /// <summary>
    /// Takes no parameters so that it fits the FirebaseInitializedEvent delegate as well as the
    /// direct call in OnAppLaunch.
    /// </summary>
    void logAppLaunchEventDelayed() => StartRoutine(AsyncLogAppLaunchEvent());

    IEnumerator AsyncLogAppLaunchEvent()
    {
        yield return new WaitForSeconds(k_AppLaunchDelay);
        LogAppLaunchEvent();
    }

    /// <summary>Reports the new configuration version once the remote values are in (only with the remote-config bit set).</summary>
    protected virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
        // The argument is not read, so the version is reported for false as well as true. When the
        // design-event service is off or not started, this returns without a trace line.
        if (!IsGameAnalyticsEnabled || !m_IsGameAnalyticsInitialized) return;
        var name = "ConfigVersion_" + RemoteConfig.ConfigVersion.Value;
        // The dimension is set before the event is sent, so the event already falls under the new
        // version. For version 3, both the dimension and the event are named "ConfigVersion_3".
        GameAnalytics.SetCustomDimension01(name);
        GameAnalytics.NewDesignEvent(name, 0f);
    }

    protected virtual void LogAppLaunchEvent()
    {
        if (!SendGameLaunchEvent)
        {
            AnalyticsJournal.Dropped(k_LogAppLaunchEvent, "the launch event is switched off");
            return;
        }
        var storage = StorageData;
        int launches = storage.GameLaunchCount;
        // Only the first two ids are used: none gives an empty text, one gives "a", and two or
        // more give "a b".
        var ids = Facebook.AppIds;
        string first = ids.Count > 0 ? ids[0] : "";
        string second = ids.Count > 1 ? ids[1] : "";
        string appIds = ids.Count == 0 ? "" : ids.Count == 1 ? first : first + " " + second;
        var parameters = new[]
        {
            kv(k_GameLaunchCount, launches),
            kv("HighScoreLevel", storage.HighScoreLevel),
            kv("TotalAttempts", storage.TotalAttempts),
            kv("TotalVideosWatched", storage.TotalVideosWatched),
            kv("FacebookAppIds", appIds),
        };
        var details = string.Format(s_Invariant, k_LaunchDetailsFormat, launches, HighScoreLevel, storage.TotalAttempts,
            storage.TotalVideosWatched, first, second, GameInfo.Title, RemoteConfig.ConfigVersion.Value);
        // LogEvent treats this category specially and builds its own name and value, so the
        // details text, the label and the 0 do not reach the service. The parameters do.
        LogEvent(k_LogAppLaunchEvent, details, k_None, 0, parameters);
        // Has its own switch, but is reached only when SendGameLaunchEvent is on, because the
        // method returns early otherwise.
        if (SendGameLaunchEventAppsFlyer)
            LogAppsFlyerEvent("app_launch", new Dictionary<string, string> { [k_GameLaunchCount] = launches.ToString(s_Invariant) });
    }

    // ----- level events, called by the game-state machine -----

    public virtual void LevelStarted()
    {
        // Read once so that the design and progression events carry the same number. A stored
        // level of 4 with zero-based counting gives 5, so the events are "LevelStarted:LevelId:05"
        // and a Start progression labelled "05".
        int level = CurrentLevel;
        LogLevelEvent("LevelStarted", level, kv("CurrentLevelAttempts", StorageData.CurrentLevelAttempts));
        NewProgressionEvent(eProgressionStatus.Start, LevelLabel(level));
        // Null means no pairs of its own; LogAppMetricaEvent still adds the level.
        LogAppMetricaEvent("level_start", null);
    }

    public virtual void LevelCompleted()
    {
        int level = CurrentLevel;
        LogLevelEvent("LevelCompleted", level, kv("CurrentLevelAttempts", StorageData.CurrentLevelAttempts));
        NewProgressionEvent(eProgressionStatus.Complete, LevelLabel(level));
        LogAppMetricaEvent("level_finish", new (string, object)[] { ("result", "win") });
        // Comes after the three events, so a rate-us prompt cannot get its own events in ahead of
        // the completion.
        TryShowRateUs(level, ePopupMode.LevelComplete);
    }

    /// <summary>A loss without continue.</summary>
    public virtual void LevelFailed()
    {
        int level = CurrentLevel;
        var s = StorageData;
        LogLevelEvent("LevelFailed", level,
            kv("GameOverSessionAttempts", s.GameOverSessionAttempts), kv("TotalAttempts", s.TotalAttempts), kv("CurrentLevelAttempts", s.CurrentLevelAttempts));
        NewProgressionEvent(eProgressionStatus.Fail, LevelLabel(level));
        // Shares the name "level_finish" with LevelCompleted; only the "result" value tells a win
        // from a loss.
        LogAppMetricaEvent("level_finish", new (string, object)[] { ("result", "lose") });
    }

    public virtual void LevelContinued()
    {
        // The parameter takes its name from the remote setting's own key, so renaming that key
        // also renames the event parameter.
        var maxContinues = RemoteConfig.MaxContinueAmount;
        // The game manager may not exist when this is called; the continue count is then reported
        // as 0.
        LogLevelEvent("LevelContinued", CurrentLevel, kv(maxContinues.Key, maxContinues.Value),
            kv("CurrContinueAmount", GameManager.IsInstanceNull ? 0 : GameManager.Instance.CurrContinueAmount));
    }

    /// <summary>A level event: the four parameters every one opens with, then its own.</summary>
    void LogLevelEvent(string i_EventName, int i_Level, params kv[] i_Own)
    {
        var s = StorageData;
        // Sized for the four shared entries plus the event's own. LevelFailed passes three, so the
        // array has seven entries and its own pairs fill indexes 4 to 6.
        var parameters = new kv[4 + i_Own.Length];
        parameters[0] = kv("CurrentScore", s.CurrentScore);
        parameters[1] = kv("HighScore", s.HighScore);
        parameters[2] = kv("CurrentLevel", i_Level);
        parameters[3] = kv("HighScoreLevel", HighScoreLevel);
        i_Own.CopyTo(parameters, 4);
        LogEvent(i_EventName, k_LevelId, LevelLabel(i_Level), 0, parameters);
    }

    public virtual void LevelLoaded() => TryShowRateUs(CurrentLevel, ePopupMode.LevelLoad);

    /// <summary>
    /// Each step of the chain may be null, for example when no Managers object is found; the prompt
    /// is then skipped silently.
    /// </summary>
    static void TryShowRateUs(int i_Level, ePopupMode i_Mode) =>
        Managers.FindInstance()?.InteractionManager?.RateUsPopup?.TryShowRateUsOnSpecificLevel(i_Level, i_Mode);

    // ----- ad events, from the global ad records -----

    /// <summary>Subscribes the ad listeners to the global records of the three formats (banners only with <see cref="SendAdsBannersEvents"/>).</summary>
    public void SubscribeAdListeners(BannerEvents i_Banner, InterstitialEvents i_Interstitial, RewardVideoEvents i_RewardVideo)
    {
        // Detaching first makes a repeated call safe to make: the listeners move to the new
        // records instead of being added twice and logging each ad double.
        UnsubscribeAdListeners();
        // The banner switch is read only here, so changing it later has no effect until this
        // method runs again.
        if (SendAdsBannersEvents && i_Banner != null)
        {
            m_BannerRecord = i_Banner;
            i_Banner.ShownEvent.Add(LogBannerShownSuccess);
            i_Banner.FailedEvent.Add(LogBannerShownFailed);
        }
        if (i_Interstitial != null)
        {
            m_InterstitialRecord = i_Interstitial;
            i_Interstitial.ShownEvent.Add(LogInterstitialShownSuccess);
            i_Interstitial.ShownFailEvent.Add(LogInterstitialShownFailed);
        }
        if (i_RewardVideo != null)
        {
            m_RewardVideoRecord = i_RewardVideo;
            i_RewardVideo.SuccessEvent.Add(LogRewardVideoShownSuccess);
            i_RewardVideo.FailEvent.Add(LogRewardVideoShownFailed);
        }
    }

    /// <summary>The global records outlive this service, so its listeners leave them with it.</summary>
    void UnsubscribeAdListeners()
    {
        // Tests the remembered record and not the switch, so banner listeners are removed even if
        // SendAdsBannersEvents was turned off in the meantime.
        if (m_BannerRecord != null)
        {
            m_BannerRecord.ShownEvent.Remove(LogBannerShownSuccess);
            m_BannerRecord.FailedEvent.Remove(LogBannerShownFailed);
        }
        if (m_InterstitialRecord != null)
        {
            m_InterstitialRecord.ShownEvent.Remove(LogInterstitialShownSuccess);
            m_InterstitialRecord.ShownFailEvent.Remove(LogInterstitialShownFailed);
        }
        if (m_RewardVideoRecord != null)
        {
            m_RewardVideoRecord.SuccessEvent.Remove(LogRewardVideoShownSuccess);
            m_RewardVideoRecord.FailEvent.Remove(LogRewardVideoShownFailed);
        }
        // Forgetting the records makes a second call do nothing, as when OnDestroy follows an
        // earlier unsubscribe.
        m_BannerRecord = null;
        m_InterstitialRecord = null;
        m_RewardVideoRecord = null;
    }

    public virtual void LogBannerShownSuccess(string i_Placement)
    {
        // The design event is named "ad_show:banner:true"; the placement travels only in the
        // parameters.
        LogEvent(k_AdShow, "banner", "true", 0, new[] { kv("Type", "banner"), kv("Placement", i_Placement), kv("Success", "true") });
        if (!SendAdsEventsAppsFlyer) return;
        // Attribution gets two events for one banner: a format-specific one, then the general
        // "ad_show" that is also used for failures.
        LogAppsFlyerEvent("ad_banner", new Dictionary<string, string> { ["Network"] = k_AdNetwork, ["Placement"] = i_Placement });
        LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
        {
            ["Network"] = k_AdNetwork, ["Type"] = "banner", ["Placement"] = i_Placement, ["Success"] = "true",
        });
    }

    public virtual void LogBannerShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        // Failure keeps the name "ad_show:banner" and changes only the label to "false", so both
        // outcomes group under the same prefix.
        LogEvent(k_AdShow, "banner", "false", 0, new[]
        {
            kv("Type", "banner"), kv("Placement", i_Placement), kv("Success", "false"), kv("ErrCode", ErrorCode(i_Error)), kv("ErrDesc", ErrorText(i_Error)),
        });
        if (!SendAdsEventsAppsFlyer) return;
        LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
        {
            ["Network"] = k_AdNetwork, ["Type"] = "banner", ["Placement"] = i_Placement, ["Success"] = "false",
            ["ErrCode"] = ErrorCode(i_Error).ToString(s_Invariant), ["ErrDesc"] = ErrorText(i_Error),
        });
    }

    public virtual void LogInterstitialShownSuccess(string i_Placement)
    {
        LogEvent(k_AdShow, "interstitial", "true", 0, new[] { kv("Type", "interstitial"), kv("Placement", i_Placement), kv("Success", "true") });
        // A second design event carries the placement in its name, so a placement "menu" gives
        // "ad_show:interstitial:menu". Failures do not send one.
        GameAnalytics.NewDesignEvent("ad_show:interstitial:" + i_Placement, 0f);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_intersititial", new Dictionary<string, string> { ["Network"] = k_AdNetwork, ["Placement"] = i_Placement });
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string> { ["Network"] = k_AdNetwork, ["Placement"] = i_Placement, ["Success"] = "true" });
        }
        LogAppMetricaEvent("video_ads_watch", new (string, object)[] { ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "watched") });
    }

    public virtual void LogInterstitialShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent(k_AdShow, "interstitial", "false", 0, new[] { kv("Type", "interstitial"), kv("Placement", i_Placement), kv("Success", "false") });
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = k_AdNetwork, ["Placement"] = i_Placement, ["Success"] = "false",
                ["ErrCode"] = ErrorCode(i_Error).ToString(s_Invariant), ["ErrDesc"] = ErrorText(i_Error),
            });
        }
        // Uses the same event name as a success, told apart by "result": "failed" here, "watched"
        // there.
        LogAppMetricaEvent("video_ads_watch", new (string, object)[] { ("ad_type", "interstitial"), ("placement", i_Placement), ("result", "failed") });
    }

    /// <summary>A rewarded video whose reward was granted.</summary>
    public virtual void LogRewardVideoShownSuccess(string i_Placement)
    {
        // The label gives "ad_show:rewardVideo:True" with a capital T, where banners and
        // interstitials write "true". The format is called "reward" in the parameters and
        // "rewarded" in the parameter event below, so a search has to use each spelling.
        LogEvent(k_AdShow, "rewardVideo", "True", 0, new[] { kv("Type", "reward"), kv("Placement", i_Placement), kv("Success", "True") });
        GameAnalytics.NewDesignEvent("ad_show:rewardVideo:" + i_Placement, 0f);
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent("ad_reward", new Dictionary<string, string> { ["Network"] = k_AdNetwork, ["Placement"] = i_Placement });
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = k_AdNetwork, ["Type"] = "reward", ["Placement"] = i_Placement, ["Success"] = "true",
            });
        }
        LogAppMetricaEvent("video_ads_watch", new (string, object)[] { ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "watched") });
    }

    public virtual void LogRewardVideoShownFailed(string i_Placement, IAdNetworkError i_Error)
    {
        LogEvent(k_AdShow, "rewardVideo", "False", 0, new[]
        {
            kv("Type", "reward"), kv("Placement", i_Placement), kv("Success", "False"), kv("ErrCode", ErrorCode(i_Error)), kv("ErrDesc", ErrorText(i_Error)),
        });
        if (SendAdsEventsAppsFlyer)
        {
            LogAppsFlyerEvent(k_AdShow, new Dictionary<string, string>
            {
                ["Network"] = k_AdNetwork, ["Type"] = "reward", ["Placement"] = i_Placement, ["Success"] = "false",
                ["ErrCode"] = ErrorCode(i_Error).ToString(s_Invariant), ["ErrDesc"] = ErrorText(i_Error),
            });
        }
        LogAppMetricaEvent("video_ads_watch", new (string, object)[] { ("ad_type", "rewarded"), ("placement", i_Placement), ("result", "failed") });
    }

    /// <summary>
    /// The listeners accept a null error: the code is then 0 and the description an empty text, so
    /// the event still goes out with both keys.
    /// </summary>
    static int ErrorCode(IAdNetworkError i_Error) => i_Error?.getCode() ?? 0;
    static string ErrorText(IAdNetworkError i_Error) => i_Error?.getDescription() ?? "";

    // ----- rate-us, pause and general logging -----

    public void LogRateUsEvent(string i_RateUsResult, int i_NumberOfStars)
    {
        // With no label of its own, the event passes k_None, which gives a name such as
        // "RateUs:result:None".
        LogEvent("RateUs", i_RateUsResult, k_None, 0, null);
        LogAppMetricaEvent("rate_us", new (string, object)[] { ("rate_result", i_NumberOfStars) });
    }

    public void LogRateUsEvent(string i_RateUsResult)
    {
        LogEvent("RateUs", i_RateUsResult, k_None, 0, null);
        // Here "rate_result" holds the result text, while the overload with stars sends a number
        // under the same key.
        LogAppMetricaEvent("rate_us", new (string, object)[] { ("rate_result", i_RateUsResult) });
    }

    /// <summary>
    /// Focus and pause are opposites: losing focus (false) is reported as a pause (true).
    /// </summary>
    void OnFocusChangedCallback(bool i_HasFocus) => OnApplicationPause(!i_HasFocus);

    /// <summary>The app was paused (true) or resumed (false); a resume activates the social service again.</summary>
    public virtual void OnApplicationPause(bool i_IsPaused)
    {
        LogEvent("OnApplicationPause", i_IsPaused ? "True" : "False", k_None, 0, null);
        // The check keeps an early focus change from activating a service whose Init has not
        // completed; the init callback does the first activation.
        if (!i_IsPaused && Facebook.IsInitialized) Facebook.ActivateApp();
    }

    /// <summary>
    /// Sends the caller's parameters as they are; unlike LogLevelEvent, it does not put the four
    /// shared ones in front.
    /// </summary>
    public void LogLevelProgress(kv[] i_Params) => LogEvent("LogLevelProgress", k_LevelId, LevelLabel(CurrentLevel), 0, i_Params);

    public void LogOpenFromNotification(string i_Name) => LogEvent("LogOpenFromNotification", i_Name, k_None, 0, null);

    public void LogOpenUrlEvent() => LogEvent("OpenUrlAppPage", k_None, k_None, 0, null);

    /// <summary>
    /// The generic event: the design event built from category, action and label (the launch event
    /// is named by its launch count and valued by the attempts), while the design-event service is
    /// among <see cref="AnalyticsServices"/> and started. The parameters go with it.
    /// </summary>
    public virtual void LogEvent(string i_EventCategory, string i_EventAction, string i_EventLabel, long i_Value, kv[] i_FirebaseEventTypes)
    {
        if (!CanSendDesignEvent(i_EventCategory)) return;
        if (i_EventCategory == k_LogAppLaunchEvent)
        {
            // The action, label and value arguments are ignored for this category. On the third
            // launch with 12 attempts, the event is "LogAppLaunchEvent:GameLaunchCount:3" with
            // value 12.
            var storage = StorageData;
            var name = DesignEventName(k_LogAppLaunchEvent, k_GameLaunchCount, storage.GameLaunchCount.ToString(s_Invariant));
            GameAnalytics.NewDesignEvent(name, storage.TotalAttempts, i_FirebaseEventTypes);
            return;
        }
        GameAnalytics.NewDesignEvent(DesignEventName(i_EventCategory, i_EventAction, i_EventLabel), i_Value, i_FirebaseEventTypes);
    }

    /// <summary>
    /// Differs from LogEvent in taking a fractional value and in having no launch case, so the
    /// launch category would keep the action and label passed in.
    /// </summary>
    public virtual void LogGameAnalyticsEvent(string i_EventCategory, string i_EventAction, string i_EventLabel, float i_Value, kv[] i_FirebaseEventTypes)
    {
        if (!CanSendDesignEvent(i_EventCategory)) return;
        GameAnalytics.NewDesignEvent(DesignEventName(i_EventCategory, i_EventAction, i_EventLabel), i_Value, i_FirebaseEventTypes);
    }

    /// <summary>Category, action and label joined by ':'; the label is left out when null, and both when the action is null.</summary>
    public static string DesignEventName(string i_EventCategory, string i_EventAction, string i_EventLabel) =>
        i_EventAction == null ? i_EventCategory
        : i_EventLabel == null ? i_EventCategory + ":" + i_EventAction
        : i_EventCategory + ":" + i_EventAction + ":" + i_EventLabel;

    bool CanSendDesignEvent(string i_Event)
    {
        // The service bit is tested before the started flag, so the trace names the first reason
        // that applies. A refused event is lost, not queued for later.
        if (!IsGameAnalyticsEnabled) AnalyticsJournal.Dropped(i_Event, "GameAnalytics is not among the analytics services");
        else if (!m_IsGameAnalyticsInitialized) AnalyticsJournal.Dropped(i_Event, "GameAnalytics has not started");
        else return true;
        return false;
    }

    void NewProgressionEvent(eProgressionStatus i_Status, string i_Label)
    {
        // The text exists only for the trace line of a refused event, for example "progression
        // Start 05"; the service gets the status and label separately.
        if (CanSendDesignEvent("progression " + i_Status + " " + i_Label)) GameAnalytics.NewProgressionEvent(i_Status, i_Label);
    }

    /// <summary>A parameter event, sent whatever the service bits say: "level" first, then the pairs in order, then a flush.</summary>
    public virtual void LogAppMetricaEvent(string i_EventName, IReadOnlyList<(string Key, object Value)> i_KeyPairs)
    {
        // Emptied first so that pairs from the previous event do not leak into this one.
        m_AppMetricaParams.Clear();
        m_AppMetricaParams["level"] = CurrentLevel;
        // Pairs are written through the indexer, so a repeated key replaces the earlier value
        // instead of throwing; a pair named "level" would override the current level.
        if (i_KeyPairs != null)
            foreach (var (key, value) in i_KeyPairs) m_AppMetricaParams[key] = value;
        AppMetrica.ReportEvent(i_EventName, m_AppMetricaParams);
        AppMetrica.SendEventsBuffer();
    }

    /// <summary>An attribution event; dropped until the attribution service has started.</summary>
    public void LogAppsFlyerEvent(string i_EventName, Dictionary<string, string> i_EventValue)
    {
        if (!m_IsAppsFlyerInitialized)
        {
            // The service name is put in front because the trace line is shared with refused
            // design events.
            AnalyticsJournal.Dropped(LocalAttributionService.k_Name + " " + i_EventName, "the attribution service has not started");
            return;
        }
        AppsFlyer.SendEvent(i_EventName, i_EventValue);
    }

    /// <summary>An error report; each raises the design-event service's error allowance by 5 first.</summary>
    public void LogGAException(string i_FuctionName, string i_ExMessage, string i_StackTrace)
    {
        if (!IsGameAnalyticsEnabled) return;
        GameAnalytics.ErrorAllowance += 5;
        // The function name and message form one text, such as "Load Error: not found", and the
        // stack trace is passed separately.
        GameAnalytics.NewErrorEvent(i_FuctionName + " Error: " + i_ExMessage, i_StackTrace);
    }

    public kv kv(string i_Key, string i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueString(i_Value);
        return m_DummyKV;
    }

    /// <summary>
    /// Whole numbers are stored through the long setter, so counts and levels stay numeric rather
    /// than becoming text.
    /// </summary>
    public kv kv(string i_Key, int i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueLong(i_Value);
        return m_DummyKV;
    }

    public kv kv(string i_Key, float i_Value)
    {
        m_DummyKV.key = i_Key;
        m_DummyKV.SetValueDouble(i_Value);
        return m_DummyKV;
    }

    /// <summary>
    /// Stored as text through the string overload, so a flag arrives as "True" or "False" and not
    /// as a boolean.
    /// </summary>
    public kv kv(string i_Key, bool i_Value) => kv(i_Key, i_Value ? "True" : "False");

    // ----- attribution callbacks: written to the attribution log, nothing else -----

    public void onConversionDataSuccess(string i_ConversionData)
    {
        AppsFlyer.AFLog("didReceiveConversionData", i_ConversionData);
        // Whatever this call returns is not used; no game state depends on the conversion data.
        AppsFlyer.CallbackStringToDictionary(i_ConversionData);
    }

    public void onConversionDataFail(string i_Error) => AppsFlyer.AFLog("didReceiveConversionDataWithError", i_Error);

    public void onAppOpenAttribution(string i_AttributionData)
    {
        AppsFlyer.AFLog("onAppOpenAttribution", i_AttributionData);
        AppsFlyer.CallbackStringToDictionary(i_AttributionData);
    }

    public void onAppOpenAttributionFailure(string i_Error) => AppsFlyer.AFLog("onAppOpenAttributionFailure", i_Error);

    // ----- hooks without a body in this game -----

    public virtual void LogScreen(string i_ScreenName) { }
    public virtual void SetProperty(string i_Name, string i_Value) { }
    public virtual void LogEventCritical(string i_EventName) { }
    /// <summary>
    /// Called by Start after OnAppLaunch and before the remote-settings signal is raised, so an
    /// override can still add listeners in time.
    /// </summary>
    protected virtual void InitFirebase() { }
    protected virtual void OnGameAnalyticsInitialized() { }
    /// <summary>
    /// Called from the init callback after the first activation, not when the service was already
    /// initialized at startup.
    /// </summary>
    protected virtual void OnFacebookAnalyticsInitialized() { }
}

/// <summary>The game's analytics service; it adds nothing.</summary>
public class AnalyticsManager : AnalyticsManagerBase
{
}
