/*
 * Default numbers that CoolTexts reads through HUDVariablesEditor each time it animates a text.
 */
using System.Numerics;
using CubeMinions.Platform.Tweening;

namespace MorvaneSDKSlim.HUD;

/// <summary>Timing and scales of the praise texts.</summary>
public class CoolTextsVariablesEditor
{
    /// <summary>
    /// Seconds from show to return, both fades included; keep it at least twice ToOpaqueTime.
    /// </summary>
    public float LifeTime = 1.2f;
    public float ToOpaqueTime = 0.15f;
    public Vector3 InitialScale = new(0.5f, 0.5f, 0.5f);
    public Vector3 MidScale = new(1.1f, 1.1f, 1.1f);
    public float ToMidScaleTime = 0.2f;
    public Ease ToMidScaleEase = Ease.OutBack;
    public float ToFinalScaleTime = 0.3f;
    public Ease ToFinalScaleEase = Ease.InQuad;
}
