using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.Services.Ads;
using MorvaneSDKSlim.Services.Analytics;
using MorvaneSDKSlim.Services.Prompts;

namespace MorvaneSDKSlim.Core;

/// <summary>The service hub: one object whose children carry the core services.</summary>
public abstract class ManagersBase : Singleton<Managers>
{
    /// <summary>Scene setting: master switch of haptics.</summary>
    public bool IsHapticEnabled = true;

    public SplashScreenManager SplashScreen;
    public AdsManager Ads;
    public AnalyticsManager Analytics;
    public RemoteSettingsManager RemoteSettings;
    public StorageManager Storage;
    public GameManager GameManager;
    public HapticManager HapticManager;
    public InteractionManager InteractionManager;

    /// <summary>Data assets the hub refers to so that they belong to the build; nothing reads them at run time.</summary>
    public object[] DummyReferences = Array.Empty<object>();

    /// <summary>
    /// Fills every empty reference with the first component of its type on the hub or among its
    /// children, inactive ones included. The scene composition calls it once it has built the hub,
    /// so the references are in place before any service's creation step.
    /// </summary>
    public virtual void SetupReferences()
    {
        SplashScreen ??= GetComponentInChildren<SplashScreenManager>(includeInactive: true);
        Ads ??= GetComponentInChildren<AdsManager>(includeInactive: true);
        Analytics ??= GetComponentInChildren<AnalyticsManager>(includeInactive: true);
        RemoteSettings ??= GetComponentInChildren<RemoteSettingsManager>(includeInactive: true);
        Storage ??= GetComponentInChildren<StorageManager>(includeInactive: true);
        GameManager ??= GetComponentInChildren<GameManager>(includeInactive: true);
        HapticManager ??= GetComponentInChildren<HapticManager>(includeInactive: true);
        InteractionManager ??= GetComponentInChildren<InteractionManager>(includeInactive: true);
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SdkLog.Enabled = false;
    }

    /// <summary>Developer commands behind the debug shortcuts; play never uses them.</summary>
    public void SimulateLevelCompleted() => GameManager.Instance.SimulateLevelCompleted();
    public void SimulateLevelFailedWithRevive() => GameManager.Instance.SimulateLevelFailedWithRevive();
    public void SimulateLevelFailed() => GameManager.Instance.SimulateLevelFailed();
}

public class Managers : ManagersBase
{
}
