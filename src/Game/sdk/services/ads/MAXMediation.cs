using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Menus;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The working mediation adapter: starts the advertising SDK with the app's key and the consent
/// known so far, opens the consent screen when the SDK says consent rules may apply, and forwards
/// every request to its banner, interstitial and rewarded-video handlers. SDK callbacks arrive on
/// the SDK's thread and are posted to the main thread before any game code sees them.
/// </summary>
public class MAXMediation : Component, IMediationNetwork
{
    public const string k_ScreenGDPR = "Screen_GDPR";
    internal const string k_TraceName = "MAX";

    public MAXBanner MAXBanner;
    public MAXInterstitial MAXInterstitial;
    public MAXRewardVideo MAXRewardVideo;

    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    Engine m_Engine;
    IAdSdk m_Sdk;

    public bool IsInit { get; set; }

    public IBanner Banner => MAXBanner;
    public IInterstitial Interstitial => MAXInterstitial;
    public IRewardVideo RewardVideo => MAXRewardVideo;

    internal static AdsMediationEditor Settings => GameSettings.Instance?.AdsMediation ?? s_NoSettings;
    static readonly AdsMediationEditor s_NoSettings = new();

    protected override void Awake() => SetRefs();

    public void OnValidate() => SetRefs();

    /// <summary>Takes each missing format handler from the children, inactive ones included.</summary>
    public void SetRefs()
    {
        MAXBanner ??= GetComponentInChildren<MAXBanner>(includeInactive: true);
        MAXInterstitial ??= GetComponentInChildren<MAXInterstitial>(includeInactive: true);
        MAXRewardVideo ??= GetComponentInChildren<MAXRewardVideo>(includeInactive: true);
    }

    /// <summary>What the SDK is told at its start: the stored consent, or consent when the consent screen is not required.</summary>
    static bool ConsentToReport =>
        !(MenuVariablesEditor.Instance?.GDPR.IsGDPRRequired ?? false) || (!StorageManager.IsInstanceNull && StorageManager.Instance.IsGDPRConsentGiven);

    public void Init(Action i_InitializedCallback)
    {
        SetRefs();
        OnInitializedCallback += i_InitializedCallback;
        m_Engine = SceneObject.Engine;
        m_Sdk = m_Engine.Roles.Ads;
        m_Sdk.SdkInitialized += onSdkInitializedEvent;
        m_Sdk.SdkKey = Settings.MAXSDKKey ?? "";
        bool consent = ConsentToReport;
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, $"Init key={(string.IsNullOrEmpty(m_Sdk.SdkKey) ? "none" : "set")} consent={consent}");
        m_Sdk.Initialize(consent);
    }

    /// <summary>The consent screen's accept: the SDK hears of the consent at once.</summary>
    public void ReportUserConsent()
    {
        if (m_Sdk == null) return;
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, "Consent True");
        m_Sdk.SetHasUserConsent(true);
    }

    void onSdkInitializedEvent(AdSdkConfiguration i_Configuration) => m_Engine.Dispatcher.Post(() => OnSdkInitializedCallback(i_Configuration));

    // Any interstitial load (the first one among them) tells the ads service, for its launch interstitial.
    void OnInterstitialLoadedOnSdkThread(string i_AdUnitId) => m_Engine.Dispatcher.Post(RaiseInterstitialAdReady);

    void RaiseInterstitialAdReady() => OnInterstitialAdReadyEvent();

    void OnSdkInitializedCallback(AdSdkConfiguration i_Configuration)
    {
        var state = i_Configuration.ConsentDialogState;
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, $"SdkInitialized consentRules={state}");
        bool required = MenuVariablesEditor.Instance?.GDPR.IsGDPRRequired ?? false;
        bool given = !StorageManager.IsInstanceNull && StorageManager.Instance.IsGDPRConsentGiven;
        if (required && !given && state <= ConsentDialogState.Applies && !MenuManager.IsInstanceNull)
            MenuManager.Instance.OpenMenuScreen(k_ScreenGDPR);
        MAXBanner.Initialize();
        MAXInterstitial.Initialize();
        MAXRewardVideo.Initialize();
        // No ad loads before the SDK has started; listening after the handlers keeps the trace in causal order.
        m_Sdk.Interstitials.Loaded += OnInterstitialLoadedOnSdkThread;
        IsInit = true;
        OnInitializedCallback();
    }

    protected override void OnDestroy()
    {
        if (m_Sdk == null) return;
        m_Sdk.SdkInitialized -= onSdkInitializedEvent;
        m_Sdk.Interstitials.Loaded -= OnInterstitialLoadedOnSdkThread;
    }

    public bool IsInterstitialAvailable() => MAXInterstitial.IsInterstitialAvailable();
    public bool IsRewardVideoAvailable() => MAXRewardVideo.IsRewardVideoAvailable();
    public void ShowBanner(BannerEvents i_BannerEvents) => MAXBanner.ShowBanner(i_BannerEvents);
    public void HideBanner() => MAXBanner.HideBanner();
    public void DestroyBanner() => MAXBanner.DestroyBanner();
    public void LoadInterstitial() => MAXInterstitial.LoadInterstitial();
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd) => MAXInterstitial.ShowInterstitial(i_InterstitialEvents, i_IsDummyAd);
    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents, bool i_IsDummyAd) => MAXRewardVideo.ShowRewardVideo(i_RewardVideoEvents, i_IsDummyAd);

    public void ShowMediationDebugger()
    {
        if (SdkTrace.Enabled) SdkTrace.Write(k_TraceName, "ShowMediationDebugger");
        SceneObject.Engine.Roles.Ads.ShowMediationDebugger();
    }

    public void OnApplicationPause(bool i_IsPaused) { }
}
