/*
 * Shows a short countdown overlay and asks for the ad through a callback when the count runs out.
 * Show stores the callbacks and starts the routine, which steps the number, invokes the ad
 * callback once and ends in Close, where the close callback runs and the overlay is hidden.
 */
using System.Collections;
using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// The countdown before an interstitial: 3, 2, 1 for half a second each (real time), the ad is asked
/// for as 1 ends, 0 stays behind the ad for one more step, then the overlay closes.
/// </summary>
public class AdsInterstitialPreview : Component
{
    public const string k_RootName = "Root";
    public const string k_CountName = "Count";

    public bool IsEnabled = true;
    /// <summary>
    /// Must be at least 1 for the ad to be asked for, since the request is tied to step 1.
    /// </summary>
    public int StepCount = 3;
    public float DelayPerStep = 0.5f;
    public SceneObject Root;
    public Text CountText;

    Action m_ShowAdCallback;
    Action m_CloseCallback;
    readonly WaitForSecondsRealtime m_DelayNow = new(0f);
    Routine m_Countdown;

    protected override void Awake() => SetRefs();

    /// <summary>Finds the child "Root" and the descendant "Count".</summary>
    public void SetRefs()
    {
        Root ??= SceneObject.Transform.Find(k_RootName)?.SceneObject;
        CountText ??= FindCount(SceneObject.Transform);
    }

    /// <summary>
    /// Searches depth first, and a child named "Count" without a Text is searched further like any
    /// other.
    /// </summary>
    static Text FindCount(Transform i_Parent)
    {
        for (int i = 0; i < i_Parent.ChildCount; i++)
        {
            var child = i_Parent.GetChild(i);
            if (child.SceneObject.Name == k_CountName && child.SceneObject.GetComponent<Text>() is { } text) return text;
            var found = FindCount(child);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsShowing => Root != null && Root.ActiveSelf;

    public void Show() => Show(null, null);

    public void Show(Action i_ShowAdCallback, Action i_CloseCallback)
    {
        // With the preview off, the ad is requested at once and the close callback follows
        // directly.
        if (!IsEnabled)
        {
            i_ShowAdCallback?.Invoke();
            i_CloseCallback?.Invoke();
            return;
        }
        m_ShowAdCallback = i_ShowAdCallback;
        m_CloseCallback = i_CloseCallback;
        // Set before the overlay appears, so it never opens on the last number of an earlier
        // countdown.
        ShowStep(StepCount);
        Root?.SetActive(true);
        StopRoutine(m_Countdown);
        m_Countdown = StartRoutine(AsyncCountdown());
    }

    IEnumerator AsyncCountdown()
    {
        int step = StepCount;
        while (true)
        {
            ShowStep(step);
            m_DelayNow.Seconds = DelayPerStep;
            yield return m_DelayNow;
            // With 3 steps of 0.5 seconds the ad is requested at 1.5 seconds and the overlay
            // closes at 2.
            if (step == 1) InvokeShowAd();
            step--;
            if (step < 0) break;
        }
        // Cleared first so that Close does not stop the routine it is being called from.
        m_Countdown = null;
        Close();
    }

    void ShowStep(int i_Step)
    {
        if (CountText != null) CountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", i_Step);
    }

    void InvokeShowAd()
    {
        var callback = m_ShowAdCallback;
        // Cleared before the call, so one Show requests at most one ad.
        m_ShowAdCallback = null;
        callback?.Invoke();
    }

    public void Close()
    {
        var callback = m_CloseCallback;
        m_CloseCallback = null;
        callback?.Invoke();
        Root?.SetActive(false);
        // Closing before step 1 has ended stops the countdown, and the ad is then not requested.
        StopRoutine(m_Countdown);
        m_Countdown = null;
    }
}
