using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Menus;

namespace MorvaneSDKSlim.Buttons;

/// <summary>
/// A button that fades in after a delay and becomes tappable when the delay ends. Both run on
/// unscaled time, so the button is never tappable before it can be seen, whatever the time scale.
/// </summary>
public class ExtendedButton_FadeAnim : ExtendedButton
{
    // Tween ids of this button's own delay and fade: objects of their own, so no other tween shares them.
    readonly object m_DelayTweenId = new();
    readonly object m_FadeTweenId = new();
    bool m_EnableWhenShown;

    /// <summary>True while the fade-in delay has not ended.</summary>
    public bool IsWaitingToShow => Tweens.IsTweening(m_DelayTweenId);

    /// <summary>Sets up hidden and untappable; the button fades in after the data's delay. Ignored while set up.</summary>
    public void Setup(TweenData i_TweenData, Action i_OnClick = null, Action<PointerEventData> i_OnDownEvent = null,
        Action<PointerEventData> i_OnUpEvent = null, Action<PointerEventData> i_OnBeginDragEvent = null,
        Action<PointerEventData> i_OnDragEvent = null, Action<PointerEventData> i_OnEndDragEvent = null,
        InteractivityChangedCallback i_OnInteractivityChanged = null)
    {
        if (IsSetup) return;
        m_IsSetup = true;
        SetEvents(i_OnClick, i_OnDownEvent, i_OnUpEvent, i_OnBeginDragEvent, i_OnDragEvent, i_OnEndDragEvent, i_OnInteractivityChanged);
        BeginFadeIn(i_TweenData);
    }

    /// <summary>Hidden, untappable with its look unchanged, and the delay and fade started afresh.</summary>
    protected void BeginFadeIn(TweenData i_TweenData)
    {
        SetInteractable(false, eButtonInteractivityChangeReason.Reset);
        m_EnableWhenShown = true;
        SetGraphicsVisibility(false);
        Tweens.Kill(m_DelayTweenId);
        Tweens.Kill(m_FadeTweenId);
        Tweens.DelayedCall(i_TweenData.Delay, OnFadeAnimDelayCallback, ignoreTimeScale: true).SetId(m_DelayTweenId);
        FadeButton(true, i_TweenData, null);
    }

    /// <summary>
    /// False once the button was switched off by hand while it waited to show (a screen blocking its
    /// buttons while a video plays): the end of the delay then leaves it off for the block to lift.
    /// </summary>
    protected bool EnableWhenShown => m_EnableWhenShown;

    protected virtual void OnFadeAnimDelayCallback()
    {
        if (m_EnableWhenShown) SetInteractable(true);
    }

    public override void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        if (!i_Value && i_Reason == eButtonInteractivityChangeReason.Manual && IsWaitingToShow) m_EnableWhenShown = false;
        base.SetInteractable(i_Value, i_Reason);
    }

    /// <summary>Fades the button's canvas group in (or out) after the data's delay.</summary>
    public virtual void FadeButton(bool i_Enable, TweenData i_TweenData, Action i_Completion)
    {
        Tweens.Kill(m_FadeTweenId);
        if (m_CanvasGroup == null)
        {
            if (i_Completion != null) Tweens.DelayedCall(i_TweenData.Delay + i_TweenData.Duration, i_Completion, ignoreTimeScale: true).SetId(m_FadeTweenId);
            return;
        }
        var tween = m_CanvasGroup.TweenAlpha(i_Enable ? 1f : 0f, i_TweenData.Duration)
            .SetEase(i_TweenData.Ease)
            .SetDelay(i_TweenData.Delay)
            .SetUpdate(true)
            .SetId(m_FadeTweenId);
        if (i_Completion != null) tween.OnComplete(i_Completion);
    }

    /// <summary>Completes the pending delay and fade at once, then undoes the set-up.</summary>
    public override void ResetState()
    {
        CompleteFade();
        base.ResetState();
    }

    protected void CompleteFade()
    {
        Tweens.Complete(m_DelayTweenId);
        Tweens.Complete(m_FadeTweenId);
    }
}
