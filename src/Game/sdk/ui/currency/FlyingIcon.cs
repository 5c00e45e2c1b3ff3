using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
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

    /// <summary>The closing part of both flights: to the target's size and position together.</summary>
    static void AppendFinal(Sequence i_Sequence, RectTransform i_Icon, RectTransform i_Target, Menus.TweenData i_Final)
    {
        i_Sequence.Append(Tweens.Move(i_Icon.Transform, new Vector3(i_Target.ScreenPosition, 0f), i_Final.Duration).SetEase(i_Final.Ease));
        i_Sequence.Join(i_Icon.TweenSizeDelta(i_Target.Rect.Size, i_Final.Duration).SetEase(i_Final.Ease));
    }

    /// <summary>Lift by the offset while growing, settle to the final size, then fly to the target.</summary>
    protected Sequence LinearFlight(RectTransform i_Target, LinearFlightData i_Data)
    {
        var rect = RectTransform;
        var offset = new Vector2(i_Data.InitialMoveOffset.X, i_Data.InitialMoveOffset.Y);
        var sequence = Tweens.Sequence();
        sequence.Append(rect.TweenAnchoredPosition(offset, i_Data.InitialSizeDeltaDuration).SetRelative().SetEase(i_Data.InitialSizeDeltaEase));
        sequence.Join(Size(rect, i_Data.InitialSizeDeltaAmount, i_Data.InitialSizeDeltaDuration, i_Data.InitialSizeDeltaEase));
        sequence.Append(Size(rect, i_Data.FinalSizeDeltaAmount, i_Data.FinalSizeDeltaDuration, i_Data.FinalSizeDeltaEase));
        AppendFinal(sequence, rect, i_Target, i_Data.FinalAnimData);
        return sequence.SetId(TweenIDsBase.NoKillOnReset);
    }

    /// <summary>Burst out to a random point of the ring while growing, hold at the wait size, then fly to the target.</summary>
    protected Sequence BurstFlight(RectTransform i_Target, BurstFlightData i_Data)
    {
        var rect = RectTransform;
        var offset = BurstPoint(i_Data.BurstRadius, i_Data.RadiusThickness, i_Data.IsLimitAngle, i_Data.AngleLimitMin, i_Data.AngleLimitMax) + i_Data.BurstOffset;
        var sequence = Tweens.Sequence();
        sequence.Append(rect.TweenAnchoredPosition(offset, i_Data.BurstDuration).SetRelative().SetEase(i_Data.BurstMoveEase));
        sequence.Join(Size(rect, i_Data.BurstSizeDeltaAmount, i_Data.BurstDuration, i_Data.BurstSizeDeltaEase));
        sequence.Append(Size(rect, i_Data.WaitSizeDeltaAmount, i_Data.WaitSizeDeltaDuration, i_Data.WaitSizeDeltaEase));
        AppendFinal(sequence, rect, i_Target, i_Data.FinalAnimData);
        return sequence.SetId(TweenIDsBase.NoKillOnReset);
    }

    /// <summary>
    /// A point of the ring between radius × (1 − thickness) and radius, at an angle drawn in the limits
    /// (degrees, counter-clockwise from +x) or all round.
    /// </summary>
    public static Vector2 BurstPoint(float i_Radius, float i_Thickness, bool i_IsLimitAngle, float i_AngleMin, float i_AngleMax)
    {
        float angle = i_IsLimitAngle ? Rng.Range(i_AngleMin, i_AngleMax) : Rng.Range(0f, 360f);
        float radius = Rng.Range(i_Radius * (1f - i_Thickness), i_Radius);
        float a = angle * MathX.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
