using System.Collections;
using System.Globalization;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>The placements of rewarded videos.</summary>
public static class RewardVideoPlacementIDs
{
    public const string None = "None";
    public const string LevelFailedRevive_ReviveRV = "LevelFailedRevive_ReviveRV";
    public const string LevelCompleted_ClaimRV = "LevelCompleted_ClaimRV";
}

/// <summary>
/// The ads service: decides when a banner, an interstitial or a rewarded video shows and hands every
/// request to the mediation adapter. It starts the mediation once remote settings are ready (or its
/// timeout passes), paces interstitials, answers rewarded-video requests with a result code, polls the
/// availability of rewarded videos for buttons and counts watched ads in storage. Remote switches
/// are read at every use.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.AdsManager)]
public abstract class AdsManagerBase : Singleton<AdsManager>
{
    public const string k_NonePlacement = "None";
    public const string k_DebugPlacement = "Debug";
    public const float k_RVAvailbilityCounterCheckerTimer = 2f;
    const string k_TraceName = "Ads";

    /// <summary>Development switch of the engine's editor; there is no editor on desktop, so creation turns it off.</summary>
    public bool AdsAlwaysAvailableInEditor;
    public bool AutoShowBanner = true;
    /// <summary>Seconds between the start of the mediation and the automatic banner and first interstitial load.</summary>
    public float BannerDelayStart = 1f;
    /// <summary>Longest wait for remote settings before the mediation starts anyway.</summary>
    public int RemoteConfigTimeoutSeconds;
    public bool ShowInterstitialPreview = true;
    public AdsInterstitialPreview AdsInterstitialPreview;
    public IMediationNetwork IMediationNetwork;
    public bool IsInit;
    public InterstitialHandler InterstitialHandler;

    public static BannerEvents BannerEventsGlobal = new();
    public static InterstitialEvents InterstitialEventsGlobal = new();
    public static RewardVideoEvents RewardVideoEventsGlobal = new();

    public static readonly StaticEvent<Action> OnAdsMediationInitializedEvent = new(delegate { });
    public static event Action OnAdsMediationInitialized { add => OnAdsMediationInitializedEvent.Add(value); remove => OnAdsMediationInitializedEvent.Remove(value); }
    public static readonly StaticEvent<Action> OnBannerShownEvent = new(delegate { });
    public static event Action OnBannerShown { add => OnBannerShownEvent.Add(value); remove => OnBannerShownEvent.Remove(value); }
    public static readonly StaticEvent<Action> OnBannerHiddenEvent = new(delegate { });
    public static event Action OnBannerHidden { add => OnBannerHiddenEvent.Add(value); remove => OnBannerHiddenEvent.Remove(value); }
    public static readonly StaticEvent<Action<bool>> OnRewardVideoAvailabilityChangeEvent = new(delegate { });
    public static event Action<bool> OnRewardVideoAvailabilityChange { add => OnRewardVideoAvailabilityChangeEvent.Add(value); remove => OnRewardVideoAvailabilityChangeEvent.Remove(value); }

    // The global listener records belong to one run, as static events do: every new engine starts them empty.
    static AdsManagerBase() => EngineScope.Register(static () =>
    {
        BannerEventsGlobal = new BannerEvents();
        InterstitialEventsGlobal = new InterstitialEvents();
        RewardVideoEventsGlobal = new RewardVideoEvents();
    });

    readonly BannerEvents m_BannerEventsDummy = new();
    readonly InterstitialEvents m_InterstitialEventsDummy = new();
    readonly RewardVideoEvents m_RewardVideoCallbacksDummy = new();
    float m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
    bool m_RVAvailabilityState;
    bool m_WasInitMediationCalled;
    protected bool m_IsLevelCompleted;
    bool m_IsRewardVideoShownOnThisLevel;
    bool m_IsAnyLevelStarted;
    bool m_IsShortcutKeyPressed;
    bool m_HasStarted;
    double m_RemoteConfigTimeoutDue;
    Routine m_RemoteConfigTimeout;
    Action<string> m_OnBannerShown, m_OnBannerHidden, m_OnInterstitialShown;
    Action<string, bool> m_OnRewardVideoClosed;

