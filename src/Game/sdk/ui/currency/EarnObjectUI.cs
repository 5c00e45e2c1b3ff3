using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>A pooled icon of the coin system: it copies the spawn icon's placement and flies to a target.</summary>
public class EarnObjectUI : FlyingIcon
{
    protected Action m_MoveCompleteCallback;
    Action m_OnFlightCompleteAction;

    protected override void Awake()
    {
        base.Awake();
        m_OnFlightCompleteAction = OnFlightCompleteCallback;
    }

    /// <summary>With the default record's flight of the mode.</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, eEarnObjectSpawnMode i_Mode, Action i_CompleteCallback)
    {
        var record = HUDVariablesEditor.Instance?.EarnObject.DefaultEarnObjectUIAnimData ?? new EarnObjectUIAnimData();
        Animate(i_Source, i_Target, i_Mode, record, i_CompleteCallback);
    }

    /// <summary>With the default record's flight of the given record's spawn mode.</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, EarnObjectUIAnimData i_Record, Action i_CompleteCallback) =>
        Animate(i_Source, i_Target, i_Record.SpawnMode, i_CompleteCallback);

    public void Animate(RectTransform i_Source, RectTransform i_Target, eEarnObjectSpawnMode i_Mode, EarnObjectUIAnimData i_Data, Action i_CompleteCallback)
    {
        m_MoveCompleteCallback = i_CompleteCallback;
        CopyPlacement(i_Source);
        Transform.LocalScale = i_Source.Transform.LocalScale;
        m_Sequence = i_Mode == eEarnObjectSpawnMode.Linear ? LinearFlight(i_Target, i_Data.LinearMode) : BurstFlight(i_Target, i_Data.BurstMode);
        m_Sequence.OnComplete(m_OnFlightCompleteAction);
    }

    void OnFlightCompleteCallback() => OnArrived();

    protected virtual void OnArrived()
    {
        var callback = m_MoveCompleteCallback;
        m_MoveCompleteCallback = null;
        callback?.Invoke();
    }
}

/// <summary>A flying coin: on arrival it credits <see cref="CoinCost"/> to the wallet and goes back to the pool.</summary>
public class EarnCoinUI : EarnObjectUI
{
    public int CoinCost;
    /// <summary>The send this coin belongs to.</summary>
    public int SendId;

    protected override void OnArrived()
    {
        StorageManager.Instance?.AddCollectable(eCollectableType.Coin, CoinCost);
        if (!PoolManager.IsInstanceNull) PoolManager.Instance.Queue(ePoolType.CoinUI, SceneObject);
        base.OnArrived();
    }
}
