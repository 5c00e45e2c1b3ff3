using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A trapezoidal state-variable filter: stable under fast cutoff changes, which sweeps need, and one
/// set of states gives low-, band- and high-pass at once.
/// </summary>
public struct StateVariableFilter
{
    float m_G;
    float m_K;
    float m_A1;
    float m_A2;
    float m_A3;
    float m_Ic1;
    float m_Ic2;

    public StateVariableFilter(FilterMode mode, float cutoff, float q, int sampleRate)
    {
        this = default;
        Mode = mode;
        SetCutoff(cutoff, q, sampleRate);
    }

    public FilterMode Mode { get; set; }

    /// <summary>Moves the cutoff (clamped below the Nyquist frequency) and resonance; the filter's state carries on.</summary>
    public void SetCutoff(float cutoff, float q, int sampleRate)
    {
        float nyquistShare = Math.Clamp(cutoff / sampleRate, 1e-5f, 0.49f);
        m_G = MathF.Tan(MathF.PI * nyquistShare);
        m_K = 1f / Math.Max(q, 0.1f);
        m_A1 = 1f / (1f + m_G * (m_G + m_K));
        m_A2 = m_G * m_A1;
        m_A3 = m_G * m_A2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float v3 = input - m_Ic2;
        float v1 = m_A1 * m_Ic1 + m_A2 * v3;
        float v2 = m_Ic2 + m_A2 * m_Ic1 + m_A3 * v3;
        m_Ic1 = 2f * v1 - m_Ic1;
        m_Ic2 = 2f * v2 - m_Ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            // Normalised so the band's centre passes at unit gain whatever the resonance.
            FilterMode.BandPass => v1 * m_K,
            _ => input - m_K * v1 - v2,
        };
    }
}
