/*
 * Drives one banner of the ad SDK and reports its life to the BannerEvents of the latest show.
 * Initialize must run first, because it binds the engine that Sdk and Post depend on. The first
 * ShowBanner creates the banner, later ones only show it again, and DestroyBanner clears the flag
 * so that the next show creates a new one. Load failures arrive on the SDK's thread and are
 * posted, so the record is used on the main thread.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>The MAX banner: created once at the bottom centre on a white backing, then shown and hidden.</summary>
public class MAXBanner : MAXFormatHandler, IBanner
{
    public string AndroidPlacementId = "banner_android";
    public string IOSPlacementId = "banner_ios";

    BannerEvents m_BannerEventsDummy;
    bool m_IsBannerRequested;
    Action<string, int> m_OnLoadFailed;

    protected override string FormatName => "Banner";

    static string AdUnitId => PlatformId(MAXMediation.Settings.MAXBannerAdUnitIdAndroid, MAXMediation.Settings.MAXBannerAdUnitIdIOS);

    public void Initialize()
    {
        Bind();
        // The delegate is kept in a field so OnDestroy can remove it; removing before adding
        // leaves one subscription however often Initialize runs.
        m_OnLoadFailed ??= OnLoadFailedOnSdkThread;
        Sdk.BannerLoadFailed -= m_OnLoadFailed;
        Sdk.BannerLoadFailed += m_OnLoadFailed;
    }

    void OnLoadFailedOnSdkThread(string i_AdUnitId, int i_ErrorCode) => Post(() => OnLoadFailedCallback(i_ErrorCode));

    void OnLoadFailedCallback(int i_ErrorCode)
    {
        Trace("LoadFailed code=" + i_ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_BannerEventsDummy?.OnFailed(new IAdNetworkError(i_ErrorCode, AdUnitId));
    }

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        m_BannerEventsDummy = i_BannerEvents;
        var unit = AdUnitId;
        // Placement and colour are set only at creation: a second show with another placement
        // keeps the first until DestroyBanner resets the flag.
        if (!m_IsBannerRequested)
        {
            m_IsBannerRequested = true;
            Sdk.DestroyBanner(unit);
            Sdk.CreateBanner(unit, BannerPosition.BottomCenter);
            Sdk.SetBannerBackgroundColor(unit, Color.White);
            Sdk.SetBannerPlacement(unit, PlacementOf(i_BannerEvents.PlacementId, AndroidPlacementId));
            Trace("Create placement=" + PlacementOf(i_BannerEvents.PlacementId, AndroidPlacementId));
        }
        Sdk.ShowBanner(unit);
        i_BannerEvents.OnShown();
    }

    public void HideBanner()
    {
        Sdk.HideBanner(AdUnitId);
        m_BannerEventsDummy?.OnHidden();
    }

    public void DestroyBanner()
    {
        Sdk.DestroyBanner(AdUnitId);
        m_IsBannerRequested = false;
        m_BannerEventsDummy?.OnDestroyed();
        m_BannerEventsDummy?.OnHidden();
    }

    public void SimulateFailedBannerLoad()
    {
        // With no earlier show there is no record to report to, so one wired to the global banner
        // events is made.
        if (m_BannerEventsDummy == null)
        {
            m_BannerEventsDummy = new BannerEvents();
            m_BannerEventsDummy.InjectCallBacks(AdsManagerBase.BannerEventsGlobal, true);
        }
        m_BannerEventsDummy.OnFailed(new IAdNetworkError(k_AdapterErrorCode, AdUnitId));
    }

    public void OnApplicationPause(bool i_IsPaused) { }

    protected override void OnDestroy()
    {
        // A null delegate means Initialize never ran, so there is nothing to remove.
        if (m_OnLoadFailed != null && SceneObject.Engine.Roles.Ads is { } sdk) sdk.BannerLoadFailed -= m_OnLoadFailed;
    }
}
