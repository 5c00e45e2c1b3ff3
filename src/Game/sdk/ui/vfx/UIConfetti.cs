/*
 * Runs a one-shot confetti burst over a fixed set of child images. Awake collects the images,
 * hides them and builds one hide callback per piece; Play then reuses both arrays, index for
 * index, so it depends on Awake having run. Each piece gets its own randomised tween sequence,
 * tagged with this component as id, which is how IsPlaying and a restart find the running burst.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;

namespace MorvaneSDKSlim.VFX;

/// <summary>
/// A burst of confetti on a screen: the pieces among its children shoot up from the bottom of its rect,
/// spin and flutter down while they fade. The pieces are made with the screen; a burst reuses them.
/// </summary>
public class UIConfetti : Component
{
    static readonly Color[] s_Colors =
    {
        new(1f, 0.82f, 0.2f), new(0.2f, 0.78f, 1f), new(1f, 0.35f, 0.45f), new(0.45f, 0.9f, 0.4f), new(0.8f, 0.5f, 1f),
    };

    public float Duration = 2.2f;
    public float Spread = 520f;
    public float Height = 1100f;

    Image[] m_Pieces = Array.Empty<Image>();
    RectTransform m_Rect;
    Action[] m_HideActions = Array.Empty<Action>();

    public bool IsPlaying => m_Pieces.Length > 0 && Tweens.IsTweening(this);

    protected override void Awake()
    {
        m_Rect = RectTransform.Of(SceneObject);
        // The component's own object is left out, since hiding it would hide the whole effect.
        m_Pieces = SceneObject.GetComponentsInChildren<Image>(true).Where(i => i.SceneObject != SceneObject).ToArray();
        m_HideActions = new Action[m_Pieces.Length];
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            var piece = m_Pieces[i].SceneObject;
            m_HideActions[i] = () => piece.SetActive(false);
            piece.SetActive(false);
        }
    }

    public void Play()
    {
        // Ends a burst still running, so its old sequences don't move or hide pieces the new one
        // is using.
        Tweens.Kill(this);
        float bottom = -m_Rect.Size.Y * 0.5f;
        for (int i = 0; i < m_Pieces.Length; i++)
        {
            var piece = m_Pieces[i];
            var rect = piece.RectTransform;
            piece.SceneObject.SetActive(true);
            // Setting the whole colour also replaces the alpha that the previous burst faded to 0.
            piece.Color = s_Colors[i % s_Colors.Length];
            var start = new Vector2(Rng.Range(-0.15f, 0.15f) * Spread, bottom);
            // With Height 1100 the peak lies 605 to 1100 above the bottom edge.
            var peak = new Vector2(Rng.Range(-1f, 1f) * Spread, bottom + Height * Rng.Range(0.55f, 1f));
            var end = peak + new Vector2(Rng.Range(-0.35f, 0.35f) * Spread, -Height * Rng.Range(0.6f, 0.9f));
            rect.AnchoredPosition = start;
            piece.Transform.LocalRotation = Quaternion.Identity;
            // The fall takes the remainder, so every piece ends at Duration: at 2.2 s, a rise of
            // 0.55 to 0.77 s.
            float rise = Duration * Rng.Range(0.25f, 0.35f);
            Tweens.Sequence()
                .Append(rect.TweenAnchoredPosition(peak, rise).SetEase(Ease.OutCubic))
                .Append(rect.TweenAnchoredPosition(end, Duration - rise).SetEase(Ease.InSine))
                .Join(piece.TweenAlpha(0f, Duration - rise).SetEase(Ease.InQuad))
                .Insert(0f, Tweens.RotateLocal(piece.Transform, new Vector3(0f, 0f, Rng.Range(-720f, 720f)), Duration, RotateMode.FastBeyond360))
                .OnComplete(m_HideActions[i])
                .SetId(this);
        }
    }
}
