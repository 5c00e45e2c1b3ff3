using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Animators;

/// <summary>
/// Turns its object by <see cref="FinalLocalRotation"/> (Euler degrees added about its own axes) from
/// wherever it is, so repeated starts add up; turns of a full circle or more are kept, not taken the
/// short way. Runs ahead of ordinary components.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.Animator)]
public class Rotator : AnimatorBase
{
    public bool IsLocal = true;
    Quaternion m_InitialRotation = Quaternion.Identity;
    public Vector3 FinalLocalRotation;

    Quaternion m_StartRotation = Quaternion.Identity;
    float m_Progress;

    protected override void Awake()
    {
        base.Awake();
        SetInitialValues();
    }

    /// <summary>Takes the current rotation as the one a reset returns to.</summary>
    public void SetInitialValues() => m_InitialRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;

    public override void StartAnimation()
    {
        base.StartAnimation();
        m_StartRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;
        m_Progress = 0f;
        var tween = Tweens.To(this, static o => ((Rotator)o).m_Progress, static (o, v) => ((Rotator)o).Turn(v), 1f, Duration);
        Began(Configure(tween, false, false));
    }

    void Turn(float i_Progress)
    {
        m_Progress = i_Progress;
        var rotation = m_StartRotation * MathX.FromEuler(FinalLocalRotation * i_Progress);
        if (IsLocal) Transform.LocalRotation = rotation;
        else Transform.Rotation = rotation;
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal) Transform.LocalRotation = m_InitialRotation;
        else Transform.Rotation = m_InitialRotation;
    }
}
