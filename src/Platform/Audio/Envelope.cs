using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

/// <summary>
/// An amplitude envelope: a linear attack to full level, an exponential decay towards the sustain
/// level, and once the gate closes an exponential release. Decay and release are time constants
/// (the level falls to about a third per constant), so a sound fades the way struck things do.
/// A gate of 0 or less never closes: the note rings out its decay.
/// </summary>
public readonly struct Envelope
{
    /// <summary>Time constants a tail is rendered for: e^-5.5 is below −47 dB, under anything else in the mix.</summary>
    public const float TailConstants = 5.5f;

    public Envelope(float attack, float decay, float sustain = 0f, float release = 0.05f)
    {
        Attack = Math.Max(attack, 0f);
        Decay = Math.Max(decay, 1e-4f);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = Math.Max(release, 1e-4f);
    }

    /// <summary>A struck sound: a short attack, then a decay to silence.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, decay);

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>Level at <paramref name="t"/> seconds after the start of a note held for <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (gate <= 0f || t <= gate) return Held(t);
        return Held(gate) * MathF.Exp(-(t - gate) / Release);
    }

    /// <summary>Seconds from the start until the note has faded below −47 dB.</summary>
    public float Length(float gate)
    {
        float ringOut = Attack + TailConstants * Decay;
        if (gate <= 0f) return ringOut;
        if (Sustain <= 0f && gate >= ringOut) return ringOut;
        return gate + TailConstants * Release;
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);
    }
}

/// <summary>
/// Walks an <see cref="Envelope"/> one sample at a time with one multiplication per sample instead of
/// an exponential: what keeps rendering every sound at start-up fast.
/// </summary>
public struct EnvelopeCursor
{
    readonly float m_AttackSamples;
    readonly float m_GateSamples;
    readonly float m_Sustain;
    readonly float m_DecayFactor;
    readonly float m_ReleaseFactor;
    int m_Index;
    float m_Decaying;
    float m_Releasing;
    float m_Held;

    public EnvelopeCursor(in Envelope envelope, float gate, int sampleRate)
    {
        m_AttackSamples = envelope.Attack * sampleRate;
        m_GateSamples = gate > 0f ? gate * sampleRate : float.PositiveInfinity;
        m_Sustain = envelope.Sustain;
        m_DecayFactor = MathF.Exp(-1f / (envelope.Decay * sampleRate));
        m_ReleaseFactor = MathF.Exp(-1f / (envelope.Release * sampleRate));
        m_Index = 0;
        m_Decaying = 1f;
        m_Releasing = 1f;
        m_Held = 0f;
    }

    /// <summary>Writes the levels of the next samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> output)
    {
        for (int i = 0; i < output.Length; i++) output[i] = Next();
    }

    /// <summary>The level at the current sample; then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float i = m_Index++;
        if (i <= m_GateSamples)
        {
            if (i < m_AttackSamples) m_Held = i / m_AttackSamples;
            else
            {
                m_Held = m_Sustain + (1f - m_Sustain) * m_Decaying;
                m_Decaying *= m_DecayFactor;
            }
            return m_Held;
        }
        m_Releasing *= m_ReleaseFactor;
        return m_Held * m_Releasing;
    }
}
