using CubeMinions.Platform;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Currency;
using MorvaneSDKSlim.Services.Ads;

namespace MorvaneSDKSlim.Buttons;

/// <summary>
/// The claim of the level-complete screen: a needle swings over a wheel of multipliers while the
/// rewarded-video button is tappable; the segment under the needle sets the multiplier (the first
/// segment ×2, the next ×3, …). A video watched to the end pays the amount times the multiplier the
/// needle showed when the video started.
/// </summary>
public class Button_ClaimMoney_RV_1 : Component
{
    public const string k_RewardArrowName = "Reward Arrow";
    public const string k_CoinGroupName = "Coin Group Reward";
    public const int k_FirstMultiplier = 2;

    public int m_MoneyToReceive = 90;
    int m_MoneyMultiplier = k_FirstMultiplier;
    /// <summary>Scene setting: the needle angles (local z, degrees) between the segments, in descending order.</summary>
    public float[] m_MultiplierAngles = Array.Empty<float>();
    int m_LastMultiplierPick;
    System.Numerics.Quaternion m_LastPickedAngle = System.Numerics.Quaternion.Identity;
    ExtendedButton_RV m_ClaimRV;
    CollectableSender m_MultipliedCoinSender;
    CoinSender m_MultipliedCoinSenderLegacy;
    Transform m_RewardArrowTransform;
    Rotator m_RewardArrowRotator;
    Scaler m_CoinGroupScaler;
    public bool m_ResetEventsOnDisable = true;
    readonly List<Action<eRewardVideoCallResult>> m_OnRewardVideoCallback = new();
    readonly List<Action> m_OnClaimSuccess = new();
    readonly List<Action> m_OnClaimFailed = new();
    readonly List<Action> m_OnClaimCompleted = new();

    bool m_IsNeedleStartPending;
    Action<eRewardVideoCallResult> m_ResultAction;
    Action m_SuccessAction;
    Action m_FailedAction;
    Action m_CompletedAction;
    ExtendedButton.InteractivityChangedCallback m_InteractivityAction;

    public int MoneyMultiplier => m_MoneyMultiplier;
    public int OfferedAmount => m_MoneyToReceive * m_MoneyMultiplier;
    public ExtendedButton_RV ClaimButton => m_ClaimRV;
    public Transform RewardArrow => m_RewardArrowTransform;
    public bool IsNeedleTurning => m_RewardArrowRotator != null && m_RewardArrowRotator.Tween.IsPlaying;

    /// <summary>What the multiplied payout under way has still to credit.</summary>
    public int UnpaidAmount => UseCollectables
        ? (m_MultipliedCoinSender == null ? 0 : m_MultipliedCoinSender.CollectableAmount - m_MultipliedCoinSender.ReceivedCollectableAmount)
        : (m_MultipliedCoinSenderLegacy == null ? 0 : m_MultipliedCoinSenderLegacy.CoinsValue - m_MultipliedCoinSenderLegacy.ReceivedCoinsValue);

    static bool UseCollectables => HUDVariablesEditor.Instance?.IsUseCollectables ?? true;

    protected override void Awake()
    {
        m_ClaimRV = GetComponentInChildren<ExtendedButton_RV>(true);
        m_MultipliedCoinSender = m_ClaimRV?.GetComponent<CollectableSender>();
        m_MultipliedCoinSenderLegacy = m_ClaimRV?.GetComponent<CoinSender>();
        m_RewardArrowTransform = ExtensionMethods.FindDeepChild(Transform, k_RewardArrowName);
        m_RewardArrowRotator = m_RewardArrowTransform?.SceneObject.GetComponent<Rotator>();
        m_CoinGroupScaler = ExtensionMethods.FindDeepChild<Scaler>(Transform, k_CoinGroupName);
        m_ResultAction = RewardVideoButtonCallback;
        m_SuccessAction = ClaimRewardSuccess;
        m_FailedAction = ClaimRewardFailed;
        m_CompletedAction = OnClaimCompletedCallback;
        m_InteractivityAction = OnClaimInteractivityChanged;
    }

    protected override void OnEnable()
    {
        m_MoneyMultiplier = k_FirstMultiplier;
        m_LastMultiplierPick = 0;
        var tuning = MenuVariablesEditor.Instance;
        if (m_RewardArrowRotator != null && tuning != null)
        {
            m_RewardArrowRotator.Duration = tuning.RV_NeedleRotationDuration;
            m_RewardArrowRotator.Ease = tuning.RV_NeedleRotationEase;
        }
        m_ClaimRV?.Setup(m_ResultAction, m_SuccessAction, m_FailedAction, RewardVideoPlacementIDs.LevelCompleted_ClaimRV, m_InteractivityAction);
        // The needle's animator wakes after this parent in the same activation and resets itself then,
        // so the needle starts on the first frame instead.
        m_IsNeedleStartPending = m_ClaimRV != null && m_ClaimRV.Interactable;
        UpdateOfferedAmount();
    }

