using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

/// <summary>
/// A mono mix being rendered, in floats. A looping buffer wraps what is written past its end to its
/// start, so the tails of a loop's last notes ring into its first bar and the loop joins without a seam.
/// </summary>
public sealed class SynthBuffer
{
    readonly float[] m_Samples;

    public SynthBuffer(int sampleRate, float seconds, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        Loop = loop;
        m_Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public bool Loop { get; }
    public int Length => m_Samples.Length;
    public Span<float> Samples => m_Samples;

    public int IndexOf(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Mixes a value in; outside the buffer it is dropped, or wrapped round for a loop.</summary>
    public void Add(int index, float value)
    {
        if ((uint)index < (uint)m_Samples.Length)
        {
            m_Samples[index] += value;
            return;
        }
        if (!Loop) return;
        index %= m_Samples.Length;
        if (index < 0) index += m_Samples.Length;
        m_Samples[index] += value;
    }

    /// <summary>
    /// Mixes another buffer of the same rate in, starting <paramref name="offset"/> seconds in: layers
    /// filtered on their own, or a loop repeated inside a longer one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(SynthBuffer source, float gain, float offset = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.SampleRate != SampleRate) throw new ArgumentException("the buffers' sample rates differ", nameof(source));
        var from = source.m_Samples;
        int first = IndexOf(offset);
        for (int i = 0; i < from.Length; i++) Add(first + i, from[i] * gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        float peak = 0f;
        foreach (float v in m_Samples) peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    /// <summary>Root mean square of the loudest stretch of <paramref name="window"/> seconds: how loud a short sound seems.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float LoudestRms(float window)
    {
        int n = Math.Clamp(IndexOf(window), 1, m_Samples.Length);
        double sum = 0, best = 0;
        for (int i = 0; i < m_Samples.Length; i++)
        {
            sum += m_Samples[i] * (double)m_Samples[i];
            if (i >= n) sum -= m_Samples[i - n] * (double)m_Samples[i - n];
            if (i >= n - 1 && sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(best, 0) / n);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        for (int i = 0; i < m_Samples.Length; i++) m_Samples[i] *= gain;
    }

    /// <summary>
    /// Scales the mix so its loudest stretch reaches <paramref name="loudness"/> RMS, but never lets a
    /// sample pass <paramref name="peakCeiling"/>: sounds come out at balanced levels without clipping.
    /// A silent buffer stays silent.
    /// </summary>
    public void Normalise(float loudness, float peakCeiling, float window = 0.05f)
    {
        float peak = Peak();
        float rms = LoudestRms(window);
        if (peak <= 0f || rms <= 0f) return;
        Scale(MathF.Min(loudness / rms, peakCeiling / peak));
    }

    /// <summary>Linear fades at both ends, so a one-shot starts and stops at silence instead of with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FadeEdges(float fadeIn, float fadeOut)
    {
        int a = Math.Min(IndexOf(fadeIn), m_Samples.Length);
        for (int i = 0; i < a; i++) m_Samples[i] *= i / (float)a;
        int r = Math.Min(IndexOf(fadeOut), m_Samples.Length);
        for (int i = 0; i < r; i++) m_Samples[m_Samples.Length - 1 - i] *= i / (float)r;
    }

    /// <summary>Runs the whole mix through a filter; a loop is filtered twice round so its seam carries the filter's state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(FilterMode mode, float cutoff, float q = 0.707f)
    {
        var filter = new StateVariableFilter(mode, cutoff, q, SampleRate);
        if (Loop)
            foreach (float v in m_Samples) filter.Process(v);
        for (int i = 0; i < m_Samples.Length; i++) m_Samples[i] = filter.Process(m_Samples[i]);
    }

    /// <summary>The mix as a 16-bit clip; anything beyond full scale is clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string name)
    {
        var pcm = new short[m_Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(m_Samples[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, pcm, SampleRate);
    }
}