    protected AdsManagerBase()
    {
        InterstitialHandler = new InterstitialHandler(this);
    }

    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    /// <summary>The dummy-ads mode: ads are simulated by the adapter's own screens instead of requested from the SDK.</summary>
    public static bool UseDummyAds => GameConfig.Instance?.AdsMediation.UseDummyAdsOnDevice ?? false;

    public bool IsAdsMediationRemotelyEnabled => AdsAlwaysAvailableInEditor || Remote.IsAdsEnabled.Value;
    public bool IsBannerRemotelyEnabled => Remote.IsBannerEnabled.Value || AdsAlwaysAvailableInEditor;
    public bool IsInterstitialRemotelyEnabled => Remote.IsInterstitialEnabled.Value || AdsAlwaysAvailableInEditor;
    public bool IsRewardVideoRemotelyEnabled => Remote.IsRewardVideosEnabled.Value || AdsAlwaysAvailableInEditor;

    public bool IsInterstitialLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsInterstitialAvailable()) || UseDummyAds;

    public bool IsRewardVideoLoaded =>
        (IsAdsMediationRemotelyEnabled && IsInit && IMediationNetwork != null && IMediationNetwork.IsRewardVideoAvailable()) || UseDummyAds;

    /// <summary>True once a level of this run has started; the launch interstitial shows only before that.</summary>
    public bool IsAnyLevelStarted => m_IsAnyLevelStarted;

    public bool IsRewardVideoShownOnThisLevel => m_IsRewardVideoShownOnThisLevel;

    // ------------------------------------------------------------------ start-up

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AdsAlwaysAvailableInEditor = false;
        SetRefs();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        StorageManager.Instance.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
        m_OnBannerShown = onBannerShown;
        m_OnBannerHidden = onBannerHidden;
        m_OnInterstitialShown = onInterstitialShown;
        m_OnRewardVideoClosed = onRewardVideoClosed;
        BannerEventsGlobal.ShownEvent.Add(m_OnBannerShown);
        BannerEventsGlobal.HiddenEvent.Add(m_OnBannerHidden);
        InterstitialEventsGlobal.ShownEvent.Add(m_OnInterstitialShown);
        RewardVideoEventsGlobal.CloseEvent.Add(m_OnRewardVideoClosed);
        m_RemoteConfigTimeoutDue = SceneObject.Engine.Time.Time + RemoteConfigTimeoutSeconds;
    }

    /// <summary>The timeout is due from the creation step; its routine runs while the service is enabled.</summary>
    protected override void OnEnable()
    {
        SceneObject.Engine.FocusChanged += OnFocusChangedCallback;
        if (m_HasStarted) ArmRemoteConfigTimeout();
    }

    /// <summary>Armed from the start step, after every creation step: the adapter it starts is then set up.</summary>
    protected override void Start()
    {
        base.Start();
        m_HasStarted = true;
        ArmRemoteConfigTimeout();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneObject.Engine.FocusChanged -= OnFocusChangedCallback;
        m_RemoteConfigTimeout = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_IsDestroyed) return;
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
        BannerEventsGlobal.ShownEvent.Remove(m_OnBannerShown);
        BannerEventsGlobal.HiddenEvent.Remove(m_OnBannerHidden);
        InterstitialEventsGlobal.ShownEvent.Remove(m_OnInterstitialShown);
        RewardVideoEventsGlobal.CloseEvent.Remove(m_OnRewardVideoClosed);
    }

    void ArmRemoteConfigTimeout()
    {
        if (m_WasInitMediationCalled || m_RemoteConfigTimeout != null) return;
        m_RemoteConfigTimeout = StartRoutine(AsyncRemoteConfigTimeout());
    }

    IEnumerator AsyncRemoteConfigTimeout()
    {
        float wait = (float)(m_RemoteConfigTimeoutDue - SceneObject.Engine.Time.Time);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        m_RemoteConfigTimeout = null;
        RemoteConfigTimeout();
    }

    void RemoteConfigTimeout()
    {
        if (!m_WasInitMediationCalled) Trace("RemoteConfigTimeout");
        InitMediation();
    }

    public void SetRefs()
    {
        if (IMediationNetwork == null) SetIMediationRefs();
    }

    /// <summary>The first MAX adapter among the service's children, inactive ones included.</summary>
    public void SetIMediationRefs() => IMediationNetwork = GetComponentInChildren<MAXMediation>(includeInactive: true);

    /// <summary>Remote settings are ready: the timeout is no longer needed and the mediation starts.</summary>
    public void OnFirebaseRemotConfigUpdated(bool i_UpdateResult)
    {
        StopRoutine(m_RemoteConfigTimeout);
        m_RemoteConfigTimeout = null;
        if (!m_WasInitMediationCalled) Trace("RemoteSettingsReady");
        InitMediation();
    }

    /// <summary>Starts the mediation, once per run, when an adapter is set and ads are remotely enabled.</summary>
    public void InitMediation()
    {
        if (IMediationNetwork == null || m_WasInitMediationCalled) return;
        if (!IsAdsMediationRemotelyEnabled)
        {
            Trace("InitMediation refused=ads-disabled");
            return;
        }
        m_WasInitMediationCalled = true;
        if (Remote.InterstitalSessionStartEnabled.Value) IMediationNetwork.OnInterstitialAdReadyEvent += ShowInterstitialOnLaunch;
        Trace("InitMediation");
        IMediationNetwork.Init(onAdsMediationInitialized);
    }

    void onAdsMediationInitialized()
    {
        IsInit = true;
        Trace("MediationInitialized");
        foreach (var listener in OnAdsMediationInitializedEvent.Raise()) listener();
        StartRoutine(AsyncDelayedStart());
    }

    IEnumerator AsyncDelayedStart()
    {
        if (BannerDelayStart > 0f) yield return new WaitForSeconds(BannerDelayStart);
        if (IsBannerRemotelyEnabled && AutoShowBanner) ShowBanner(null, k_NonePlacement, null, null, null);
        if (IsInterstitialRemotelyEnabled) LoadInterstitial();
    }

    /// <summary>
    /// The first interstitial of the run has loaded: it shows when the remote switch asks for it and
    /// no level of this run has started yet (a launch ad in the middle of play would be no launch ad).
    /// Runs at most once.
    /// </summary>
    protected virtual void ShowInterstitialOnLaunch()
    {
        IMediationNetwork.OnInterstitialAdReadyEvent -= ShowInterstitialOnLaunch;
        if (!Remote.InterstitalSessionStartEnabled.Value) return;
        if (m_IsAnyLevelStarted)
        {
            Trace("LaunchInterstitial skipped=level-started");
            return;
        }
        Trace("LaunchInterstitial");
        ShowInterstitial(null, k_NonePlacement, null, null, null);
    }

    // ------------------------------------------------------------------ level notices

    /// <summary>A level was loaded: may show an interstitial, except at the first load of a run and after a rewarded video was watched.</summary>
    public virtual void LevelLoaded()
    {
        var storage = StorageManager.Instance;
        string decision;
        if (storage.IsFirstAttempt) decision = "first-attempt";
        else if (m_IsRewardVideoShownOnThisLevel) decision = "after-reward-video";
        // The minimum-level test judges the level that ended: after a win, the one before the current.
        else if (m_IsLevelCompleted) decision = TryShowInterstitial(true, storage.CurrentLevel - 1);
        else decision = TryShowInterstitial(false, storage.CurrentLevel);
        m_IsRewardVideoShownOnThisLevel = false;
        if (SdkTrace.Enabled)
            SdkTrace.Write(k_TraceName, string.Create(CultureInfo.InvariantCulture,
                $"LevelLoaded level={storage.CurrentLevel} interstitial={decision}"));
    }

    public virtual void LevelStarted() => m_IsAnyLevelStarted = true;

    public virtual void LevelCompleted() => m_IsLevelCompleted = true;

    public virtual void LevelFailed() => m_IsLevelCompleted = false;

    /// <summary>Asks the interstitial handler about the stored current level.</summary>
    public virtual void TryShowInterstitial(bool i_IsLevelCompleted) =>
        TryShowInterstitial(i_IsLevelCompleted, StorageManager.Instance.CurrentLevel);

    /// <summary>
    /// Time based when either remote cool-down is set, otherwise by the level-completed or
    /// level-failed countdown. Analytics on desktop numbers levels from one, as storage does, so the
    /// level is compared with the minimum level as it is. Returns the handler's outcome.
    /// </summary>
    public string TryShowInterstitial(bool i_IsLevelCompleted, int i_Level)
    {
        var type = Remote.IsInterstitialTimeBased ? InterstitialHandler.InterstitialType.TimeBased
            : i_IsLevelCompleted ? InterstitialHandler.InterstitialType.LevelCompleted
            : InterstitialHandler.InterstitialType.LevelFailed;
        return InterstitialHandler.TryShowInterstitial(type, i_Level);
    }

    // ------------------------------------------------------------------ requests

    public void ShowBanner(Action<string> i_ShownCallback, string i_PlacementId, Action<string> i_HiddenCallback,
        Action<string, IAdNetworkError> i_FailedCallback, Action<string> i_DestroyedCallback)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsBannerRemotelyEnabled) return;
        m_BannerEventsDummy.ResetCallbacks(BannerEventsGlobal, i_ShownCallback, i_HiddenCallback, i_FailedCallback, i_DestroyedCallback, i_PlacementId);
        TraceRequest("ShowBanner", m_BannerEventsDummy.PlacementId);
        IMediationNetwork.ShowBanner(m_BannerEventsDummy);
    }

    public void HideBanner()
    {
        if (!IsInit) return;
        Trace("HideBanner");
        IMediationNetwork.HideBanner();
    }

    public void DestroyBanner()
    {
        if (!IsInit) return;
        Trace("DestroyBanner");
        IMediationNetwork.DestroyBanner();
    }

    public void LoadInterstitial()
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsInterstitialRemotelyEnabled) return;
        Trace("LoadInterstitial");
        IMediationNetwork.LoadInterstitial();
    }

    public void ShowInterstitial(Action<string> i_InterstitialShown, string i_PlacementId, Action<string> i_InterstitialOpen,
        Action<string> i_InterstitialClose, Action<string, IAdNetworkError> i_InterstitialShownFail)
    {
        if (!IsInit || !IsAdsMediationRemotelyEnabled || !IsInterstitialRemotelyEnabled) return;
        m_InterstitialEventsDummy.ResetCallbacks(InterstitialEventsGlobal, i_InterstitialShown, i_InterstitialOpen,
            i_InterstitialClose, i_InterstitialShownFail, i_PlacementId);
        if (UseDummyAds)
        {
            TraceRequest("ShowInterstitial", m_InterstitialEventsDummy.PlacementId, "dummy");
            IMediationNetwork.ShowInterstitial(m_InterstitialEventsDummy, true);
            return;
        }
        if (!IsInterstitialLoaded)
        {
            TraceRequest("ShowInterstitial", m_InterstitialEventsDummy.PlacementId, "not-loaded");
            LoadInterstitial();
            return;
        }
        if (ShowInterstitialPreview && AdsInterstitialPreview != null)
        {
            TraceRequest("ShowInterstitial", m_InterstitialEventsDummy.PlacementId, "preview");
            AdsInterstitialPreview.Show(ShowPreviewedInterstitial, null);
            return;
        }
        TraceRequest("ShowInterstitial", m_InterstitialEventsDummy.PlacementId, "shown");
        IMediationNetwork.ShowInterstitial(m_InterstitialEventsDummy, false);
    }

    void ShowPreviewedInterstitial() => IMediationNetwork.ShowInterstitial(m_InterstitialEventsDummy, false);

    /// <summary>The full rewarded-video request; the listeners are those of this request alone.</summary>
    public eRewardVideoCallResult ShowRewardVideo(Action<string> i_SuccessCallback, string i_PlacementName, Action<string> i_OpenCallback,
        Action<string, bool> i_CloseCallback, Action<string, IAdNetworkError> i_FailCallback)
    {
        var result = RequestRewardVideo(i_SuccessCallback, i_PlacementName, i_OpenCallback, i_CloseCallback, i_FailCallback, out var error);
        if (error != null) SdkLog.Error(error);
        if (SdkTrace.Enabled)
        {
            var details = $"ShowRewardVideo placement={i_PlacementName} result={result}";
            SdkTrace.Write(k_TraceName, error == null ? details : details + " error=\"" + error + "\"");
        }
        return result;
    }

    eRewardVideoCallResult RequestRewardVideo(Action<string> i_SuccessCallback, string i_PlacementName, Action<string> i_OpenCallback,
        Action<string, bool> i_CloseCallback, Action<string, IAdNetworkError> i_FailCallback, out string o_Error)
    {
        o_Error = null;
        if (!IsInit) return eRewardVideoCallResult.AdsMediationNotInitialized;
        if (!IsAdsMediationRemotelyEnabled)
        {
            o_Error = Name + " : " + "ShowRewardVideo" + "() Ads Mediation is disabled by RemoteSettings";
            return eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings;
        }
        if (!IsRewardVideoRemotelyEnabled)
        {
            o_Error = Name + " : " + "ShowRewardVideo" + "() RewardVideo is disabled by RemoteSettings";
            return eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings;
        }
        m_RewardVideoCallbacksDummy.ResetCallbacks(RewardVideoEventsGlobal, i_SuccessCallback, i_OpenCallback, i_CloseCallback, i_FailCallback, i_PlacementName);
        if (UseDummyAds)
        {
            IMediationNetwork.ShowRewardVideo(m_RewardVideoCallbacksDummy, true);
            return eRewardVideoCallResult.Success;
        }
        if (!IsRewardVideoLoaded) return eRewardVideoCallResult.RewardVideoIsNotAvailable;
        IMediationNetwork.ShowRewardVideo(m_RewardVideoCallbacksDummy, false);
        return eRewardVideoCallResult.Success;
    }

    /// <summary>
    /// The short form buttons use: one of the two callbacks runs at most once per request, the success
    /// one when the video closed with its reward, the fail one when it closed without it or could not
    /// be shown. A refused request runs neither; the caller has the result.
    /// </summary>
    public eRewardVideoCallResult ShowRewardVideo(Action i_CloseWithSuccessCallback, Action i_CloseWithFailCallback, string i_PlacementName)
    {
        var request = new RewardVideoAnswer(i_CloseWithSuccessCallback, i_CloseWithFailCallback);
        return ShowRewardVideo(null, i_PlacementName, null, request.OnClosedCallback, request.OnFailedCallback);
    }

    /// <summary>The one answer of a short-form request.</summary>
    sealed class RewardVideoAnswer
    {
        readonly Action m_Success;
        readonly Action m_Fail;
        bool m_IsAnswered;

        public RewardVideoAnswer(Action i_Success, Action i_Fail)
        {
            m_Success = i_Success;
            m_Fail = i_Fail;
        }

        public void OnClosedCallback(string i_PlacementId, bool i_IsRVSuccess)
        {
            if (m_IsAnswered) return;
            m_IsAnswered = true;
            if (i_IsRVSuccess) m_Success?.Invoke();
            else m_Fail?.Invoke();
        }

        public void OnFailedCallback(string i_PlacementId, IAdNetworkError i_Error)
        {
            if (m_IsAnswered) return;
            m_IsAnswered = true;
            m_Fail?.Invoke();
        }
    }

    public void ShowMediationDebugPanel() => IMediationNetwork?.ShowMediationDebugger();

    // ------------------------------------------------------------------ global listeners

    void onInterstitialShown(string i_PlacementId)
    {
        var storage = StorageManager.Instance;
        storage.TotalInterstitialsWatched++;
        storage.InterstitialCoolDownCounter = Remote.InterstitialCoolDown.Value;
    }

    void onRewardVideoClosed(string i_PlacementId, bool i_IsRVSuccess)
    {
        if (!i_IsRVSuccess) return;
        var storage = StorageManager.Instance;
        storage.TotalVideosWatched++;
        storage.InterstitialCoolDownCounter = Remote.RewardVideoCoolDown.Value;
        m_IsRewardVideoShownOnThisLevel = true;
    }

    void onBannerShown(string i_PlacementId)
    {
        foreach (var listener in OnBannerShownEvent.Raise()) listener();
    }

    void onBannerHidden(string i_PlacementId)
    {
        foreach (var listener in OnBannerHiddenEvent.Raise()) listener();
    }

    // ------------------------------------------------------------------ every frame

    /// <summary>Polls the rewarded-video availability every two seconds and announces a change.</summary>
    protected override void Update()
    {
        if (!IsInit) return;
        m_RVAvailbilityCounterChecker -= Clock.DeltaTime;
        if (m_RVAvailbilityCounterChecker > 0f) return;
        m_RVAvailbilityCounterChecker = k_RVAvailbilityCounterCheckerTimer;
        bool available = IsRewardVideoLoaded;
        if (available == m_RVAvailabilityState) return;
        m_RVAvailabilityState = available;
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, available ? "RewardVideoAvailable True" : "RewardVideoAvailable False");
        foreach (var listener in OnRewardVideoAvailabilityChangeEvent.Raise()) listener(available);
    }

    void OnFocusChangedCallback(bool i_HasFocus) => IMediationNetwork?.OnApplicationPause(!i_HasFocus);

    // ------------------------------------------------------------------ developer commands

    public void ShowInterstitialTimedBased_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.TimeBased, StorageManager.Instance.CurrentLevel);
    public void ShowInterstitialNormal_Debug() => InterstitialHandler.TryShowInterstitial(InterstitialHandler.InterstitialType.LevelCompleted, StorageManager.Instance.CurrentLevel);
    public void ShowRewardVideo_Debug() => ShowRewardVideo(null, null, k_DebugPlacement);
    public void InvokeInterstitialShown() => ShowInterstitial(null, k_NonePlacement, null, null, null);
    public void InvokeBannerShown() => ShowBanner(null, k_NonePlacement, null, null, null);
    public void InvokeBannerHidden() => HideBanner();
    public void InvokeDestroyBanner() => DestroyBanner();

    /// <summary>A developer shortcut changed the level; kept for the developer tools, no ads rule reads it.</summary>
    public void SetShortcutKeyPress()
    {
        m_IsShortcutKeyPressed = true;
        Trace("ShortcutKeyPress");
    }

    static void Trace(string i_Details)
    {
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, i_Details);
    }

    static void TraceRequest(string i_Request, string i_Placement, string i_Outcome = null)
    {
        if (!SdkTrace.Enabled) return;
        SdkTrace.Write(k_TraceName, i_Outcome == null ? $"{i_Request} placement={i_Placement}" : $"{i_Request} placement={i_Placement} outcome={i_Outcome}");
    }
}

/// <summary>The game's ads service; it adds nothing.</summary>
public class AdsManager : AdsManagerBase
{
}
