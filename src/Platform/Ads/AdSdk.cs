namespace CubeMinions.Platform.Ads;

/// <summary>The three kinds of ad an advertising SDK serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>What the started SDK can tell about consent rules: it cannot tell, they apply, or they do not apply.</summary>
public enum ConsentDialogState { Unknown = 0, Applies = 1, DoesNotApply = 2 }

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>What the SDK reports once it has started.</summary>
public sealed class AdSdkConfiguration
{
    public AdSdkConfiguration(ConsentDialogState consentDialogState) { ConsentDialogState = consentDialogState; }
    public ConsentDialogState ConsentDialogState { get; }
}

/// <summary>The callbacks of one full-screen format (interstitial or rewarded), each with the ad unit id.</summary>
public sealed class FullscreenAdCallbacks
{
    public event Action<string> Loaded;
    public event Action<string, int> LoadFailed;
    public event Action<string, int> DisplayFailed;
    public event Action<string> Displayed;
    public event Action<string> Hidden;
    public event Action<string> Clicked;
    /// <summary>Rewarded ads only: the reward of the ad was granted.</summary>
    public event Action<string> RewardReceived;

    public void RaiseLoaded(string adUnitId) => Loaded?.Invoke(adUnitId);
    public void RaiseLoadFailed(string adUnitId, int errorCode) => LoadFailed?.Invoke(adUnitId, errorCode);
    public void RaiseDisplayFailed(string adUnitId, int errorCode) => DisplayFailed?.Invoke(adUnitId, errorCode);
    public void RaiseDisplayed(string adUnitId) => Displayed?.Invoke(adUnitId);
    public void RaiseHidden(string adUnitId) => Hidden?.Invoke(adUnitId);
    public void RaiseClicked(string adUnitId) => Clicked?.Invoke(adUnitId);
    public void RaiseRewardReceived(string adUnitId) => RewardReceived?.Invoke(adUnitId);
}

/// <summary>
/// The advertising SDK as the game's mediation adapter sees it. Calls come from the main thread;
/// callbacks may arrive on any thread, so a listener moves its work to the main thread itself.
/// </summary>
public interface IAdSdk
{
    /// <summary>The app's SDK key, set before <see cref="Initialize"/>.</summary>
    string SdkKey { get; set; }

    /// <summary>Starts the SDK with the consent known so far; <see cref="SdkInitialized"/> follows.</summary>
    void Initialize(bool hasUserConsent);

    /// <summary>Reports the user's consent again, for instance once the player accepted.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    bool IsInitialized { get; }

    /// <summary>Opens the SDK's developer overlay of ad units, their fill state and last errors.</summary>
    void ShowMediationDebugger();

    event Action<AdSdkConfiguration> SdkInitialized;

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void SetBannerPlacement(string adUnitId, string placement);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    event Action<string, int> BannerLoadFailed;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);
    FullscreenAdCallbacks Interstitials { get; }

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);
    FullscreenAdCallbacks RewardedAds { get; }
}

/// <summary>Error codes the simulated network reports, after the codes mediation SDKs commonly use.</summary>
public static class AdErrorCodes
{
    public const int NoFill = 204;
    public const int FullscreenAdAlreadyShowing = -23;
    public const int FullscreenAdNotReady = -24;
    public const int DisplayFailed = -4205;
}
