/*
 * Fills the mediation contract without a network: requests pass from IronSourceMediation to a
 * child component for each format, which only remembers the events record it was given. The
 * availability checks answer false, and Init does nothing. The simulations are the working part:
 * they take the remembered record, or build one tied to the global events, and post its callbacks
 * to the engine's dispatcher. For a rewarded video, a flag carries the result from the success
 * callback to the later close.
 */
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// An adapter for a second mediation network whose SDK this game does not ship: it never starts (so
/// the ads service stays uninitialised with it) and serves nothing; only its simulations report.
/// </summary>
public class IronSourceMediation : Component, IMediationNetwork
{
    public IronSourceBanner IronSourceBanner;
    public IronSourceInterstitial IronSourceInterstitial;
    public IronSourceRewardVideo IronSourceRewardVideo;

    /// <summary>
    /// The empty delegates make the events non-null from the start, so raising them would need no
    /// null check; nothing in this class raises them.
    /// </summary>
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    public bool IsInit { get; set; }
    public IBanner Banner => IronSourceBanner;
    public IInterstitial Interstitial => IronSourceInterstitial;
    public IRewardVideo RewardVideo => IronSourceRewardVideo;

    protected override void Awake() => SetRefs();
    public void OnValidate() => SetRefs();

    /// <summary>
    /// Fills only references that are still null, so handlers assigned beforehand are kept and
    /// repeated calls from Awake and OnValidate are harmless. Inactive children count too; a
    /// handler that is not found stays null, and the forwarding methods below then do nothing.
    /// </summary>
    public void SetRefs()
    {
        IronSourceBanner ??= GetComponentInChildren<IronSourceBanner>(includeInactive: true);
        IronSourceInterstitial ??= GetComponentInChildren<IronSourceInterstitial>(includeInactive: true);
        IronSourceRewardVideo ??= GetComponentInChildren<IronSourceRewardVideo>(includeInactive: true);
    }

    /// <summary>
    /// The callback is dropped and IsInit is left alone, so a caller sees no sign of completion.
    /// </summary>
    public void Init(Action i_InitializedCallback) { }
    public bool IsInterstitialAvailable() => IronSourceInterstitial != null && IronSourceInterstitial.IsInterstitialAvailable();
    public bool IsRewardVideoAvailable() => IronSourceRewardVideo != null && IronSourceRewardVideo.IsRewardVideoAvailable();
    public void ShowBanner(BannerEvents i_BannerEvents) => IronSourceBanner?.ShowBanner(i_BannerEvents);
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => IronSourceInterstitial?.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => IronSourceRewardVideo?.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);
    public void HideBanner() => IronSourceBanner?.HideBanner();
    public void DestroyBanner() => IronSourceBanner?.DestroyBanner();
    public void LoadInterstitial() => IronSourceInterstitial?.LoadInterstitial();
    public void ShowMediationDebugger() { }
    public void OnApplicationPause(bool i_IsPaused) { }
}

public class IronSourceBanner : Component, IBanner
{
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    /// <summary>
    /// The record from the latest ShowBanner, or one built by the simulation; null until either has
    /// run.
    /// </summary>
    BannerEvents m_BannerEventsDummy;

    public void Initialize() { }
    public void ShowBanner(BannerEvents i_BannerEvents) => m_BannerEventsDummy = i_BannerEvents;
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void OnApplicationPause(bool i_IsPaused) { }

    public void SimulateFailedBannerLoad()
    {
        // Without a record from a show request, one wired to the global banner events is built and
        // kept for later simulations.
        if (m_BannerEventsDummy == null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, true);
        }
        // The posted callback captures this local, so a ShowBanner made before it runs cannot
        // switch the failure to another record.
        var record = m_BannerEventsDummy;
        SceneObject.Engine.Dispatcher.Post(() => record.OnFailed(new IAdNetworkError(MAXFormatHandler.k_AdapterErrorCode, "Simulated Banner Error")));
    }
}

