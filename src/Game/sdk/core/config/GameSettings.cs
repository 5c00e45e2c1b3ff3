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
public class GameSettings : SingletonConfigAsset<GameSettings>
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
}
