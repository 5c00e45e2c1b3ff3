/*
 * Fades an image's alpha with one tween per start, and a reset returns to the alpha captured at
 * creation, not to InitialAlpha.
 */
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Animators;

/// <summary>Fades the alpha of the image on its object to <see cref="FinalAlpha"/>, keeping the other channels.</summary>
public class Fader : AnimatorBase
{
    float m_InitialAlpha;
    public float FinalAlpha;
    Graphic m_Image;
    public bool SetInitialAlphaStart;
    public float InitialAlpha = 1f;

    protected override void Awake()
    {
        base.Awake();
        m_Image = GetComponent<Graphic>();
        if (m_Image != null) m_InitialAlpha = m_Image.Alpha;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (m_Image == null) return;
        if (SetInitialAlphaStart) m_Image.Alpha = InitialAlpha;
        Began(Configure(m_Image.TweenAlpha(FinalAlpha, Duration), true, true));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        // Written after the base has completed the running tween, since that completion still
        // moves the alpha and would otherwise overwrite the restored value.
        if (m_Image != null) m_Image.Alpha = m_InitialAlpha;
    }
}
