using System.Collections;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Services.Analytics;

namespace MorvaneSDKSlim.Services;

/// <summary>
/// Owns the remote values and announces, once per run, when they are ready (true) or the wait after
/// the start signal timed out (false).
/// </summary>
public class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
    public delegate void FirebaseRemoteConfigUpdatedEvent(bool i_IsUpdated);

    public static readonly StaticEvent<FirebaseRemoteConfigUpdatedEvent> OnFirebaseRemotConfigUpdatedEvent = new(delegate { });
    public static event FirebaseRemoteConfigUpdatedEvent OnFirebaseRemotConfigUpdated { add => OnFirebaseRemotConfigUpdatedEvent.Add(value); remove => OnFirebaseRemotConfigUpdatedEvent.Remove(value); }

    /// <summary>Seconds of game time after the start signal before the event is raised with false.</summary>
    public float FirebaseRemoteConfigTimeout = 3f;

    public FirebaseRemoteConfig FirebaseRemoteConfig = new();

    bool m_IsFirebaseRemoteCalled;
    Routine m_DelayedCompletion;

    public bool IsFirebaseRemoteCalled => m_IsFirebaseRemoteCalled;

    /// <summary>Applies the reset token of the scene's remote settings before any service reads a value.</summary>
    public static void ApplyResetTokenEarly() => FindInstance()?.FirebaseRemoteConfig?.Init();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FirebaseRemoteConfig.Init();
        SubscribeWhileEnabled(AnalyticsManagerBase.OnFirebaseInitializedEventEvent, OnFirebaseInitialized);
    }

    /// <summary>The start signal: fetch, and give up after <see cref="FirebaseRemoteConfigTimeout"/> seconds.</summary>
    public void OnFirebaseInitialized()
    {
        if (SdkTrace.Enabled) SdkTrace.Write("RemoteSettings", "start");
        FirebaseRemoteConfig.OnFirebaseInitialized();
        FirebaseRemoteConfig.Fetch(onFirebaseRemotConfigUpdatedCompletion);
        if (!m_IsFirebaseRemoteCalled) m_DelayedCompletion = StartRoutine(onFirebaseRemotConfigUpdatedCompletionDelayed());
    }

    IEnumerator onFirebaseRemotConfigUpdatedCompletionDelayed()
    {
        yield return new WaitForSeconds(FirebaseRemoteConfigTimeout);
        m_DelayedCompletion = null;
        onFirebaseRemotConfigUpdatedCompletion(false);
    }

    void onFirebaseRemotConfigUpdatedCompletion(bool i_IsUpdated)
    {
        if (m_IsFirebaseRemoteCalled) return;
        m_IsFirebaseRemoteCalled = true;
        StopRoutine(m_DelayedCompletion);
        m_DelayedCompletion = null;
        if (SdkTrace.Enabled) SdkTrace.Write("RemoteSettings", i_IsUpdated ? "ready updated=True" : "ready updated=False");
        foreach (var listener in OnFirebaseRemotConfigUpdatedEvent.Raise()) listener(i_IsUpdated);
    }

    /// <summary>Developer commands: fetch pacing for release and for testing, and a full wipe.</summary>
    public void SetProductionMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 6;
    public void SetTestMode() => FirebaseRemoteConfig.FetchTimeSpanHours = 0;
    public void DeleteAllPreferences() => Prefs.DeleteAll();
}
