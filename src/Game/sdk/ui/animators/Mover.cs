using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

namespace MorvaneSDKSlim.Animators;

/// <summary>Moves its object from where it was created to <see cref="FinalPosition"/>, jumping back at every start.</summary>
public class Mover : AnimatorBase
{
    public bool IsLocal;
    protected Vector3 m_InitialPosition;
    public Vector3 FinalPosition;

    protected override void Awake()
    {
        base.Awake();
        Capture();
    }

    /// <summary>Takes the start position at creation.</summary>
    protected virtual void Capture() => m_InitialPosition = IsLocal ? Transform.LocalPosition : Transform.Position;

    public override void StartAnimation()
    {
        ResetValues();
        base.StartAnimation();
        Began(MakeTween());
    }

    protected Tween MakeTween() =>
        Configure(IsLocal ? Tweens.MoveLocal(Transform, FinalPosition, Duration) : Tweens.Move(Transform, FinalPosition, Duration), true, false);

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal) Transform.LocalPosition = m_InitialPosition;
        else Transform.Position = m_InitialPosition;
    }
}

/// <summary>
/// A <see cref="Mover"/> whose move begins <c>m_StartDelay</c> real seconds after the start (the time
/// scale does not hold it); with <c>m_SetInitialPosition</c> the authored start position is kept.
/// Stopping also cancels a move still waiting for its delay.
/// </summary>
public class MoverV2 : Mover
{
    public bool m_SetInitialPosition;
    public float m_StartDelay;

    Tween m_PendingStart;
    Action m_MakeTweenAction;

    public Vector3 InitialPosition { get => m_InitialPosition; set => m_InitialPosition = value; }

    protected override void Capture()
    {
        if (!m_SetInitialPosition) base.Capture();
    }

    /// <summary>Takes the current position as the start position, unless the authored one is kept.</summary>
    public void SetInitialValues() => Capture();

    public override void StartAnimation()
    {
        ResetValues();
        if (Tween.IsActive) Tween.Kill(true);
        m_IsPlaying = true;
        m_MakeTweenAction ??= MakeDelayedTween;
        m_PendingStart = Tweens.DelayedCall(m_StartDelay, m_MakeTweenAction, true);
        SetId(m_PendingStart);
    }

    void MakeDelayedTween() => Began(MakeTween());

    public override void StopAnimation()
    {
        m_PendingStart.Kill();
        base.StopAnimation();
    }
}
