using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
}

/// <summary>
/// An oscillator at a sample rate. The sine turns a unit phasor by a fixed rotation per sample (a few
/// multiplications instead of a sine call) while the frequency stays put; the saw uses a polyBLEP
/// correction, so its edge does not fold back as audible aliasing at the game's low sample rate.
/// </summary>
public struct Oscillator
{
    const float TwoPi = 2f * MathF.PI;

    /// <summary>Samples between renormalisations of the phasor, before rounding could change its length audibly.</summary>
    const int RenormaliseEvery = 512;

    readonly float m_SampleRate;
    float m_Frequency;
    float m_Step;
    float m_Phase;
    float m_Re;
    float m_Im;
    float m_StepRe;
    float m_StepIm;
    int m_SinceRenormalise;

    /// <summary>An oscillator at the start of its cycle (a sine starts at 0, rising).</summary>
    public Oscillator(Waveform shape, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this = default;
        Shape = shape;
        m_SampleRate = sampleRate;
        m_Re = 1f;
        m_Frequency = float.NaN;
    }

    public Waveform Shape { get; }

    /// <summary>
    /// Writes the next samples at <paramref name="frequency"/> hertz (up to the Nyquist frequency). A whole
    /// block at a time keeps the oscillator's state in registers, which is what makes start-up rendering fast.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> output, float frequency)
    {
        if (frequency != m_Frequency) Retune(frequency);
        if (Shape == Waveform.Sine)
        {
            FillSine(output);
            return;
        }
        float t = m_Phase;
        float dt = m_Step;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Shape == Waveform.Triangle ? 1f - 4f * MathF.Abs(t - 0.5f) : 2f * t - 1f - PolyBlep(t, dt);
            t += dt;
            if (t >= 1f) t -= 1f;
        }
        m_Phase = t;
    }

    void Retune(float frequency)
    {
        m_Frequency = frequency;
        m_Step = Math.Clamp(frequency / m_SampleRate, 0f, 0.5f);
        m_StepRe = MathF.Cos(TwoPi * m_Step);
        m_StepIm = MathF.Sin(TwoPi * m_Step);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FillSine(Span<float> output)
    {
        float re = m_Re, im = m_Im, c = m_StepRe, s = m_StepIm;
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = im;
            float next = re * c - im * s;
            im = re * s + im * c;
            re = next;
        }
        m_SinceRenormalise += output.Length;
        if (m_SinceRenormalise >= RenormaliseEvery)
        {
            m_SinceRenormalise = 0;
            float k = 1f / MathF.Sqrt(re * re + im * im);
            re *= k;
            im *= k;
        }
        m_Re = re;
        m_Im = im;
    }

    /// <summary>The band-limited step residual around a discontinuity at phase 0.</summary>
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
