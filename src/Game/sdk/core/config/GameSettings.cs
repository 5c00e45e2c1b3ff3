using System.Text.Json.Serialization;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.Services.Analytics;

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

    /// <summary>
    /// Opens the app's store page (the https page of <see cref="GooglePlayId"/> on desktop) and
    /// reports it; with no id nothing opens and nothing is reported.
    /// </summary>
    public void OpenAppStoreURL()
    {
        if (string.IsNullOrEmpty(GooglePlayId)) return;
        if (!StorePage.Open(Engine.Current, GooglePlayId)) return;
        AnalyticsManager.FindInstance()?.LogEvent("OpenStoreURL", GooglePlayId, AnalyticsManagerBase.k_None, 0, null);
    }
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
    public List<string> CustomDimensions01 = new()
    {
        "ConfigVersion_0.1", "ConfigVersion_0.1.0", "ConfigVersion_0.2", "ConfigVersion_0.2.0", "ConfigVersion_0.3", "ConfigVersion_0.3.0",
    };
    public List<string> CustomDimensions02 = new()
    {
        "LevelComplete_1", "LevelComplete_2", "LevelComplete_3", "LevelComplete_4", "LevelComplete_5", "LevelComplete_10",
    };
    public List<string> CustomDimensions03 = new();
}

/// <summary>When the rate-us popup may show.</summary>
public class RateUsEditor
{
    public List<int> RateUsLevels = new();
    public ePopupMode RateUsPopupMode = ePopupMode.LevelComplete;

    /// <summary>The remote switch of the popup; setting it sets both the remote default and the stored value.</summary>
    [JsonIgnore]
    public bool IsRateUsEnabled
    {
        get => RemoteSettingsManager.FindInstance()?.FirebaseRemoteConfig.IsRateUsEnabled.Value ?? false;
        set => RemoteSettingsManager.FindInstance()?.FirebaseRemoteConfig.IsRateUsEnabled.SetToDefaultValue(value, true);
    }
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

    /// <summary>Refuses ad timings that would never end, go backwards or retry every frame, and rate-us levels that could never come.</summary>
    void IContentLoadHooks.Validate(ContentReport i_Report)
    {
        var ads = AdsMediation;
        if (!(ads.LoadRetryDelayBase >= 1d) || double.IsInfinity(ads.LoadRetryDelayBase))
            i_Report.Add("$.AdsMediation.LoadRetryDelayBase", "expected a number of at least 1 (delays below one second shrink to nothing), found "
                + ads.LoadRetryDelayBase.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (ads.LoadRetryMaxExponent < 0)
            i_Report.Add("$.AdsMediation.LoadRetryMaxExponent", $"expected a number of at least 0, found {ads.LoadRetryMaxExponent}");
        SimulatedAdNetwork.Check((path, problem) => i_Report.Add("$.SimulatedAdNetwork." + path, problem));
        // Level numbers count from 1; a listed number below that could never show the rate-us popup.
        var levels = RateUs?.RateUsLevels;
        for (int i = 0; i < (levels?.Count ?? 0); i++)
            if (levels[i] < 1) i_Report.Add($"$.RateUs.RateUsLevels[{i}]", $"expected a level number of at least 1, found {levels[i]}");
    }
}

/// <summary>The developer tools' own data asset; the game reads nothing of it.</summary>
[ContentFile("config/GameSettingsData.json")]
public class GameSettingsData : SingletonConfigAsset<GameSettingsData>
{
}
