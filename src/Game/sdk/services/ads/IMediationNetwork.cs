/*
 * Defines the contract between code that wants ads and the network that serves them, with one
 * handler interface for each format: banner, interstitial and rewarded video. A show request
 * carries an events record on which the handler reports, while the Simulate methods are there to
 * report an outcome without a real ad, as the dummy screens' buttons need.
 */
namespace MorvaneSDKSlim.Services.Ads;

/// <summary>One mediation network behind the ads service: it starts the SDK and forwards every request to its format handlers.</summary>
public interface IMediationNetwork
{
    bool IsInit { get; set; }
    /// <summary>
    /// An implementation may never invoke the callback, as IronSourceMediation does not, so a
    /// caller must not wait on it.
    /// </summary>
    void Init(Action i_InitializedCallback);
    void OnValidate();
    void SetRefs();
    bool IsInterstitialAvailable();
    bool IsRewardVideoAvailable();
    void ShowBanner(BannerEvents i_BannerEvents);
    void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd);
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);
    void HideBanner();
    void DestroyBanner();
    void LoadInterstitial();
    void ShowMediationDebugger();
    void OnApplicationPause(bool i_IsPaused);
    event Action OnInterstitialAdReadyEvent;
    event Action OnInitializedCallback;
    IBanner Banner { get; }
    IInterstitial Interstitial { get; }
    IRewardVideo RewardVideo { get; }
}

public interface IBanner
{
    void Initialize();
    void ShowBanner(BannerEvents i_BannerEvents);
    void HideBanner();
    void DestroyBanner();
    void SimulateFailedBannerLoad();
    void OnApplicationPause(bool i_IsPaused);
}

public interface IInterstitial
{
    void Initialize();
    bool IsInterstitialAvailable();
    void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd);
    void LoadInterstitial();
    void SimulateShownSuccessAndClose();
    void SimulateFailedInterstitialLoad();
}

public interface IRewardVideo
{
    void Initialize();
    bool IsRewardVideoAvailable();
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd);
    void SimulateShownSuccessAndClose();
    /// <summary>
    /// In IronSourceRewardVideo the failure is followed by a close, so listeners get both.
    /// </summary>
    void SimulateFailedRewardVideoLoad();
}
