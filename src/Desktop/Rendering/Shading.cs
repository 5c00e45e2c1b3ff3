using System.Numerics;
using CubeMinions.Platform;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Per-object lighting and fog, computed on colours so the renderer needs no shaders.</summary>
public static class Shading
{
    /// <summary>Share of light that reaches faces turned away from the light.</summary>
    public const float Ambient = 0.45f;

    /// <summary>
    /// Lambert shading: <paramref name="lightDirection"/> is where the light travels (the light's forward
    /// axis); a face whose normal points against it gets the full light.
    /// </summary>
    public static Color Lit(Color albedo, Vector3 normal, Vector3 lightDirection, Color lightColor, float intensity)
    {
        float lambert = MathF.Max(0f, -Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(lightDirection)));
        float k = Ambient + (1f - Ambient) * lambert * intensity;
        return new Color(
            Math.Clamp(albedo.R * k * Lerp(1f, lightColor.R, lambert), 0f, 1f),
            Math.Clamp(albedo.G * k * Lerp(1f, lightColor.G, lambert), 0f, 1f),
            Math.Clamp(albedo.B * k * Lerp(1f, lightColor.B, lambert), 0f, 1f),
            albedo.A);
    }

    /// <summary>Linear fog: no fog before <paramref name="start"/>, only fog from <paramref name="end"/> on.</summary>
    public static Color Fogged(Color color, float distance, Color fog, float start, float end)
    {
        if (end <= start) return distance >= end ? fog.WithAlpha(color.A) : color;
        float t = Math.Clamp((distance - start) / (end - start), 0f, 1f);
        var mixed = Color.Lerp(color, fog, t);
        return mixed.WithAlpha(color.A);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
