using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Ads;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// The revive offer: a radial countdown with the seconds left, a rewarded video that continues the
/// level, and "No thanks" that ends it. The countdown's end ends the level as declining does. A video's
/// answer acts only for the opening it belongs to, while the screen is up and the loss is still on offer.
/// </summary>
public class Screen_LevelFailedwithRevive : MenuScreenBase
{
    public const string k_RVCircleName = "RV Circle";
    public const string k_ReviveTimeName = "Revive Time";
    public const string k_ReviveButtonName = "Revive Button";
    public const string k_NoThanksName = "No Thanks Button";

    Text m_LevelNumber;
    Image m_RVCircle;
    Tween m_CircleTween;
    Text m_ReviveTime;
    Scaler m_ReviveTimeScaler;
    ExtendedButton_RV m_ReviveButton;
    ExtendedButton_FadeAnim m_NoThanks;
    float m_CurrReviveDuration;
    Text m_ReasonText;

    int m_Token;
    int m_ShownSeconds;
    float m_TotalDuration;
    Action m_OnCountdownUpdateAction;

    public float CurrReviveDuration => m_CurrReviveDuration;
    public Image Circle => m_RVCircle;
    public Text ReviveTime => m_ReviveTime;
    public bool IsCountdownRunning => m_CircleTween.IsPlaying;
    public ExtendedButton_RV ReviveButton => m_ReviveButton;
    public ExtendedButton_FadeAnim NoThanksButton => m_NoThanks;
    public override ExtendedButton PrimaryButton => m_NoThanks;
    public override ExtendedButton BackButton => m_NoThanks;
    public override ExtendedButton VideoButton => m_ReviveButton;

    protected override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = ExtensionMethods.FindDeepChild<Text>(Transform, LevelTexts.k_LevelIdName);
        m_RVCircle = ExtensionMethods.FindDeepChild<Image>(Transform, k_RVCircleName);
        m_ReviveTime = ExtensionMethods.FindDeepChild<Text>(Transform, k_ReviveTimeName);
        m_ReviveTimeScaler = m_ReviveTime?.GetComponent<Scaler>();
        m_ReviveButton = ExtensionMethods.FindDeepChild<ExtendedButton_RV>(Transform, k_ReviveButtonName);
        m_NoThanks = ExtensionMethods.FindDeepChild<ExtendedButton_FadeAnim>(Transform, k_NoThanksName);
        m_ReasonText = ExtensionMethods.FindDeepChild<Text>(Transform, LevelTexts.k_ReasonName);
        m_OnCountdownUpdateAction = OnCountdownUpdate;
    }

    protected override void OnScreenSetup()
    {
        int token = ++m_Token;
        m_ReviveButton?.Setup(i_Result => OnRewardVideoResult(token, i_Result), () => OnReviveSuccess(token), () => OnReviveFailed(token),
            RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV, null);
        var menus = Menus;
        if (menus != null)
            m_NoThanks?.Setup(new TweenData(menus.TimeToShowNoThanks, menus.ShowNoThanksDuration, menus.ShowNoThanksEase, 0), () => GameOverAction(token));
        StartCountdown(token, menus?.TimeToAllowRevive ?? 0f);
        LevelTexts.ShowLevel(m_LevelNumber, StorageManager.Instance.CurrentLevel);
        LevelTexts.ShowReason(m_ReasonText, GameManager.Instance.LossReason);
    }

    /// <summary>The circle full and the raw offer time shown; then the seconds left, rounded up, pulsing at every change.</summary>
    void StartCountdown(int i_Token, float i_Duration)
    {
        m_CircleTween.Kill();
        m_TotalDuration = i_Duration;
        m_CurrReviveDuration = i_Duration;
        if (m_RVCircle != null) m_RVCircle.FillAmount = 1f;
        m_ShownSeconds = int.MinValue;
        if (m_ReviveTime != null) m_ReviveTime.Value = m_CurrReviveDuration.ToString(CultureInfo.InvariantCulture);
        m_CircleTween = Tweens.To(this, static o => ((Screen_LevelFailedwithRevive)o).m_CurrReviveDuration,
                static (o, v) => ((Screen_LevelFailedwithRevive)o).m_CurrReviveDuration = v, 0f, i_Duration)
            .SetEase(Ease.Linear)
            .OnUpdate(m_OnCountdownUpdateAction)
            .OnComplete(() => GameOverAction(i_Token));
    }

    /// <summary>The shown text is rebuilt only when the seconds left change, so the countdown allocates once a second.</summary>
    void OnCountdownUpdate()
    {
        if (m_RVCircle != null) m_RVCircle.FillAmount = m_TotalDuration > 0f ? m_CurrReviveDuration / m_TotalDuration : 0f;
        int seconds = (int)MathF.Ceiling(m_CurrReviveDuration);
        if (seconds == m_ShownSeconds || m_ReviveTime == null) return;
        m_ShownSeconds = seconds;
        string text = seconds.ToString(CultureInfo.InvariantCulture);
        if (text == m_ReviveTime.Value) return;
        m_ReviveTimeScaler?.StartAnimation();
        m_ReviveTime.Value = text;
    }

    bool IsCurrent(int i_Token) => i_Token == m_Token;

    void OnRewardVideoResult(int i_Token, eRewardVideoCallResult i_Result)
    {
        if (!IsCurrent(i_Token) || i_Result != eRewardVideoCallResult.Success) return;
        SetButtonsInteractivityOff(true);
        m_CircleTween.Pause();
    }

    /// <summary>The continue, only while this opening is up and the loss is still on offer.</summary>
    void OnReviveSuccess(int i_Token)
    {
        if (!IsCurrent(i_Token) || !IsShown || GameManager.Instance.GameState != eGameState.GamePreOver) return;
        m_CircleTween.Kill();
        GameManager.Instance.LevelContinue();
        Close();
    }

    void OnReviveFailed(int i_Token)
    {
        if (!IsCurrent(i_Token)) return;
        m_CircleTween.Play();
        SetButtonsInteractivityOn();
    }

    /// <summary>Declined or run out: the final loss, once.</summary>
    void GameOverAction(int i_Token)
    {
        if (!IsCurrent(i_Token)) return;
        m_Token++;
        ResetButtonsState();
        m_CircleTween.Kill();
        GameManager.Instance.GameOver(true);
        // The loss may have reset the game at once, which hid this screen already.
        if (IsShown) Close();
    }

    public override void Close(bool i_Animate)
    {
        m_Token++;
        m_CircleTween.Kill();
        base.Close(i_Animate);
    }

    public override void Reset()
    {
        m_Token++;
        m_CircleTween.Kill();
        base.Reset();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Token++;
        m_CircleTween.Kill();
    }
}