    protected override void OnDisable()
    {
        m_IsNeedleStartPending = false;
        if (!m_ResetEventsOnDisable) return;
        m_OnRewardVideoCallback.Clear();
        m_OnClaimSuccess.Clear();
        m_OnClaimFailed.Clear();
        m_OnClaimCompleted.Clear();
    }

    void UpdateOfferedAmount()
    {
        if (UseCollectables) m_MultipliedCoinSender?.Set(OfferedAmount);
        else m_MultipliedCoinSenderLegacy?.SetCoins(OfferedAmount);
    }

    public void Set(int i_CoinAmount, Action<eRewardVideoCallResult> i_RewardVideoCallResult, Action i_OnClaimSuccess, Action i_OnClaimFailed, Action i_OnClaimCompleted)
    {
        m_MoneyToReceive = i_CoinAmount;
        UpdateOfferedAmount();
        if (i_RewardVideoCallResult != null) m_OnRewardVideoCallback.Add(i_RewardVideoCallResult);
        if (i_OnClaimSuccess != null) m_OnClaimSuccess.Add(i_OnClaimSuccess);
        if (i_OnClaimFailed != null) m_OnClaimFailed.Add(i_OnClaimFailed);
        if (i_OnClaimCompleted != null) m_OnClaimCompleted.Add(i_OnClaimCompleted);
    }

    public void ResetEvents()
    {
        m_OnRewardVideoCallback.Clear();
        m_OnClaimSuccess.Clear();
        m_OnClaimFailed.Clear();
        m_OnClaimCompleted.Clear();
    }

    protected override void Update()
    {
        if (m_IsNeedleStartPending)
        {
            m_IsNeedleStartPending = false;
            if (m_ClaimRV.Interactable) m_RewardArrowRotator?.RestartAnimation();
        }
        if (m_ClaimRV == null || (!m_ClaimRV.Interactable && m_ClaimRV.DisableVisualOnClick)) return;
        PickMultiplier();
    }

    /// <summary>The segment under the needle sets the multiplier; outside every segment the last one stays.</summary>
    void PickMultiplier()
    {
        if (m_RewardArrowTransform == null) return;
        int segment = SegmentOf(m_RewardArrowTransform.LocalEulerAngles.Z, m_MultiplierAngles);
        if (segment < 0 || segment == m_LastMultiplierPick) return;
        m_MoneyMultiplier = segment + k_FirstMultiplier;
        m_LastMultiplierPick = segment;
        UpdateOfferedAmount();
        m_CoinGroupScaler?.StartAnimation();
    }

    /// <summary>
    /// The first i with angles[i + 1] ≤ a ≤ angles[i], the angle taken in (−180, 180]; −1 when none.
    /// </summary>
    public static int SegmentOf(float i_Angle, float[] i_Angles)
    {
        float a = i_Angle > 180f ? i_Angle - 360f : i_Angle;
        for (int i = 0; i < i_Angles.Length - 1; i++)
            if (i_Angles[i + 1] <= a && a <= i_Angles[i]) return i;
        return -1;
    }

    void RewardVideoButtonCallback(eRewardVideoCallResult i_Result)
    {
        if (i_Result == eRewardVideoCallResult.Success)
        {
            m_RewardArrowRotator?.PauseAnimation();
            if (m_RewardArrowTransform != null) m_LastPickedAngle = m_RewardArrowTransform.LocalRotation;
        }
        for (int i = 0; i < m_OnRewardVideoCallback.Count; i++) m_OnRewardVideoCallback[i](i_Result);
    }

    void ClaimRewardSuccess()
    {
        m_RewardArrowRotator?.PauseAnimation();
        if (m_RewardArrowTransform != null) m_RewardArrowTransform.LocalRotation = m_LastPickedAngle;
        PickMultiplier();
        if (UseCollectables) m_MultipliedCoinSender?.Send(m_CompletedAction);
        else m_MultipliedCoinSenderLegacy?.SendCoins(m_CompletedAction);
        Invoke(m_OnClaimSuccess);
    }

    /// <summary>With the button still tappable the needle goes on; otherwise the wheel goes back to ×2.</summary>
    void ClaimRewardFailed()
    {
        if (m_ClaimRV != null && m_ClaimRV.Interactable) m_RewardArrowRotator?.ContinueAnimation();
        else
        {
            m_MoneyMultiplier = k_FirstMultiplier;
            m_LastMultiplierPick = 0;
            UpdateOfferedAmount();
            m_RewardArrowRotator?.ResetValues();
        }
        Invoke(m_OnClaimFailed);
    }

    void OnClaimCompletedCallback()
    {
        Invoke(m_OnClaimCompleted);
    }

    /// <summary>By index: a listener may clear the lists (a screen that closes disables this button).</summary>
    static void Invoke(List<Action> i_Listeners)
    {
        for (int i = 0; i < i_Listeners.Count; i++) i_Listeners[i]();
    }

    void OnClaimInteractivityChanged(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        if (i_Value) m_RewardArrowRotator?.RestartAnimation();
        else m_RewardArrowRotator?.PauseAnimation();
    }
}
