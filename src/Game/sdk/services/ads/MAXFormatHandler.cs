using System.Collections;
using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>What the MAX format handlers share: the SDK and the move of SDK callbacks to the main thread.</summary>
public abstract class MAXFormatHandler : Component
{
    /// <summary>Code of the failures the adapter reports itself (simulations, nothing ready to show).</summary>
    public const int k_AdapterErrorCode = 100;

    Engine m_Engine;

    protected IAdSdk Sdk => m_Engine.Roles.Ads;

    /// <summary>The format's name in trace lines.</summary>
    protected abstract string FormatName { get; }

    /// <summary>Binds the handler to its engine; called on the main thread before any SDK callback can arrive.</summary>
    protected void Bind() => m_Engine = SceneObject.Engine;

    protected void Post(Action i_Action, float i_DelaySeconds = 0f) => m_Engine.Dispatcher.Post(i_Action, i_DelaySeconds);

    protected void Trace(string i_Details)
    {
        if (SdkTrace.Enabled) SdkTrace.Write(MAXMediation.k_TraceName, FormatName + " " + i_Details);
    }

    /// <summary>The ad unit of this platform: the Android id on Android, the iOS id anywhere else.</summary>
    protected static string PlatformId(string i_Android, string i_IOS) => (OperatingSystem.IsAndroid() ? i_Android : i_IOS) ?? "";

    /// <summary>Banners and interstitials send their placement, or the Android placement for "None", on every platform.</summary>
    protected static string PlacementOf(string i_PlacementId, string i_AndroidPlacementId) =>
        i_PlacementId == AdsManagerBase.k_NonePlacement ? i_AndroidPlacementId : i_PlacementId;
}

/// <summary>
/// A full-screen format (interstitial or rewarded video): its load is retried after a failure with a
/// growing delay. On the SDK's thread the handler touches only its attempt counter.
/// </summary>
public abstract class MAXFullscreenHandler : MAXFormatHandler
{
    protected int m_RetryAttempt;
    protected double m_RetryDelay;

    Routine m_Retry;
    FullscreenAdCallbacks m_Callbacks;
    Action<string> m_OnLoaded, m_OnDisplayed, m_OnHidden;
    Action<string, int> m_OnLoadFailed, m_OnDisplayFailed;

    /// <summary>Listens to the format's SDK callbacks (once, whatever the number of calls).</summary>
    protected void Subscribe(FullscreenAdCallbacks i_Callbacks)
    {
        Unsubscribe();
        m_Callbacks = i_Callbacks;
        m_OnLoaded ??= OnLoadedOnSdkThread;
        m_OnLoadFailed ??= OnLoadFailedOnSdkThread;
        m_OnDisplayFailed ??= OnDisplayFailedOnSdkThread;
        m_OnDisplayed ??= OnDisplayedOnSdkThread;
        m_OnHidden ??= OnHiddenOnSdkThread;
        i_Callbacks.Loaded += m_OnLoaded;
        i_Callbacks.LoadFailed += m_OnLoadFailed;
        i_Callbacks.DisplayFailed += m_OnDisplayFailed;
        i_Callbacks.Displayed += m_OnDisplayed;
        i_Callbacks.Hidden += m_OnHidden;
        SubscribeMore(i_Callbacks, true);
    }

    void Unsubscribe()
    {
        var callbacks = m_Callbacks;
        if (callbacks == null) return;
        m_Callbacks = null;
        callbacks.Loaded -= m_OnLoaded;
        callbacks.LoadFailed -= m_OnLoadFailed;
        callbacks.DisplayFailed -= m_OnDisplayFailed;
        callbacks.Displayed -= m_OnDisplayed;
        callbacks.Hidden -= m_OnHidden;
        SubscribeMore(callbacks, false);
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>A format's own callbacks beyond the shared ones: added, or removed with <paramref name="i_Add"/> false.</summary>
    protected virtual void SubscribeMore(FullscreenAdCallbacks i_Callbacks, bool i_Add) { }

    protected abstract void OnDisplayFailedOnSdkThread(string i_AdUnitId, int i_ErrorCode);
    protected abstract void OnDisplayedOnSdkThread(string i_AdUnitId);
    protected abstract void OnHiddenOnSdkThread(string i_AdUnitId);

    /// <summary>SDK thread: a load succeeded, so the next failure waits the shortest delay again.</summary>
    protected void OnLoadedOnSdkThread(string i_AdUnitId)
    {
        Interlocked.Exchange(ref m_RetryAttempt, 0);
        Post(TraceLoaded);
    }

    void TraceLoaded() => Trace("Loaded");

    /// <summary>SDK thread: counts the attempt; the retry is scheduled on the main thread.</summary>
    protected void OnLoadFailedOnSdkThread(string i_AdUnitId, int i_ErrorCode)
    {
        int attempt = Interlocked.Increment(ref m_RetryAttempt);
        Post(() => ScheduleRetry(attempt, i_ErrorCode));
    }

    /// <summary>
    /// The load is asked again after base^min(cap, attempt) seconds of game time: 2, 4, 8, 16, 16, … with
    /// the shipped settings.
    /// </summary>
    protected void ScheduleRetry(int i_Attempt, int i_ErrorCode)
    {
        var settings = MAXMediation.Settings;
        m_RetryDelay = Math.Pow(settings.LoadRetryDelayBase, Math.Min(settings.LoadRetryMaxExponent, i_Attempt));
        if (SdkTrace.Enabled)
            Trace(string.Create(CultureInfo.InvariantCulture, $"LoadFailed code={i_ErrorCode} attempt={i_Attempt} retry={m_RetryDelay:0.###}s"));
        StopRoutine(m_Retry);
        m_Retry = StartRoutine(AsyncRetryLoad((float)m_RetryDelay));
    }

    IEnumerator AsyncRetryLoad(float i_Delay)
    {
        yield return new WaitForSeconds(i_Delay);
        m_Retry = null;
        RequestLoad();
    }

    /// <summary>Asks the SDK for a fresh ad of this format.</summary>
    protected abstract void RequestLoad();
}
