using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A pooled collectable icon: flown to a counter by a sender (its arrival credits its value to
/// storage), or burst out of a counter when the counter's amount changes.
/// </summary>
public class CollectableUI : FlyingIcon
{
    eCollectableType m_CollectableType;
    /// <summary>The amount this icon carries.</summary>
    public int Value;
    /// <summary>The send this icon belongs to; a sender counts only its current send's icons.</summary>
    public int SendId;
    Action<CollectableUI> m_MoveCompleteCallback;
    Action m_OnSendCompleteAction;
    Action m_OnReceiveCompleteAction;

    public eCollectableType CollectableType
    {
        get => m_CollectableType;
        set
        {
            m_CollectableType = value;
            var look = HUDVariablesEditor.Instance?.CollectableUniqueData;
            if (Image != null && look != null && look.TryGetValue(value, out var unique) && !string.IsNullOrEmpty(unique.CollectableSprite))
                Image.Sprite = unique.CollectableSprite;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_OnSendCompleteAction = OnSendCompleteCallback;
        m_OnReceiveCompleteAction = OnReceiveCompleteCallback;
    }

    /// <summary>Places the icon on the source rectangle, ready for a new animation.</summary>
    public void Initialize(RectTransform i_Source) => CopyPlacement(i_Source);

    /// <summary>Flies to <paramref name="i_Target"/>; on arrival the value is credited, the icon returns to the pool and the callback runs.</summary>
    public void Send(RectTransform i_Target, CollectableData.SendAnimData.eAnimMode i_Mode, CollectableData.SendAnimData i_Data, Action<CollectableUI> i_MoveCompleteCallback)
    {
        m_MoveCompleteCallback = i_MoveCompleteCallback;
        m_Sequence = i_Mode == CollectableData.SendAnimData.eAnimMode.Linear
            ? LinearFlight(i_Target, i_Data.LinearAnimMode)
            : BurstFlight(i_Target, i_Data.BurstAnimMode);
        m_Sequence.OnComplete(m_OnSendCompleteAction);
    }

    void OnSendCompleteCallback()
    {
        StorageManager.Instance?.AddCollectable(m_CollectableType, Value);
        ReturnToPool();
        var callback = m_MoveCompleteCallback;
        m_MoveCompleteCallback = null;
        callback?.Invoke(this);
    }

    /// <summary>Bursts out of where it stands, turning, shrinking and fading as the record says, then returns to the pool.</summary>
    public void Receive(CollectableData.ReceiveAnimData.eAnimMode i_Mode, CollectableData.ReceiveAnimData.BurstAnimData i_Data)
    {
        var offset = i_Data.DrawPoint();
        var sequence = Tweens.Sequence();
        sequence.Append(RectTransform.TweenAnchoredPosition(offset, i_Data.MoveDuration).SetRelative().SetEase(i_Data.MoveEase));
        if (i_Data.IsScale)
        {
            var scale = new Vector3(i_Data.FinalScale, i_Data.FinalScale, Transform.LocalScale.Z);
            sequence.Join(Tweens.Scale(Transform, scale, i_Data.MoveDuration).SetEase(i_Data.MoveEase));
        }
        if (i_Data.IsFade && Image != null) sequence.Join(Image.TweenAlpha(i_Data.FinalFadeValue, i_Data.MoveDuration).SetEase(i_Data.FadeEase));
        if (i_Data.IsRotate)
        {
            float angle = Rng.Range(-i_Data.RotateOffsetMax, i_Data.RotateOffsetMax);
            sequence.Join(Tweens.RotateLocal(Transform, new Vector3(0f, 0f, angle), i_Data.MoveDuration).SetRelative().SetEase(i_Data.FadeEase));
        }
        m_Sequence = sequence.OnComplete(m_OnReceiveCompleteAction);
    }

    void OnReceiveCompleteCallback() => ReturnToPool();

    void ReturnToPool()
    {
        if (!PoolManager.IsInstanceNull) PoolManager.Instance.Queue(ePoolType.CollectableUI, SceneObject);
    }
}
