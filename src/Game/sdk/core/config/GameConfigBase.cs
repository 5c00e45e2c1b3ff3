using CubeMinions.Platform;
using System.Text.Json.Serialization;

namespace MorvaneSDKSlim.Core.Config;

/// <summary>Switches of the dummy-ads mode of the ad service.</summary>
public partial class AdsMediation
{
    [JsonInclude] internal bool m_UseDummyAdsOnDevice;

    public static readonly StaticEvent<Action<bool>> OnUseDummyAdsOnDeviceFromTestSuiteChangeEventEvent = new(delegate { });
    public static event Action<bool> OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent { add => OnUseDummyAdsOnDeviceFromTestSuiteChangeEventEvent.Add(value); remove => OnUseDummyAdsOnDeviceFromTestSuiteChangeEventEvent.Remove(value); }

    /// <summary>The switch, honoured only in a development build.</summary>
    [JsonIgnore]
    public bool UseDummyAdsOnDevice => BuildInfo.IsDevelopmentBuild && m_UseDummyAdsOnDevice;

    public void SetForceUseDummyAdsOnDevice(bool i_Value)
    {
        m_UseDummyAdsOnDevice = i_Value;
        foreach (var listener in OnUseDummyAdsOnDeviceFromTestSuiteChangeEventEvent.Raise()) listener(i_Value);
    }

    public void ToggleForceUseDummyAdsOnDevice() => SetForceUseDummyAdsOnDevice(!m_UseDummyAdsOnDevice);
}

/// <summary>Screen resolutions offered by the developer tools.</summary>
public class ResolutionsData
{
    public List<CubeMinions.Platform.Vector2Int> Resolutions = new();
}

/// <summary>The service layer's part of the tuning asset.</summary>
public abstract class GameConfigBase : SingletonConfigAsset<GameConfig>
{
    public bool IsIOSATT;
    public string ATTPrivacyPolicy = "https://example.com/privacy";
    public bool MAXControlsLocalizations;
    public AdsMediation AdsMediation = new();
    public ResolutionsData ResolutionsData = new();
}
