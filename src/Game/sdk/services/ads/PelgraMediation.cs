/*
 * Answers the mediation interface without calling any ad SDK. Init initializes the handlers it
 * has, sets IsInit and invokes the callback before it returns, all on the caller's thread. Of the
 * ad requests, only showing and hiding the banner reach a handler that raises events; the
 * interstitial and rewarded-video requests end in empty methods.
 */
using CubeMinions.Platform;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// An adapter for a third mediation network without its SDK: it starts at once and reports ads as
/// available, but shows none; its banner only reports that it was shown or hidden.
/// </summary>
public class PelgraMediation : Component, IMediationNetwork
{
    public PelgraBanner OstivaBanner;
    public PelgraInterstitial OstivaInterstitial;
    public PelgraRewardVideo OstivaRewardVideo;

    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    public bool IsInit { get; set; }
    public IBanner Banner => OstivaBanner;
    public IInterstitial Interstitial => OstivaInterstitial;
    public IRewardVideo RewardVideo => OstivaRewardVideo;

    protected override void Awake() => SetRefs();
    public void OnValidate() => SetRefs();

    /// <summary>
    /// Fills only the references that are still null, so a handler assigned beforehand is kept. A
    /// handler found nowhere among the children stays null, which the calls below accept through ?.
    /// and skip.
    /// </summary>
    public void SetRefs()
    {
        OstivaBanner ??= GetComponentInChildren<PelgraBanner>(includeInactive: true);
        OstivaInterstitial ??= GetComponentInChildren<PelgraInterstitial>(includeInactive: true);
        OstivaRewardVideo ??= GetComponentInChildren<PelgraRewardVideo>(includeInactive: true);
    }

    public void Init(Action i_InitializedCallback)
    {
        OstivaBanner?.Initialize();
        OstivaInterstitial?.Initialize();
        OstivaRewardVideo?.Initialize();
        // IsInit is set before the callback, so code run by the callback already sees the adapter
        // as started.
        IsInit = true;
        i_InitializedCallback?.Invoke();
    }

    /// <summary>
    /// The answer is constant and does not depend on Init or on a handler being present.
    /// </summary>
    public bool IsInterstitialAvailable() => true;
    public bool IsRewardVideoAvailable() => true;
    public void ShowBanner(BannerEvents i_BannerEvents) => OstivaBanner?.ShowBanner(i_BannerEvents);
    /// <summary>
    /// Leaves the record untouched: no opened, closed or failed event follows from this call.
    /// </summary>
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) { }
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) { }
    public void HideBanner() => OstivaBanner?.HideBanner();
    /// <summary>
    /// Does not reach the banner handler, so only HideBanner reports the banner as gone.
    /// </summary>
    public void DestroyBanner() { }
    public void LoadInterstitial() { }
    public void ShowMediationDebugger() { }
    public void OnApplicationPause(bool i_IsPaused) { }
}

public class PelgraBanner : Component, IBanner
{
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    BannerEvents m_BannerEventsDummy;

    public void Initialize() { }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        // Kept so that HideBanner reports to the record of the latest show; an earlier record
        // hears nothing more.
        m_BannerEventsDummy = i_BannerEvents;
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        // Hiding raises destroyed first and hidden second, the same order as
        // MAXBanner.DestroyBanner. Before any show the record is null and nothing is raised. The
        // record is not cleared, so a second hide raises both again.
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner() { }
    public void SimulateFailedBannerLoad() { }
    public void OnApplicationPause(bool i_IsPaused) { }
}

public class PelgraInterstitial : Component, IInterstitial
{
    public void Initialize() { }
    public bool IsInterstitialAvailable() => true;
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) { }
    public void LoadInterstitial() { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedInterstitialLoad() { }
}

public class PelgraRewardVideo : Component, IRewardVideo
{
    public void Initialize() { }
    public bool IsRewardVideoAvailable() => true;
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) { }
    public void SimulateShownSuccessAndClose() { }
    public void SimulateFailedRewardVideoLoad() { }
}
