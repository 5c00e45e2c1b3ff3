using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services.Ads;
using MorvaneSDKSlim.VFX;

namespace MorvaneSDKSlim.Menus;

/// <summary>
/// The victory: it pays out coins (the first win a bonus, later wins by level number, within the cap),
/// multiplied by the claim wheel when a rewarded video is watched, or as they are through "No thanks".
/// Once the coins have landed it closes, and its closing loads the next level. Every answer of a
/// video carries the token of the opening it belongs to; a reset, close or disable makes it stale.
/// </summary>
public class Screen_LevelCompleted : MenuScreenBase
{
    public const string k_FirstTimeEarningCollectedKey = "FirstTimeEarningCollected";
    public const string k_ClaimRVName = "Claim RV Button";
    public const string k_NoThanksName = "No Thanks Button";
    public const string k_RewardTextName = "Reward Text";
    public const float k_CloseDelay = 0.5f;

    int m_MoneyToReceive = 90;
    Text m_LevelNumber;
    /// <summary>Scene setting: the confetti bursts.</summary>
    public UIConfetti[] m_Confetti = Array.Empty<UIConfetti>();
    Button_ClaimMoney_RV_1 m_ClaimRV;
    ExtendedButton_FadeAnim m_NoThanks;
    CollectableSender m_CoinSender;
    Text m_RewardText;

    int m_Token;
    bool m_QuitHooked;
    /// <summary>The payout under way: none yet, the plain one or the multiplied one.</summary>
    ePayout m_Payout;
    Action m_OnQuittingAction;
    readonly object m_CloseDelayId = new();

    enum ePayout { None, Plain, Multiplied }

    public int MoneyToReceive => m_MoneyToReceive;
    public Button_ClaimMoney_RV_1 ClaimButton => m_ClaimRV;
    public ExtendedButton_FadeAnim NoThanksButton => m_NoThanks;
    public override ExtendedButton PrimaryButton => m_NoThanks;
    public override ExtendedButton VideoButton => m_ClaimRV?.ClaimButton;

    protected override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = ExtensionMethods.FindDeepChild<Text>(Transform, LevelTexts.k_LevelIdName);
        m_ClaimRV = ExtensionMethods.FindDeepChild<Button_ClaimMoney_RV_1>(Transform, k_ClaimRVName);
        m_NoThanks = ExtensionMethods.FindDeepChild<ExtendedButton_FadeAnim>(Transform, k_NoThanksName);
        m_CoinSender = m_NoThanks?.GetComponent<CollectableSender>();
        m_RewardText = ExtensionMethods.FindDeepChild<Text>(Transform, k_RewardTextName);
        m_OnQuittingAction = OnQuittingCallback;
    }

    /// <summary>The wheel's angles come from the menu tuning, which is checked at load.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (m_ClaimRV != null && Menus != null) m_ClaimRV.m_MultiplierAngles = Menus.ClaimWheelAngles;
    }

    protected override void OnScreenSetup()
    {
        int token = ++m_Token;
        m_Payout = ePayout.None;
        var menus = Menus;
        if (menus != null)
            m_NoThanks?.Setup(new TweenData(menus.TimeToShowNoThanks, menus.ShowNoThanksDuration, menus.ShowNoThanksEase, 0), () => NoThanks(token));
        m_MoneyToReceive = ComputeReward(SceneObject.Engine.Prefs);
        m_CoinSender?.Set(m_MoneyToReceive);
        if (m_RewardText != null) m_RewardText.Value = "+" + m_MoneyToReceive.ToString(CultureInfo.InvariantCulture);
        m_ClaimRV?.Set(m_MoneyToReceive, i_Result => OnRewardVideoResult(token, i_Result), () => OnClaimSuccess(token),
            () => OnClaimFailed(token), () => OnClaimCompleted(token));
        LevelTexts.ShowLevel(m_LevelNumber, StorageManager.Instance.CurrentLevelBeforeWin);
        PlayConfetti();
        if (!m_QuitHooked)
        {
            m_QuitHooked = true;
            SceneObject.Engine.Quitting += m_OnQuittingAction;
        }
    }

    /// <summary>
    /// The first win pays the bonus and marks it paid; later wins pay the level's number times the
    /// per-win amount. With a cap the payout is kept within [per win, cap]; without one it is the per-win amount.
    /// </summary>
    public static int ComputeReward(Preferences i_Prefs)
    {
        var earnings = PlayerVariablesEditor.Instance?.Earnings ?? default;
        int amount;
        if (i_Prefs.HasKey(k_FirstTimeEarningCollectedKey)) amount = earnings.PerWin * StorageManager.Instance.CurrentLevelBeforeWin;
        else
        {
            amount = earnings.FirstWinBonus;
            i_Prefs.SetInt(k_FirstTimeEarningCollectedKey, 1);
        }
        return earnings.Cap > 0 ? MathUtility.ME_Clamp(amount, earnings.PerWin, earnings.Cap) : earnings.PerWin;
    }

    void PlayConfetti()
    {
        foreach (var confetti in m_Confetti) confetti?.Play();
    }

    bool IsCurrent(int i_Token) => i_Token == m_Token;

    void OnRewardVideoResult(int i_Token, eRewardVideoCallResult i_Result)
    {
        if (IsCurrent(i_Token) && i_Result == eRewardVideoCallResult.Success) SetButtonsInteractivityOff(true);
    }

    void OnClaimSuccess(int i_Token)
    {
        if (!IsCurrent(i_Token)) return;
        m_Payout = ePayout.Multiplied;
        ResetButtonsState();
        PlayConfetti();
    }

    void OnClaimFailed(int i_Token)
    {
        if (IsCurrent(i_Token)) SetButtonsInteractivityOn();
    }

    void NoThanks(int i_Token)
    {
        if (!IsCurrent(i_Token)) return;
        m_Payout = ePayout.Plain;
        ResetButtonsState();
        m_CoinSender?.Send(() => OnClaimCompleted(i_Token));
    }

    void OnClaimCompleted(int i_Token)
    {
        if (IsCurrent(i_Token)) Tweens.DelayedCall(k_CloseDelay, Close, ignoreTimeScale: true).SetId(m_CloseDelayId);
    }

    public override void Close(bool i_Animate)
    {
        m_Token++;
        Tweens.Kill(m_CloseDelayId);
        base.Close(i_Animate);
    }

    /// <summary>Its closing loads the next level.</summary>
    protected override void OnScreenCloseEnd()
    {
        base.OnScreenCloseEnd();
        GameManager.Instance.ResetGame();
    }

    public override void Reset()
    {
        m_Token++;
        base.Reset();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Token++;
        if (!m_QuitHooked) return;
        m_QuitHooked = false;
        SceneObject.Engine.Quitting -= m_OnQuittingAction;
    }

    /// <summary>
    /// Quitting with the screen up pays what has not landed: the rest of a payout under way, or the
    /// plain payout when none has started. The icons in flight would otherwise be lost with the window.
    /// </summary>
    void OnQuittingCallback()
    {
        if (!IsShown || StorageManager.IsInstanceNull) return;
        int unpaid = m_Payout switch
        {
            ePayout.None => m_MoneyToReceive,
            ePayout.Plain => m_CoinSender == null ? 0 : m_CoinSender.CollectableAmount - m_CoinSender.ReceivedCollectableAmount,
            _ => m_ClaimRV == null ? 0 : m_ClaimRV.UnpaidAmount,
        };
        if (unpaid > 0) StorageManager.Instance.AddCollectable(eCollectableType.Coin, unpaid);
    }
}
