/*
 * Splits an amount into coins and flies them to a counter. SetCoins stores and shows the amount;
 * SendCoins picks the animation record and target, splits the amount, opens a send in the tracker
 * and starts SendRoutine, which takes coins from the pool one by one. Each coin carries its cost
 * and send id, and its arrival handler reports both to the tracker. Call SetCoins before
 * SendCoins, since the stored amount is what gets sent.
 */
using System.Collections;
using System.Globalization;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// The coin system's sender: shows an amount on "Coin Text" and sends it from "Coin Icon" as a fixed
/// number of coins to the HUD's coin counter, or to its own target. Coins credit the one wallet,
/// the "Coin" collectable, as they arrive.
/// </summary>
public class CoinSender : Component
{
    Text m_CoinText;
    RectTransform m_CoinIcon;
    public bool m_IsOverrideTarget;
    public CoinUpdater m_CoinsTarget;
    public eCoinSenderType m_CoinSenderType;
    /// <summary>The record used with <see cref="eCoinSenderType.Override"/>.</summary>
    public EarnObjectUIAnimData m_EarnObjectUIAnimData = new();
    public bool m_IsDecreaseSendAmount;
    int m_CoinsValue;
    readonly SendTracker m_Send = new();
    readonly WaitForSeconds m_Wait = new(0f);
    readonly Dictionary<EarnCoinUI, Action> m_ArrivalActions = new();

    public int CoinsValue => m_CoinsValue;
    public int ReceivedCoinsValue => m_Send.Received;
    public int SentCoinsValue => m_Send.Sent;
    public bool IsHapticsCooldown => m_Send.IsHapticsCooldown;

    protected override void Awake()
    {
        m_CoinText = ExtensionMethods.FindDeepChild(Transform, "Coin Text")?.SceneObject.GetComponent<Text>();
        m_CoinIcon = ExtensionMethods.FindDeepChild(Transform, "Coin Icon")?.SceneObject.GetComponent<RectTransform>();
    }

    public void SetCoins(int i_CoinsAmount)
    {
        m_CoinsValue = i_CoinsAmount;
        ShowAmount(i_CoinsAmount);
    }

    void ShowAmount(int i_Amount)
    {
        if (m_CoinText != null) m_CoinText.Value = i_Amount.ToString(CultureInfo.InvariantCulture);
    }

    EarnObjectUIAnimData Record
    {
        get
        {
            // Override uses this sender's own record, as does a missing HUD configuration; other
            // types are looked up there, with its default record for a type that has no entry.
            if (m_CoinSenderType == eCoinSenderType.Override) return m_EarnObjectUIAnimData;
            var earn = HUDVariablesEditor.Instance?.EarnObject;
            if (earn == null) return m_EarnObjectUIAnimData;
            return earn.EarnObjectUIAnimData.TryGetValue(m_CoinSenderType, out var data) ? data : earn.DefaultEarnObjectUIAnimData;
        }
    }

    public void SendCoins(Action i_CompleteCallback)
    {
        var record = Record;
        var target = m_IsOverrideTarget && m_CoinsTarget != null ? m_CoinsTarget.CoinMoveTarget : CollectableManager.FindInstance()?.DefaultCoinsTarget;
        var spawn = m_CoinIcon ?? RectTransform.Of(SceneObject);
        if (record == null || target == null)
        {
            SdkLog.Info($"{Name}: no coin counter or no coin animation; nothing sent.");
            return;
        }
        int count = SendSplit.Split(m_CoinsValue, record.Mode.CoinsNumber, out int cost, out int remainder);
        int sendId = m_Send.Begin(m_CoinsValue, count, i_CompleteCallback);
        // The amount is passed in as a value, so a later SetCoins does not alter a send under way.
        // With a count of zero no routine starts.
        if (count > 0) CollectableManager.RoutineOwner(this).StartRoutine(SendRoutine(sendId, m_CoinsValue, count, cost, remainder, spawn, target, record));
    }

    IEnumerator SendRoutine(int i_SendId, int i_Amount, int i_Count, int i_Cost, int i_Remainder, RectTransform i_Spawn, RectTransform i_Target, EarnObjectUIAnimData i_Record)
    {
        var mode = i_Record.Mode;
        int sent = 0;
        for (int i = 0; i < i_Count; i++)
        {
            var coin = PoolManager.Instance.DequeueComponent<EarnCoinUI>(ePoolType.CoinUI);
            if (coin == null) yield break;
            coin.Transform.SetParent(i_Target.Transform, false);
            // The last coin takes the remainder so that the coins add up to the amount: 10 coins
            // of 10 with remainder 3 go out as nine of 10 and one of 13, 103 in all.
            coin.CoinCost = i == i_Count - 1 ? i_Cost + i_Remainder : i_Cost;
            // Cost and id are set before Animate because the arrival handler reads them from the
            // coin.
            coin.SendId = i_SendId;
            coin.Animate(i_Spawn, i_Target, i_Record.SpawnMode, i_Record, ArrivalOf(coin));
            sent += coin.CoinCost;
            m_Send.OnSent(i_SendId, coin.CoinCost);
            // Only the newest send may write the text, or an older one still running would
            // overwrite it. Sending 100 in tens shows 90 after the first coin and 0 after the
            // last.
            if (m_IsDecreaseSendAmount && i_SendId == m_Send.SendId) ShowAmount(i_Amount - sent);
            m_Wait.Seconds = SendSplit.Delay(mode.DelayBetweenCoins, mode.DelayBetweenCoinsCurve, i, i_Count);
            yield return m_Wait;
        }
    }

    /// <summary>One arrival handler per pooled coin, made once, so warm sends allocate none.</summary>
    Action ArrivalOf(EarnCoinUI i_Coin)
    {
        // The handler captures the coin, not the send, so it can be reused when the pool hands the
        // coin out again: cost and id are read at arrival.
        if (!m_ArrivalActions.TryGetValue(i_Coin, out var action))
            m_ArrivalActions[i_Coin] = action = () => OnCoinArrived(i_Coin);
        return action;
    }

    void OnCoinArrived(EarnCoinUI i_Coin)
    {
        var earn = HUDVariablesEditor.Instance?.EarnObject;
        // Without HUD settings, haptics stay on with the defaults given here.
        m_Send.OnArrived(i_Coin.SendId, i_Coin.CoinCost, earn?.IsPlayHapticsOnReceive ?? true,
            earn?.ReceivedHaptics ?? HapticType.Selection, earn?.EarningCompleteHaptics ?? HapticType.MediumImpact, earn?.HapticsCooldown ?? 0.3f);
    }
}
