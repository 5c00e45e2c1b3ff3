using System.Globalization;
using CubeMinions.Platform.Ads;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The MAX interstitial: loads on request (the ads service asks), shows with its placement, mutes the
/// game while it is on screen and loads the next one once it closed or failed.
/// </summary>
public class MAXInterstitial : MAXFullscreenHandler, IInterstitial
{
    public string AndroidPlacementId = "interstitial_android";
    public string IOSPlacementId = "interstitial_ios";

    InterstitialEvents m_InterstitialEventsDummy;

    protected override string FormatName => "Interstitial";

    static string AdUnitId => PlatformId(MAXMediation.Settings.MAXInterstitialAdUnitIdAndroid, MAXMediation.Settings.MAXInterstitialAdUnitIdIOS);

    /// <summary>Listens to the SDK; no load is asked here, the ads service asks for the first one.</summary>
    public void Initialize()
    {
        Bind();
        Subscribe(Sdk.Interstitials);
    }

    public void LoadInterstitial() => RequestLoad();

    protected override void RequestLoad()
    {
        Trace("Load");
        Sdk.LoadInterstitial(AdUnitId);
    }

    public bool IsInterstitialAvailable() => Sdk.IsInterstitialReady(AdUnitId);

    /// <summary>Without a ready ad a load is asked and nothing is reported.</summary>
    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents, bool i_IsDummyAd)
    {
        m_InterstitialEventsDummy = i_InterstitialEvents;
        if (!i_IsDummyAd)
        {
            if (!Sdk.IsInterstitialReady(AdUnitId))
            {
                Trace("Show refused=not-ready");
                LoadInterstitial();
                return;
            }
            var placement = PlacementOf(i_InterstitialEvents.PlacementId, AndroidPlacementId);
            Trace("Show placement=" + placement);
            Sdk.ShowInterstitial(AdUnitId, placement);
        }
        i_InterstitialEvents.OnOpened();
    }

    protected override void OnDisplayFailedOnSdkThread(string i_AdUnitId, int i_ErrorCode) => Post(() => OnDisplayFailedCallback(i_ErrorCode));

    void OnDisplayFailedCallback(int i_ErrorCode)
    {
        Trace("DisplayFailed code=" + i_ErrorCode.ToString(CultureInfo.InvariantCulture));
        m_InterstitialEventsDummy?.OnShownFailed(new IAdNetworkError(i_ErrorCode, AdUnitId));
        LoadInterstitial();
    }

    protected override void OnDisplayedOnSdkThread(string i_AdUnitId) => Post(OnDisplayedCallback);

    void OnDisplayedCallback()
    {
        Trace("Displayed");
        m_InterstitialEventsDummy?.OnShownSuccess();
        Utils.MuteAllAudioSources();
    }

    protected override void OnHiddenOnSdkThread(string i_AdUnitId)
    {
        Post(LoadInterstitial);
        Post(OnHiddenCallback);
    }

    void OnHiddenCallback()
    {
        Trace("Hidden");
        m_InterstitialEventsDummy?.OnClosed();
        Utils.UnMuteAllAudioSources();
    }

    void EnsureRecord()
    {
        if (m_InterstitialEventsDummy != null) return;
        m_InterstitialEventsDummy = new InterstitialEvents();
        m_InterstitialEventsDummy.InjectCallBacks(AdsManagerBase.InterstitialEventsGlobal, true);
    }

    /// <summary>The dummy screen's close: a shown and closed interstitial, as the SDK would report it.</summary>
    public void SimulateShownSuccessAndClose()
    {
        EnsureRecord();
        OnDisplayedOnSdkThread(AdUnitId);
        OnHiddenOnSdkThread(AdUnitId);
    }

    public void SimulateFailedInterstitialLoad()
    {
        EnsureRecord();
        OnLoadFailedOnSdkThread(AdUnitId, k_AdapterErrorCode);
    }
}
