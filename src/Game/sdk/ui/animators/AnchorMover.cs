/*
 * Tweens a RectTransform's anchored position and local depth from the pose it had at first
 * initialisation to a target set in the inspector or by code. Awake, StartAnimation and
 * ResetValues all go through Init, so the pose is captured once, whichever runs first. A start
 * stops the running tween, restores that pose, and only then builds the new tween.
 */
using System.Numerics;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.Animators;

/// <summary>Moves a UI element's anchored position (x, y, and depth as z) to <see cref="FinalPosition"/>, jumping back at every start.</summary>
public class AnchorMover : AnimatorBase
{
    Vector3 m_InitialPosition;
    public Vector3 FinalPosition;
    RectTransform m_rectTransform;
    bool m_WasInit;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    void Init()
    {
        if (m_WasInit) return;
        m_WasInit = true;
        m_rectTransform = GetComponent<RectTransform>();
        // Without a RectTransform the initial position stays zero and is not applied; later calls
        // skip the move.
        if (m_rectTransform != null) m_InitialPosition = Anchored3D(m_rectTransform);
    }

    static Vector3 Anchored3D(RectTransform i_Rect) => new(i_Rect.AnchoredPosition, i_Rect.Transform.LocalPosition.Z);

    static void SetAnchored3D(RectTransform i_Rect, Vector3 i_Value)
    {
        // X and Y go through the anchored position, so the local position is read only afterwards
        // and just its Z replaced; reading it earlier would write back stale X and Y.
        i_Rect.AnchoredPosition = new Vector2(i_Value.X, i_Value.Y);
        var local = i_Rect.Transform.LocalPosition;
        i_Rect.Transform.LocalPosition = local with { Z = i_Value.Z };
    }

    public override void StartAnimation()
    {
        Init();
        ResetValues();
        base.StartAnimation();
        if (m_rectTransform == null) return;
        var tween = Tweens.To(m_rectTransform, static o => Anchored3D((RectTransform)o), static (o, v) => SetAnchored3D((RectTransform)o, v), FinalPosition, Duration);
        Began(Configure(tween, true, false));
    }

    public override void ResetValues()
    {
        Init();
        // Stopped before the pose is restored, so a running tween cannot move the element away
        // again.
        StopAnimation();
        if (m_rectTransform != null) SetAnchored3D(m_rectTransform, m_InitialPosition);
    }
}
