using System.Globalization;
using System.Text;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services;

/// <summary>
/// The remote settings: typed values, each stored in the preferences under its key and read back with
/// its default. A device-side reset token drops every stored value once when a build changes it.
/// </summary>
public abstract class FirebaseRemoteConfigBase
{
    public const string k_FlushDeviceConfigKey = "FlushDeviceConfig";
    const string k_NoStoredToken = "-1";

    /// <summary>One typed remote value.</summary>
    public abstract class FirebaseGenericValueType<T>
    {
        public string Key;
        public T m_DefaultValue;

        protected FirebaseGenericValueType(string i_Key, T i_DefaultValue)
        {
            Key = i_Key;
            m_DefaultValue = i_DefaultValue;
        }

        public abstract T Value { get; set; }

        /// <summary>Sets the default; with <paramref name="i_UpdateValue"/> also stores it as the value.</summary>
        public void SetToDefaultValue(T i_DefaultValue, bool i_UpdateValue)
        {
            m_DefaultValue = i_DefaultValue;
            if (i_UpdateValue) Value = i_DefaultValue;
        }
    }

    public sealed class FirebaseBoolValue : FirebaseGenericValueType<bool>
    {
        public FirebaseBoolValue(string i_Key, bool i_DefaultValue) : base(i_Key, i_DefaultValue) { }

        public override bool Value
        {
            get => Prefs.GetInt(Key, m_DefaultValue ? 1 : 0) == 1;
            set => Prefs.SetInt(Key, value ? 1 : 0);
        }
    }

    public sealed class FirebaseIntValue : FirebaseGenericValueType<int>
    {
        public FirebaseIntValue(string i_Key, int i_DefaultValue) : base(i_Key, i_DefaultValue) { }

        public override int Value
        {
            get => Prefs.GetInt(Key, m_DefaultValue);
            set => Prefs.SetInt(Key, value);
        }
    }

    public sealed class FirebaseFloatValue : FirebaseGenericValueType<float>
    {
        public FirebaseFloatValue(string i_Key, float i_DefaultValue) : base(i_Key, i_DefaultValue) { }

        public override float Value
        {
            get => Prefs.GetFloat(Key, m_DefaultValue);
            set => Prefs.SetFloat(Key, value);
        }
    }

    public sealed class FirebaseStringValue : FirebaseGenericValueType<string>
    {
        public FirebaseStringValue(string i_Key, string i_DefaultValue) : base(i_Key, i_DefaultValue) { }

        public override string Value
        {
            get => Prefs.GetString(Key, m_DefaultValue);
            set => Prefs.SetString(Key, value);
        }
    }

    public int FetchTimeSpanHours = 6;
    /// <summary>Reset token of this build: a device whose stored token differs drops its stored values.</summary>
    public string FlushDeviceConfig = "1";
    public FirebaseStringValue ConfigVersion = new("ConfigVersion", "0.1");
    public FirebaseIntValue MaxContinueAmount = new("MaxContinueAmount", 1);
    public FirebaseStringValue ABTestVersion = new("ABTestVersion", "");
    public FirebaseBoolValue IsAdsEnabled = new("IsAdsEnabled", true);
    public FirebaseBoolValue IsBannerEnabled = new("IsBannerEnabled", false);
    public FirebaseBoolValue IsInterstitialEnabled = new("IsInterstitialEnabled", false);
    public FirebaseBoolValue IsRewardVideosEnabled = new("IsRewardVideosEnabled", true);
    public FirebaseBoolValue InterstitalSessionStartEnabled = new("InterstitalSessionStartEnabled", false);
    public FirebaseIntValue InterstitialLevelCompleteCounter = new("InterstitialLevelCompleteCounter", 0);
    public FirebaseIntValue InterstitialLevelFailedCounter = new("InterstitialLevelFailedCounter", 0);
    public FirebaseIntValue InterstitialMinLevel = new("InterstitialMinLevel", 0);
    public FirebaseIntValue RewardVideoCoolDown = new("RewardVideoCoolDown", 0);
    public FirebaseIntValue InterstitialCoolDown = new("InterstitialCoolDown", 0);
    public FirebaseBoolValue IsTestSuiteEnabled = new("IsTestSuiteEnabled", false);
    public FirebaseBoolValue IsRateUsEnabled = new("IsRateUsEnabled", true);

    /// <summary>Key → current value of every remote value, in listing order.</summary>
    protected readonly Dictionary<string, object> ConfigDefaults = new();

