/*
 * Keeps on-screen counters in step with stored amounts. Awake binds the child objects and
 * subscribes to a storage change event, and OnEnable then reads the stored amount without a pop,
 * which covers changes missed while disabled. The collectable counter also runs one routine that
 * takes icons from the pool and spreads them over time. The coin counter only updates its number
 * and pops.
 */
using System.Collections;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A collectable counter that follows storage while enabled: it shows the stored amount when enabled,
/// and on every change of its collectable shows the new amount, pops and bursts icons out of its
/// target (at least one per change).
/// </summary>
public class CollectableUpdater : CollectableContainer
{
    public eCollectableType m_CollectableType;
    public string m_SenderType = CollectableData.k_DefaultSenderType;
    public bool m_IsOverrideAnimData;
    public CollectableData.ReceiveAnimData m_OverrideAnimData;
    Routine m_ReceiveRoutine;
    /// <summary>
    /// Shared by successive routines, which works because the change callback stops the old routine
    /// before starting another. Its length is set just before each yield.
    /// </summary>
    readonly WaitForSeconds m_Wait = new(0f);

    protected override void Awake()
    {
        base.Awake();
        SubscribeWhileEnabled(StorageManagerBase.OnCollectableAmountChangedEvent, OnCollectableAmountChangedCallback);
    }

    protected override void OnEnable()
    {
        var storage = StorageManager.Instance;
        if (storage != null) SetCollectableValue(storage.GetCollectable(m_CollectableType), false);
    }

    protected override void OnDisable() => m_ReceiveRoutine = null;

    /// <summary>
    /// The override wins when its flag is set, even if it is null. Otherwise the result is null
    /// when any link of the config chain is missing, and callers must handle that.
    /// </summary>
    CollectableData.ReceiveAnimData ReceiveData =>
        m_IsOverrideAnimData ? m_OverrideAnimData : HUDVariablesEditor.Instance?.CollectableData?.GetReceiveAnimData(m_SenderType);

    void OnCollectableAmountChangedCallback(eCollectableType i_Type, int i_EarnAmount, int i_ResultAmount)
    {
        if (i_Type != m_CollectableType) return;
        var data = ReceiveData;
        SetCollectableValue(i_ResultAmount, data == null || data.IsPunchIconScale);
        if (data == null) return;
        // The direction the mode leaves out becomes 0, not an early exit: with OnIncreaseAmount, a
        // change of -30 gives 0, so one icon still plays with the decrease record.
        int earned = data.ShowMode switch
        {
            CollectableData.ReceiveAnimData.eShowMode.OnIncreaseAmount => Math.Max(i_EarnAmount, 0),
            CollectableData.ReceiveAnimData.eShowMode.OnDecreaseAmount => Math.Min(i_EarnAmount, 0),
            CollectableData.ReceiveAnimData.eShowMode.Both => i_EarnAmount,
            _ => 0,
        };
        // A new change drops the icons the previous burst had not yet spawned; the text already
        // shows the final amount.
        if (m_ReceiveRoutine != null) StopRoutine(m_ReceiveRoutine);
        m_ReceiveRoutine = StartRoutine(ReceiveRoutine(m_MoveTarget, data, Math.Abs(earned), earned > 0));
    }

    IEnumerator ReceiveRoutine(RectTransform i_SpawnPoint, CollectableData.ReceiveAnimData i_Data, int i_Amount, bool i_IsIncrease)
    {
        if (i_SpawnPoint == null || PoolManager.IsInstanceNull) yield break;
        var record = i_IsIncrease ? i_Data.IncreaseAnimMode : i_Data.DecreaseAnimMode;
        // Whole division, at least 1: at a cost of 10, 25 gives 2 icons and 4 gives 1.
        int count = Math.Max(i_Amount / record.ItemCost, 1);
        for (int i = 0; i < count; i++)
        {
            var icon = PoolManager.Instance.DequeueComponent<CollectableUI>(ePoolType.CollectableUI);
            if (icon == null) yield break;
            icon.Transform.SetParent(i_SpawnPoint.Transform, false);
            icon.CollectableType = m_CollectableType;
            icon.Initialize(i_SpawnPoint);
            icon.Receive(i_Data.AnimMode, record);
            // The curve is sampled at i / count, so four icons read it at 0, 0.25, 0.5 and 0.75.
            // Without a positive delay the next icon spawns in the same frame.
            float delay = SendSplit.Delay(record.DelayBetween, record.DelayCurve, i, count);
            if (delay > 0f)
            {
                m_Wait.Seconds = delay;
                yield return m_Wait;
            }
        }
    }
}

/// <summary>
/// The coin system's counter. It follows the one wallet, the "Coin" collectable: it shows the stored
/// amount when enabled and every new amount storage announces for coins, popping when
/// <see cref="AutoPopAnimation"/>.
/// </summary>
public class CoinUpdater : CoinContainer
{
    /// <summary>
    /// Governs pops on changes only; enabling shows the amount without one.
    /// </summary>
    public bool AutoPopAnimation = true;

    protected override void Awake()
    {
        base.Awake();
        SubscribeWhileEnabled(StorageManager.OnCoinsAmountChangedEvent, OnCoinsAmountChangedCallback);
    }

    protected override void OnEnable()
    {
        var storage = StorageManager.Instance;
        if (storage != null) SetCoins(storage.GetCollectable(eCollectableType.Coin), false);
    }

    void OnCoinsAmountChangedCallback(int i_CoinsAmount) => SetCoins(i_CoinsAmount, AutoPopAnimation);
}
