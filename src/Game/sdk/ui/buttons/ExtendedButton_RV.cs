using CubeMinions.Platform;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Services.Ads;

namespace MorvaneSDKSlim.Buttons;

/// <summary>
/// A button that asks the ads service for a rewarded video. It is tappable only while a video is
/// available, following the service's availability signal while it tracks it. Every request carries the
/// button's current token; a reset makes earlier requests stale, and their answers are ignored.
/// </summary>
public class ExtendedButton_RV : ExtendedButton_FadeAnim
{
    public bool DisableButtonAfterAdShown = true;
    public bool DisableVisualOnClick = true;
    bool m_IsShowingAd;
    bool m_IsAutoInteractivityEventSetup;

    Action<eRewardVideoCallResult> m_RewardVideoCallResult;
    Action m_CloseWithSuccessCallback;
    Action m_CloseWithFailCallback;
    string m_PlacementID = RewardVideoPlacementIDs.None;
    int m_Token;
    Action m_OnClickAction;
    Action<bool> m_OnAvailabilityAction;

    public bool IsShowingAd => m_IsShowingAd;
    public bool IsTrackingAvailability => m_IsAutoInteractivityEventSetup;

    static bool IsRewardVideoLoaded => AdsManager.FindInstance()?.IsRewardVideoLoaded ?? false;

    /// <summary>Sets up tappable as soon as a video is available; ignored while set up.</summary>
    public void Setup(Action<eRewardVideoCallResult> i_RewardVideoCallResult, Action i_CloseWithSuccessCallback, Action i_CloseWithFailCallback,
        string i_PlacementID, InteractivityChangedCallback i_OnInteractivityChanged)
    {
        if (IsSetup) return;
        CommonSetup(i_RewardVideoCallResult, i_CloseWithSuccessCallback, i_CloseWithFailCallback, i_PlacementID, i_OnInteractivityChanged, true);
    }

    /// <summary>Sets up hidden; it fades in after the data's delay and only then follows the availability. Ignored while set up.</summary>
    public void Setup(TweenData i_TweenData, Action<eRewardVideoCallResult> i_RewardVideoCallResult, Action i_CloseWithSuccessCallback,
        Action i_CloseWithFailCallback, string i_PlacementID, InteractivityChangedCallback i_OnInteractivityChanged)
    {
        if (IsSetup) return;
        Setup(i_TweenData);
        CommonSetup(i_RewardVideoCallResult, i_CloseWithSuccessCallback, i_CloseWithFailCallback, i_PlacementID, i_OnInteractivityChanged, false);
    }

    void CommonSetup(Action<eRewardVideoCallResult> i_Result, Action i_Success, Action i_Fail, string i_PlacementID,
        InteractivityChangedCallback i_OnInteractivityChanged, bool i_TrackAvailability)
    {
        m_IsSetup = true;
        m_IsShowingAd = false;
        m_RewardVideoCallResult = i_Result;
        m_CloseWithSuccessCallback = i_Success;
        m_CloseWithFailCallback = i_Fail;
        m_PlacementID = i_PlacementID ?? RewardVideoPlacementIDs.None;
        if (i_TrackAvailability)
        {
            StartTracking();
            SetRVInteractable(IsRewardVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
        }
        m_OnClickAction ??= OnClickCallback;
        Click += m_OnClickAction;
        if (i_OnInteractivityChanged != null) OnInteractivityChanged += i_OnInteractivityChanged;
    }

    protected override void OnFadeAnimDelayCallback()
    {
        if (!EnableWhenShown) return;
        StartTracking();
        SetRVInteractable(IsRewardVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
    }

    void OnClickCallback()
    {
        int token = m_Token;
        var ads = AdsManager.FindInstance();
        var result = ads == null
            ? eRewardVideoCallResult.AdsMediationNotInitialized
            : ads.ShowRewardVideo(() => OnCloseWithSuccess(token), () => OnCloseWithFail(token), m_PlacementID);
        m_IsShowingAd = result == eRewardVideoCallResult.Success;
        m_RewardVideoCallResult?.Invoke(result);
        SetRVInteractable(false, eButtonInteractivityChangeReason.Manual);
    }

    void OnCloseWithSuccess(int i_Token)
    {
        if (i_Token != m_Token) return;
        m_IsShowingAd = false;
        m_CloseWithSuccessCallback?.Invoke();
        if (!DisableButtonAfterAdShown || i_Token != m_Token) return;
        StopTracking();
        SetRVInteractable(false, eButtonInteractivityChangeReason.Manual);
    }

    void OnCloseWithFail(int i_Token)
    {
        if (i_Token != m_Token) return;
        m_IsShowingAd = false;
        m_CloseWithFailCallback?.Invoke();
        if (i_Token == m_Token) SetRVInteractable(IsRewardVideoLoaded, eButtonInteractivityChangeReason.RV_Availability);
    }

    protected virtual void onRewardVideoAvailabilityChange(bool i_Value) => SetRVInteractable(i_Value, eButtonInteractivityChangeReason.RV_Availability);

    void StartTracking()
    {
        if (m_IsAutoInteractivityEventSetup) return;
        m_IsAutoInteractivityEventSetup = true;
        m_OnAvailabilityAction ??= onRewardVideoAvailabilityChange;
        AdsManagerBase.OnRewardVideoAvailabilityChangeEvent.Add(m_OnAvailabilityAction);
    }

    void StopTracking()
    {
        if (!m_IsAutoInteractivityEventSetup) return;
        m_IsAutoInteractivityEventSetup = false;
        AdsManagerBase.OnRewardVideoAvailabilityChangeEvent.Remove(m_OnAvailabilityAction);
    }

    /// <summary>The button's own setter: with the visual kept on click, a manual block or a showing ad keeps the normal look.</summary>
    void SetRVInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        base.SetInteractable(i_Value, i_Reason);
        if (!DisableVisualOnClick && (i_Reason == eButtonInteractivityChangeReason.Manual || m_IsShowingAd)) SetAssetsState(eButtonState.Normal);
    }

    public override void SetInteractable(bool i_Value) => SetInteractable(i_Value, eButtonInteractivityChangeReason.RV_Availability);

    /// <summary>Turning the button on tracks the availability and makes it tappable only with a video; off stops tracking.</summary>
    public override void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        if (i_Value) StartTracking();
        else StopTracking();
        SetRVInteractable(i_Value && IsRewardVideoLoaded, i_Reason);
    }

    /// <summary>Completes the pending fade first (its end would start tracking), then stops tracking, then undoes the set-up; earlier requests go stale.</summary>
    public override void ResetState()
    {
        CompleteFade();
        StopTracking();
        m_Token++;
        m_IsShowingAd = false;
        base.ResetState();
    }

    /// <summary>A disabled button never follows the availability, set up or not.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        StopTracking();
    }
}