public class IronSourceInterstitial : Component, IInterstitial
{
    public string AndroidPlacementId = "interstitial_android";
    public string IOSPlacementId = "interstitial_ios";

    InterstitialEvents m_InterstitialEventsDummy;

    public void Initialize() { }
    public bool IsInterstitialAvailable() => false;
    /// <summary>
    /// Nothing is displayed; the record is only kept for the simulation. Passing null clears it,
    /// and the next simulation then builds one on the global events.
    /// </summary>
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => m_InterstitialEventsDummy = i_InterstitialEvents;
    public void LoadInterstitial() { }

    public void SimulateShownSuccessAndClose()
    {
        if (m_InterstitialEventsDummy == null)
        {
            m_InterstitialEventsDummy = new InterstitialEvents();
            m_InterstitialEventsDummy.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, true);
        }
        var record = m_InterstitialEventsDummy;
        var dispatcher = SceneObject.Engine.Dispatcher;
        // Shown and closed are separate posts, and their order matters: the first mutes the audio
        // and the second unmutes it, so running them the other way round would leave the game
        // silent.
        dispatcher.Post(() => { record.OnShownSuccess(); Utils.MuteAllAudioSources(); });
        dispatcher.Post(() => { record.OnClosed(); Utils.UnMuteAllAudioSources(); });
    }

    /// <summary>Raises nothing.</summary>
    public void SimulateFailedInterstitialLoad() { }
}

public class IronSourceRewardVideo : Component, IRewardVideo
{
    RewardVideoEvents m_RewardVideoEventsDummy;
    /// <summary>
    /// Set by a simulated success and consumed by the next close, which passes it to OnClosed and
    /// resets it.
    /// </summary>
    bool m_IsRVSuccess;

    public void Initialize() { }
    public bool IsRewardVideoAvailable() => false;
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => m_RewardVideoEventsDummy = i_RewardVideoEvents;

    /// <summary>
    /// Gives both simulations the same record: the one from the last show request or, failing that,
    /// one wired to the global events and then reused.
    /// </summary>
    RewardVideoEvents Record()
    {
        if (m_RewardVideoEventsDummy == null)
        {
            m_RewardVideoEventsDummy = new RewardVideoEvents();
            m_RewardVideoEventsDummy.InjectCallBacks(AdsManagerBase.RewardVideoEventsGlobal, true);
        }
        return m_RewardVideoEventsDummy;
    }

    public void SimulateShownSuccessAndClose()
    {
        var record = Record();
        var dispatcher = SceneObject.Engine.Dispatcher;
        // The flag is set before OnSuccess and read when the delayed close runs. A success
        // therefore gives OnSuccess, then OnClosed(true) after MAXRewardVideo.k_CloseDelay, and
        // leaves the flag false again.
        dispatcher.Post(() => { m_IsRVSuccess = true; record.OnSuccess(); });
        dispatcher.Post(Close(record), MAXRewardVideo.k_CloseDelay);
    }

    public void SimulateFailedRewardVideoLoad()
    {
        var record = Record();
        var dispatcher = SceneObject.Engine.Dispatcher;
        // The flag is not touched here, so with no success still waiting for its close, the close
        // below reports OnClosed(false).
        dispatcher.Post(() => { record.OnFailed(new IAdNetworkError(MAXFormatHandler.k_AdapterErrorCode, "Simulated RewardVideo Error")); Utils.UnMuteAllAudioSources(); });
        dispatcher.Post(Close(record), MAXRewardVideo.k_CloseDelay);
    }

    /// <summary>
    /// Returns the callback instead of running it, so the flag is read at closing time, not when
    /// the close is scheduled. It is reset before OnClosed, so a listener that reacts to the close
    /// already finds it cleared.
    /// </summary>
    Action Close(RewardVideoEvents i_Record) => () =>
    {
        bool success = m_IsRVSuccess;
        m_IsRVSuccess = false;
        i_Record.OnClosed(success);
        Utils.UnMuteAllAudioSources();
    };
}
