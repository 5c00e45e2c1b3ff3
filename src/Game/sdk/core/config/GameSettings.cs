using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core.Content;

namespace MorvaneSDKSlim.Core.Config;

public enum eMediationNetworks
{
    None = 0,
    ironSource = 1,
    MAX = 2,
    OSTIVA = 3,
}

public enum ePopupMode
{
    LevelLoad = 1,
    LevelComplete = 2,
}

/// <summary>Store and analytics identifiers of the app; per-app values, empty until entered.</summary>
public class GeneralEditor
{
    public string AppsFlyerId = "";
    public string AdjustId = "";
    public string AppMetricaId = "";
    public string GooglePlayId = "";
    public string AppStoreId = "";
}

/// <summary>Settings of the developer screenshot tool.</summary>
public class ScreenshotsEditor
{
    public string Folder = "Screenshots";
    public int SuperSize = 1;
}

/// <summary>Mediation network and ad-unit identifiers; per-app values, empty until entered.</summary>
public class AdsMediationEditor
{
    public eMediationNetworks MediationNetworks = eMediationNetworks.None;
    public string MAXSDKKey = "";
    public string MAXBannerAdUnitIdIOS = "";
    public string MAXInterstitialAdUnitIdIOS = "";
    public string MAXRewardVideoAdUnitIdIOS = "";
    public string MAXBannerAdUnitIdAndroid = "";
    public string MAXInterstitialAdUnitIdAndroid = "";
    public string MAXRewardVideoAdUnitIdAndroid = "";
    /// <summary>A failed load is asked again after LoadRetryDelayBase^min(LoadRetryMaxExponent, attempt) seconds.</summary>
    public double LoadRetryDelayBase = 2d;
    public int LoadRetryMaxExponent = 4;
}

/// <summary>Developer-tool settings of the remote configuration.</summary>
public class RemoteSettingsEditor
{
    public bool IsShowDebugValues;
}

/// <summary>Allowed values of the analytics custom dimensions.</summary>
public class AnalyticsEditor
{
    public List<string> CustomDimensions01 = new();
    public List<string> CustomDimensions02 = new();
    public List<string> CustomDimensions03 = new();
}

/// <summary>When the rate-us popup may show.</summary>
public class RateUsEditor
{
    public List<int> RateUsLevels = new();
    public ePopupMode RateUsPopupMode = ePopupMode.LevelComplete;
}

/// <summary>Developer keyboard shortcuts.</summary>
public class ShortcutsEditor
{
    public bool IsEnabled;
}

/// <summary>Developer-tool settings of the settings sync.</summary>
public class SyncEditor
{
    public string SourceURL = "";
}

/// <summary>Developer-tool record of the last settings version compared against.</summary>
public class VersionsDiffEditor
{
    public string LastVersion = "";
}

/// <summary>The service layer's per-app settings asset.</summary>
[ContentFile("config/GameSettings.json")]
public class GameSettings : SingletonConfigAsset<GameSettings>, IContentLoadHooks
{
    public GeneralEditor General = new();
    public ScreenshotsEditor Screenshots = new();
    public AdsMediationEditor AdsMediation = new();
    public RemoteSettingsEditor RemoteSettings = new();
    public AnalyticsEditor Analytics = new();
    public RateUsEditor RateUs = new();
    public ShortcutsEditor Shortcuts = new();
    public SyncEditor Sync = new();
    public VersionsDiffEditor VersionsDiff = new();
    /// <summary>How the simulated ad network that stands for the advertising SDK answers, per format.</summary>
    public AdNetworkScript SimulatedAdNetwork = new();

    /// <summary>Refuses ad timings that would never end, go backwards or retry every frame.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        var ads = AdsMediation;
        if (!(ads.LoadRetryDelayBase >= 1d) || double.IsInfinity(ads.LoadRetryDelayBase))
            i_Report.Add("$.AdsMediation.LoadRetryDelayBase", "expected a number of at least 1 (delays below one second shrink to nothing), found "
                + ads.LoadRetryDelayBase.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (ads.LoadRetryMaxExponent < 0)
            i_Report.Add("$.AdsMediation.LoadRetryMaxExponent", $"expected a number of at least 0, found {ads.LoadRetryMaxExponent}");
        SimulatedAdNetwork.Check((path, problem) => i_Report.Add("$.SimulatedAdNetwork." + path, problem));
    }
}
