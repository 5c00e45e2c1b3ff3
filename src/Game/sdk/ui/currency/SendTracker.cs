using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Sound;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// The one send a sender owns at a time. A send completes exactly once: when the last of its own
/// icons arrives, or, for an amount of 0 or less that flies nothing, on the next frame. Icons of an
/// earlier send still arrive (their value is credited by the icon) but never count towards the
/// current send. Arrivals tick and play haptics, the haptics with a cooldown in game time.
/// </summary>
public sealed class SendTracker
{
    Action m_CompleteCallback;
    int m_Icons;
    int m_Arrived;
    float m_HapticsReadyAt = float.NegativeInfinity;

    /// <summary>The current send; icons carry it.</summary>
    public int SendId { get; private set; }

    public int Amount { get; private set; }
    public int Sent { get; private set; }
    public int Received { get; private set; }
    public bool IsComplete { get; private set; } = true;

    /// <summary>While true the last haptic's cooldown is still running.</summary>
    public bool IsHapticsCooldown => Clock.Time < m_HapticsReadyAt;

    /// <summary>
    /// Starts a send of <paramref name="i_Amount"/> in <paramref name="i_Icons"/> icons, replacing the
    /// previous send's completion. Without icons the completion runs on the next frame.
    /// </summary>
    public int Begin(int i_Amount, int i_Icons, Action i_CompleteCallback)
    {
        SendId++;
        Amount = i_Amount;
        Sent = 0;
        Received = 0;
        m_Arrived = 0;
        m_Icons = i_Icons;
        m_CompleteCallback = i_CompleteCallback;
        IsComplete = false;
        if (i_Icons <= 0)
        {
            IsComplete = true;
            m_CompleteCallback = null;
            if (i_CompleteCallback != null) Tweens.DelayedCall(0f, i_CompleteCallback).SetId(TweenIDsBase.NoKillOnReset);
        }
        return SendId;
    }

    public void OnSent(int i_SendId, int i_Value)
    {
        if (i_SendId == SendId) Sent += i_Value;
    }

    /// <summary>An icon has arrived: counts it when it is of the current send; true when that completes the send.</summary>
    public bool OnArrived(int i_SendId, int i_Value, bool i_PlayHaptics, HapticType i_ReceivedHaptics, HapticType i_CompleteHaptics, float i_Cooldown)
    {
        bool completes = false;
        if (i_SendId == SendId && !IsComplete)
        {
            Received += i_Value;
            m_Arrived++;
            completes = m_Arrived >= m_Icons;
        }
        SoundManager.FindInstance()?.PlayCoinTick();
        if (i_PlayHaptics && !IsHapticsCooldown)
        {
            Managers.FindInstance()?.HapticManager?.Haptic(completes ? i_CompleteHaptics : i_ReceivedHaptics, false, true);
            m_HapticsReadyAt = Clock.Time + i_Cooldown;
        }
        if (completes)
        {
            IsComplete = true;
            var callback = m_CompleteCallback;
            m_CompleteCallback = null;
            callback?.Invoke();
        }
        return completes;
    }
}

/// <summary>How an amount is split into icons.</summary>
public static class SendSplit
{
    /// <summary>
    /// Icons of <paramref name="i_Value"/> each, the last carrying <paramref name="i_Value"/> +
    /// <paramref name="i_Remainder"/> so they add up to the amount. An amount of 0 or less flies
    /// nothing; an amount smaller than one icon's worth flies one icon with all of it.
    /// </summary>
    public static int Split(int i_Amount, CollectableData.ISendAnimCount i_Data, out int i_Value, out int i_Remainder)
    {
        int count, value, remainder;
        if (i_Data.IsSpecificAmount)
        {
            count = i_Data.SendAmount;
            value = i_Amount / i_Data.SendAmount;
            remainder = i_Amount % i_Data.SendAmount;
        }
        else
        {
            count = i_Amount / i_Data.ItemCost;
            value = i_Data.ItemCost;
            remainder = count > 0 ? i_Amount % (i_Data.ItemCost * count) : 0;
        }
        return Finish(i_Amount, count, value, remainder, out i_Value, out i_Remainder);
    }

    /// <summary>The coin system's split: a fixed number of coins, the last carrying the remainder.</summary>
    public static int Split(int i_Amount, int i_CoinsNumber, out int i_Value, out int i_Remainder) =>
        Finish(i_Amount, i_CoinsNumber, i_Amount / i_CoinsNumber, i_Amount % i_CoinsNumber, out i_Value, out i_Remainder);

    static int Finish(int i_Amount, int i_Count, int i_Value, int i_Remainder, out int o_Value, out int o_Remainder)
    {
        if (i_Amount <= 0)
        {
            o_Value = o_Remainder = 0;
            return 0;
        }
        if (i_Count <= 0 || i_Value <= 0)
        {
            o_Value = i_Amount;
            o_Remainder = 0;
            return 1;
        }
        o_Value = i_Value;
        o_Remainder = i_Remainder;
        return i_Count;
    }

    /// <summary>Seconds to wait after icon <paramref name="i_Index"/> of <paramref name="i_Count"/>.</summary>
    public static float Delay(float i_DelayBetween, Curve i_Curve, int i_Index, int i_Count) =>
        i_DelayBetween * (i_Curve?.Evaluate(i_Index / (float)i_Count) ?? 1f);
}
