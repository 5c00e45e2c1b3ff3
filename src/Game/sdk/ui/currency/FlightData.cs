using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Menus;

namespace MorvaneSDKSlim.Currency;

/// <summary>
/// A flight that lifts the icon off its source, then flies it to the counter. Sizes are the icon's
/// width and height in canvas units, both set to the same value.
/// </summary>
public abstract class LinearFlightData
{
    public float InitialSizeDeltaAmount = 130f;
    public float InitialSizeDeltaDuration = 0.2f;
    public Ease InitialSizeDeltaEase = Ease.OutBack;
    /// <summary>Only x and y are used.</summary>
    public Vector3 InitialMoveOffset = new(0f, 60f, 0f);
    /// <summary>Kept with the record; the opening move is eased by <see cref="InitialSizeDeltaEase"/>.</summary>
    public Ease InitialMoveEase = Ease.OutQuad;
    public float FinalSizeDeltaAmount = 110f;
    public float FinalSizeDeltaDuration = 0.15f;
    public Ease FinalSizeDeltaEase = Ease.InQuad;
    /// <summary>The flight to the counter; its Duration and Ease are used.</summary>
    public TweenData FinalAnimData = new(0f, 0.5f, Ease.InCubic, 0);
}

/// <summary>The ring around a point where bursting icons land.</summary>
public abstract class BurstRingData
{
    public float BurstRadius = 150f;
    public Vector2 BurstOffset;
    /// <summary>Share of the radius, from the rim inwards, where icons may land (0..1).</summary>
    public float RadiusThickness = 0.5f;
    public bool IsLimitAngle;
    public float AngleLimitMin;
    public float AngleLimitMax = 360f;

    /// <summary>
    /// A landing point relative to the centre: between radius × (1 − thickness) and radius, at an
    /// angle drawn in the limits (degrees, counter-clockwise from +x) or all round, plus the offset.
    /// </summary>
    public Vector2 DrawPoint()
    {
        float angle = IsLimitAngle ? Rng.Range(AngleLimitMin, AngleLimitMax) : Rng.Range(0f, 360f);
        float radius = Rng.Range(BurstRadius * (1f - RadiusThickness), BurstRadius);
        float a = angle * MathX.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius + BurstOffset;
    }
}

/// <summary>A flight that bursts the icon out around its source, holds a moment, then flies it to the counter.</summary>
public abstract class BurstFlightData : BurstRingData
{
    public float BurstDuration = 0.35f;
    public float BurstSizeDeltaAmount = 130f;
    public Ease BurstMoveEase = Ease.OutCubic;
    public Ease BurstSizeDeltaEase = Ease.OutBack;
    public float WaitSizeDeltaAmount = 110f;
    public Ease WaitSizeDeltaEase = Ease.Linear;
    public float WaitSizeDeltaDuration = 0.15f;
    /// <summary>The flight to the counter; its Duration and Ease are used.</summary>
    public TweenData FinalAnimData = new(0f, 0.5f, Ease.InCubic, 0);
}
