/*
 * Tweens the object's local scale; disabling only completes the tween, and the scale captured at
 * creation returns on the next enable or reset.
 */
using System.Numerics;
using CubeMinions.Platform.Tweening;

namespace MorvaneSDKSlim.Animators;

/// <summary>Scales its object to <see cref="FinalScale"/>; without <see cref="SetInitialScaleStart"/> it starts from the current scale.</summary>
public class Scaler : AnimatorBase
{
    Vector3 m_InitialScale;
    public Vector3 FinalScale = Vector3.One;
    public bool SetInitialScaleStart;
    public Vector3 InitialScale = Vector3.One;

    protected override void Awake()
    {
        base.Awake();
        m_InitialScale = Transform.LocalScale;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        // The base start has already completed any running tween, so without the flag the new one
        // begins at the scale that completion left.
        if (SetInitialScaleStart) Transform.LocalScale = InitialScale;
        Began(Configure(Tweens.Scale(Transform, FinalScale, Duration), true, true));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Transform.LocalScale = m_InitialScale;
    }
}
