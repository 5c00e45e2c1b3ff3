using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Services.Ads;

/// <summary>
/// Paces interstitials: the remote switch and minimum level, a countdown of level-completed and one
/// of level-failed loads, the cool-down shared with rewarded videos, and an interstitial owed when
/// one was due but could not show.
/// </summary>
public class InterstitialHandler
{
    public enum InterstitialType
    {
        LevelFailed = 0,
        LevelCompleted = 1,
        TimeBased = 2,
    }

    // Outcomes of one decision, for the trace.
    public const string k_Disabled = "disabled";
    public const string k_BelowMinLevel = "below-min-level";
    public const string k_CoolingDown = "cooling-down";
    public const string k_Shown = "shown";
    public const string k_ShownPending = "shown-pending";
    public const string k_KeptPending = "kept-pending";
    public const string k_NoCounter = "no-counter";
    public const string k_Counting = "counting";
    public const string k_NowPending = "now-pending";

    readonly AdsManagerBase m_Ads;

    /// <summary>−1 means that the next use reloads the countdown from its remote setting.</summary>
    int m_InterstitialLevelFailedCounter = -1;
    int m_InterstitialLevelCompleteCounter = -1;
    bool m_IsInterstitialPendingToShow;

    public InterstitialHandler(AdsManagerBase i_Ads) { m_Ads = i_Ads; }

    public int InterstitialLevelFailedCounter => m_InterstitialLevelFailedCounter;
    public int InterstitialLevelCompleteCounter => m_InterstitialLevelCompleteCounter;
    public bool IsInterstitialPendingToShow => m_IsInterstitialPendingToShow;

    static FirebaseRemoteConfig Remote => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    static bool IsCoolDownSatisfied => StorageManager.Instance.InterstitialCoolDownCounter <= 0;

    /// <summary>
    /// Decides whether an interstitial shows now. <paramref name="i_Level"/> is the analytics number of
    /// the level the decision is about (the one just won, after a win). Returns the outcome.
    /// </summary>
    public string TryShowInterstitial(InterstitialType i_Type, int i_Level)
    {
        var remote = Remote;
        if (!remote.IsInterstitialEnabled.Value) return k_Disabled;
        if (i_Level < remote.InterstitialMinLevel.Value) return k_BelowMinLevel;
        if (i_Type == InterstitialType.TimeBased)
        {
            if (!IsCoolDownSatisfied) return k_CoolingDown;
            ShowNow();
            return k_Shown;
        }
        return i_Type == InterstitialType.LevelFailed
            ? Count(ref m_InterstitialLevelFailedCounter, remote.InterstitialLevelFailedCounter.Value)
            : Count(ref m_InterstitialLevelCompleteCounter, remote.InterstitialLevelCompleteCounter.Value);
    }

    string Count(ref int i_Counter, int i_Remote)
    {
        if (m_IsInterstitialPendingToShow)
        {
            if (!IsCoolDownSatisfied || !m_Ads.IsInterstitialLoaded) return k_KeptPending;
            ShowNow();
            // The countdown is not touched, so a countdown left at 0 restarts only at the next load.
            m_IsInterstitialPendingToShow = false;
            return k_ShownPending;
        }
        if (!(i_Remote > 0)) return k_NoCounter;
        i_Counter = Read(ref i_Counter, i_Remote) - 1;
        if (Read(ref i_Counter, i_Remote) != 0) return k_Counting;
        if (IsCoolDownSatisfied)
        {
            if (!m_Ads.IsInterstitialLoaded)
            {
                m_IsInterstitialPendingToShow = true;
                return k_NowPending;
            }
            ShowNow();
            i_Counter = -1;
            return k_Shown;
        }
        i_Counter = -1;
        m_IsInterstitialPendingToShow = true;
        return k_NowPending;
    }

    static int Read(ref int i_Counter, int i_Remote)
    {
        if (i_Counter < 0) i_Counter = i_Remote;
        return i_Counter;
    }

    void ShowNow() => m_Ads.ShowInterstitial(null, AdsManagerBase.k_NonePlacement, null, null, null);
}
