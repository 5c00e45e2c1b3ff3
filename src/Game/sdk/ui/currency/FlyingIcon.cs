using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A pooled icon that flies to a counter: its placement, its one running sequence and the two flights
/// (linear and burst). Flights carry the id a game reset spares, so coins already on their way
/// still arrive and are credited.
/// </summary>
public abstract class FlyingIcon : Component
{
    protected RectTransform m_RectTransform;
    protected Image m_Image;
    protected Sequence m_Sequence;

    public RectTransform RectTransform => m_RectTransform ??= RectTransform.Of(SceneObject);
    public Image Image => m_Image ??= GetComponent<Image>();

    protected override void Awake()
    {
        _ = RectTransform;
        _ = Image;
    }

    /// <summary>Ends every animation of the icon without completing it.</summary>
    protected void KillAnimations()
    {
        m_Sequence.Kill();
        Tweens.Kill(Transform);
        Tweens.Kill(RectTransform);
        if (Image != null) Tweens.Kill(Image);
    }

    /// <summary>Takes the source's world position and rect size; rotation, scale and alpha start afresh.</summary>
    protected void CopyPlacement(RectTransform i_Source)
    {
        KillAnimations();
        var rect = RectTransform;
        Transform.Position = new Vector3(i_Source.ScreenPosition, Transform.Position.Z);
        rect.SizeDelta = i_Source.Rect.Size;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (Image != null) Image.Alpha = 1f;
    }

    static Tween Size(RectTransform i_Rect, float i_Size, float i_Duration, Ease i_Ease) =>
        i_Rect.TweenSizeDelta(new Vector2(i_Size), i_Duration).SetEase(i_Ease);


    /// <summary>Lift by the offset while growing, settle to the final size, then fly to the target.</summary>
    protected Sequence LinearFlight(RectTransform i_Target, LinearFlightData i_Data) => Flight(i_Target,
        new Vector2(i_Data.InitialMoveOffset.X, i_Data.InitialMoveOffset.Y), i_Data.InitialSizeDeltaDuration, i_Data.InitialSizeDeltaEase,
        i_Data.InitialSizeDeltaAmount, i_Data.InitialSizeDeltaEase,
        i_Data.FinalSizeDeltaAmount, i_Data.FinalSizeDeltaDuration, i_Data.FinalSizeDeltaEase, i_Data.FinalAnimData);

    /// <summary>Burst out to a random point of the ring while growing, hold at the wait size, then fly to the target.</summary>
    protected Sequence BurstFlight(RectTransform i_Target, BurstFlightData i_Data) => Flight(i_Target,
        i_Data.DrawPoint(), i_Data.BurstDuration, i_Data.BurstMoveEase,
        i_Data.BurstSizeDeltaAmount, i_Data.BurstSizeDeltaEase,
        i_Data.WaitSizeDeltaAmount, i_Data.WaitSizeDeltaDuration, i_Data.WaitSizeDeltaEase, i_Data.FinalAnimData);

    /// <summary>Share of a flight's time it takes with reduced motion.</summary>
    public const float k_ReducedMotionTimeShare = 0.35f;

    /// <summary>
    /// The three parts of a flight: move by the offset while sizing, size again, then fly to the
    /// target while taking its size. With reduced motion the icon stays in place for the first part
    /// and every part takes a fraction of its time.
    /// </summary>
    Sequence Flight(RectTransform i_Target, Vector2 i_Offset, float i_MoveDuration, Ease i_MoveEase, float i_MoveSize, Ease i_MoveSizeEase,
        float i_HoldSize, float i_HoldDuration, Ease i_HoldEase, Menus.TweenData i_Final)
    {
        bool brief = StorageManager.ReducesMotion;
        float share = brief ? k_ReducedMotionTimeShare : 1f;
        var rect = RectTransform;
        var sequence = Tweens.Sequence();
        sequence.Append(rect.TweenAnchoredPosition(brief ? Vector2.Zero : i_Offset, i_MoveDuration * share).SetRelative().SetEase(i_MoveEase));
        sequence.Join(Size(rect, i_MoveSize, i_MoveDuration * share, i_MoveSizeEase));
        sequence.Append(Size(rect, i_HoldSize, i_HoldDuration * share, i_HoldEase));
        sequence.Append(Tweens.Move(rect.Transform, new Vector3(i_Target.ScreenPosition, 0f), i_Final.Duration * share).SetEase(i_Final.Ease));
        sequence.Join(rect.TweenSizeDelta(i_Target.Rect.Size, i_Final.Duration * share).SetEase(i_Final.Ease));
        return sequence.SetId(TweenIDsBase.NoKillOnReset);
    }
}