    bool m_IsInitialized;

    /// <summary>A remote-config source behind <see cref="Fetch"/>; this game has none.</summary>
    public Action<RemoteSettingsManager.FirebaseRemoteConfigUpdatedEvent> FetchSource;

    public bool IsInterstitialTimeBased => RewardVideoCoolDown.Value > 0 || InterstitialCoolDown.Value > 0;

    public bool IsInitialized => m_IsInitialized;

    public IReadOnlyDictionary<string, object> Defaults => ConfigDefaults;

    /// <summary>
    /// Builds the defaults map and applies the reset token; runs once. The stored token is written
    /// only after every value key is gone, so a run that stops half-way flushes again next time.
    /// </summary>
    public virtual void Init()
    {
        if (m_IsInitialized) return;
        ConfigDefaults.Clear();
        SetDefaults();
        RefuseStorageKeys();
        if (Prefs.GetString(k_FlushDeviceConfigKey, k_NoStoredToken) != FlushDeviceConfig)
        {
            foreach (var key in ConfigDefaults.Keys) Prefs.DeleteKey(key);
            ConfigDefaults.Clear();
            SetDefaults();
            Prefs.SetString(k_FlushDeviceConfigKey, FlushDeviceConfig);
        }
        m_IsInitialized = true;
        if (SdkLog.Enabled) SdkLog.Info(DescribeDefaults());
    }

    public virtual void SetDefaults()
    {
        Put(ConfigVersion.Key, ConfigVersion.Value);
        Put(MaxContinueAmount.Key, MaxContinueAmount.Value);
        Put(ABTestVersion.Key, ABTestVersion.Value);
        Put(IsAdsEnabled.Key, IsAdsEnabled.Value);
        Put(IsBannerEnabled.Key, IsBannerEnabled.Value);
        Put(IsInterstitialEnabled.Key, IsInterstitialEnabled.Value);
        Put(InterstitalSessionStartEnabled.Key, InterstitalSessionStartEnabled.Value);
        Put(InterstitialLevelCompleteCounter.Key, InterstitialLevelCompleteCounter.Value);
        Put(InterstitialLevelFailedCounter.Key, InterstitialLevelFailedCounter.Value);
        Put(InterstitialMinLevel.Key, InterstitialMinLevel.Value);
        Put(IsRewardVideosEnabled.Key, IsRewardVideosEnabled.Value);
        Put(RewardVideoCoolDown.Key, RewardVideoCoolDown.Value);
        Put(InterstitialCoolDown.Key, InterstitialCoolDown.Value);
        Put(IsTestSuiteEnabled.Key, IsTestSuiteEnabled.Value);
        Put(IsRateUsEnabled.Key, IsRateUsEnabled.Value);
    }

    /// <summary>Sets the entry, so two values sharing a key do not break start-up.</summary>
    protected void Put(string i_Key, object i_Value) => ConfigDefaults[i_Key] = i_Value;

    /// <summary>Hook run when the remote-config service has started.</summary>
    public virtual void OnFirebaseInitialized() { }

    /// <summary>Hook run after values were fetched.</summary>
    public virtual void RefrectPropertiesSafe() { }

    /// <summary>Asks the remote-config source for fresh values; without a source the handler is never called.</summary>
    public void Fetch(RemoteSettingsManager.FirebaseRemoteConfigUpdatedEvent i_CompletionHandler) => FetchSource?.Invoke(i_CompletionHandler);

    /// <summary>A remote value stored under a key of the storage service would overwrite, and at a
    /// token change delete, the player's progress.</summary>
    void RefuseStorageKeys()
    {
        foreach (var key in ConfigDefaults.Keys)
        {
            if (StorageManager.IsStorageKey(key) || key == k_FlushDeviceConfigKey)
                throw new InvalidOperationException(
                    $"Remote setting key \"{key}\" is already used by the storage service; give the remote value another key.");
        }
    }

    string DescribeDefaults()
    {
        var sb = new StringBuilder();
        sb.AppendFormat(CultureInfo.InvariantCulture, "Firebase-RemoteConfig-DefaultValues (Vars: {0}):\n", ConfigDefaults.Count);
        foreach (var pair in ConfigDefaults) sb.AppendFormat(CultureInfo.InvariantCulture, "{0} = {1}\n", pair.Key, pair.Value);
        return sb.ToString();
    }
}

/// <summary>The game's remote settings; it adds nothing.</summary>
public class FirebaseRemoteConfig : FirebaseRemoteConfigBase
{
}
