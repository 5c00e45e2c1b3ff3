using System.Collections;
using System.Globalization;
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// Sends an amount of a collectable as icons flying to a counter; each icon credits its share when
/// it arrives. The icons' values add up to the amount; the send completes once, when its last icon
/// has arrived (or on the next frame for an amount of 0 or less, which flies nothing).
/// </summary>
public abstract class CollectableSenderBase : Component
{
    protected RectTransform m_RectTransform;
    protected readonly SendTracker m_Send = new();
    readonly WaitForSeconds m_Wait = new(0f);
    Action<CollectableUI> m_OnIconArrivedAction;

    public int CollectableAmount => m_Send.Amount;
    public int ReceivedCollectableAmount => m_Send.Received;
    public int SentCollectableAmount => m_Send.Sent;
    public bool IsHapticsCooldown => m_Send.IsHapticsCooldown;

    protected override void Awake() => m_RectTransform = RectTransform.Of(SceneObject);

    /// <summary>Splits the amount and starts the routine that releases the icons one after another.</summary>
    protected void StartSend(eCollectableType i_Type, int i_Amount, RectTransform i_Spawn, CollectableUpdater i_Target,
        CollectableData.SendAnimData i_Data, Action i_CompleteCallback)
    {
        if (i_Data == null || i_Target?.MoveTarget == null || i_Spawn == null)
        {
            SdkLog.Info($"{Name}: no counter or no send animation for {i_Type}; nothing sent.");
            return;
        }
        int count = SendSplit.Split(i_Amount, i_Data.Mode, out int value, out int remainder);
        int sendId = m_Send.Begin(i_Amount, count, i_CompleteCallback);
        if (count > 0) CollectableManager.RoutineOwner(this).StartRoutine(SendRoutine(sendId, i_Type, i_Amount, count, value, remainder, i_Spawn, i_Target, i_Data));
    }

    IEnumerator SendRoutine(int i_SendId, eCollectableType i_Type, int i_Amount, int i_Count, int i_Value, int i_Remainder,
        RectTransform i_Spawn, CollectableUpdater i_Target, CollectableData.SendAnimData i_Data)
    {
        m_OnIconArrivedAction ??= OnIconArrivedCallback;
        var mode = i_Data.Mode;
        int sent = 0;
        for (int i = 0; i < i_Count; i++)
        {
            var icon = PoolManager.Instance.DequeueComponent<CollectableUI>(ePoolType.CollectableUI);
            if (icon == null) yield break;
            icon.Transform.SetParent(i_Target.Transform, false);
            icon.CollectableType = i_Type;
            icon.Value = i == i_Count - 1 ? i_Value + i_Remainder : i_Value;
            icon.SendId = i_SendId;
            icon.Initialize(i_Spawn);
            icon.Send(i_Target.MoveTarget, i_Data.AnimMode, i_Data, m_OnIconArrivedAction);
            sent += icon.Value;
            m_Send.OnSent(i_SendId, icon.Value);
            OnIconSent(i_SendId, i_Amount - sent);
            float delay = SendSplit.Delay(mode.DelayBetween, mode.DelayCurve, i, i_Count);
            if (delay > 0f)
            {
                m_Wait.Seconds = delay;
                yield return m_Wait;
            }
        }
    }

    /// <summary>After each icon leaves, with what is left of its send's amount.</summary>
    protected virtual void OnIconSent(int i_SendId, int i_Left) { }

    void OnIconArrivedCallback(CollectableUI i_Icon)
    {
        var haptics = HUDVariablesEditor.Instance?.CollectableData?.Haptics ?? s_DefaultHaptics;
        m_Send.OnArrived(i_Icon.SendId, i_Icon.Value, haptics.IsPlayHapticsOnReceive, haptics.ReceivedHaptics, haptics.CompleteHaptics, haptics.HapticsCooldown);
    }

    static readonly CollectableHapticsData s_DefaultHaptics = new();

    protected static CollectableData Data => HUDVariablesEditor.Instance?.CollectableData;
}

/// <summary>
/// A sender on a screen element: it shows the amount it holds ("Collectable Text", else "Coin Text")
/// and sends it from its icon ("Collectable Icon", else "Coin Icon") to a counter.
/// </summary>
public class CollectableSender : CollectableSenderBase
{
    Text m_CollectableText;
    RectTransform m_CollectableIcon;
    public eCollectableType m_CollectableType;
    public string m_SenderType = CollectableData.k_DefaultSenderType;
    public bool m_IsOverrideTarget;
    public CollectableUpdater m_OverrideTarget;
    public bool m_IsOverrideAnimData;
    public CollectableData.SendAnimData m_OverrideAnimData;
    /// <summary>The text counts down as icons leave.</summary>
    public bool m_IsDecreaseSendAmount;
    int m_CollectableAmount;

    protected override void Awake()
    {
        base.Awake();
        m_CollectableText = (Child("Collectable Text") ?? Child("Coin Text"))?.SceneObject.GetComponent<Text>();
        m_CollectableIcon = (Child("Collectable Icon") ?? Child("Coin Icon"))?.SceneObject.GetComponent<RectTransform>();
    }

    Transform Child(string i_Name) => ExtensionMethods.FindDeepChild(Transform, i_Name);

    public void Set(int i_CollectableAmount)
    {
        m_CollectableAmount = i_CollectableAmount;
        ShowAmount(i_CollectableAmount);
    }

    void ShowAmount(int i_Amount)
    {
        if (m_CollectableText != null) m_CollectableText.Value = i_Amount.ToString(CultureInfo.InvariantCulture);
    }

    public void Send(Action i_CompleteCallback) => Send(m_CollectableIcon ?? m_RectTransform, i_CompleteCallback);

    public void Send(RectTransform i_SpawnRectTransform, Action i_CompleteCallback)
    {
        var target = m_IsOverrideTarget && m_OverrideTarget != null
            ? m_OverrideTarget
            : CollectableManager.FindInstance()?.DefaultCollectableTarget(m_CollectableType);
        var data = m_IsOverrideAnimData ? m_OverrideAnimData : Data?.GetSendAnimData(m_SenderType);
        StartSend(m_CollectableType, m_CollectableAmount, i_SpawnRectTransform, target, data, i_CompleteCallback);
    }

    protected override void OnIconSent(int i_SendId, int i_Left)
    {
        if (m_IsDecreaseSendAmount && i_SendId == m_Send.SendId) ShowAmount(i_Left);
    }
}

/// <summary>The manager's sender: sends from any screen position to the default counter of the type.</summary>
public class UniversalCollectableSender : CollectableSenderBase
{
    public void Send(eCollectableType i_Type, int i_Amount, string i_SenderType, Vector2 i_ScreenPosition, Action i_CompleteCallback)
    {
        var manager = CollectableManager.FindInstance();
        float scale = manager?.HUDCanvas?.ScaleFactor ?? 1f;
        m_RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        m_RectTransform.AnchoredPosition = i_ScreenPosition / scale;
        StartSend(i_Type, i_Amount, m_RectTransform, manager?.DefaultCollectableTarget(i_Type), Data?.GetSendAnimData(i_SenderType), i_CompleteCallback);
    }
}
