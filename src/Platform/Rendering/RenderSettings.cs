namespace CubeMinions.Platform.Rendering;

/// <summary>Scene-wide look of one engine: linear distance fog, ambient light and the sky colour.</summary>
public sealed class RenderSettings
{
    float m_FogStart;
    float m_FogEnd = 300f;

    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Distance from the camera where fog begins; never negative.</summary>
    public float FogStartDistance { get => m_FogStart; set => m_FogStart = float.IsNaN(value) ? 0f : MathF.Max(0f, value); }

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEndDistance { get => m_FogEnd; set => m_FogEnd = float.IsNaN(value) ? m_FogEnd : MathF.Max(0f, value); }

    public Color AmbientColor { get; set; } = new(0.21f, 0.23f, 0.26f);

    /// <summary>What cameras that clear to the sky show behind the scene.</summary>
    public Color SkyboxColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The running engine's settings.</summary>
    public static RenderSettings Current => RenderWorld.Current.Settings;

    /// <summary>How much fog covers a point at a distance: 0 = clear, 1 = only fog colour; 0 while fog is off.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        if (m_FogEnd <= m_FogStart) return distance >= m_FogStart ? 1f : 0f;
        return MathX.Clamp01((distance - m_FogStart) / (m_FogEnd - m_FogStart));
    }

    /// <summary>A surface colour as seen through the fog at a distance; alpha is kept.</summary>
    public Color ApplyFog(Color color, float distance)
    {
        float f = FogAmount(distance);
        if (f <= 0f) return color;
        return Color.Lerp(color, FogColor, f).WithAlpha(color.A);
    }
}
