using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Audio;

/// <summary>A pitched note: a waveform whose pitch may glide exponentially and wobble, shaped by an envelope.</summary>
public struct Tone
{
    public Waveform Shape;
    public float Frequency;

    /// <summary>Pitch reached after <see cref="Glide"/> seconds; 0 keeps the start pitch.</summary>
    public float EndFrequency;
    public float Glide;
    public Envelope Envelope;

    /// <summary>Seconds the note is held before its release.</summary>
    public float Gate;
    public float Gain;
    public float VibratoRate;

    /// <summary>Depth of the vibrato in semitones.</summary>
    public float VibratoDepth;
}

/// <summary>A burst of filtered noise whose cutoff may sweep exponentially.</summary>
public struct NoiseBurst
{
    public Envelope Envelope;
    public float Gate;
    public float Gain;
    public FilterMode Mode;
    public float Cutoff;

    /// <summary>Cutoff reached after <see cref="Sweep"/> seconds; 0 keeps the start cutoff.</summary>
    public float EndCutoff;
    public float Sweep;
    public float Q;
    public uint Seed;
}

/// <summary>Two-operator frequency modulation: a sine carrier bent by a sine modulator whose depth decays, as struck metal does.</summary>
public struct FmTone
{
    public float Frequency;

    /// <summary>Modulator frequency over carrier frequency; non-integer ratios give inharmonic, metallic spectra.</summary>
    public float Ratio;
    public float Index;

    /// <summary>Time constant of the modulation depth's decay, in seconds; 0 keeps the depth.</summary>
    public float IndexDecay;
    public Envelope Envelope;
    public float Gate;
    public float Gain;
}

/// <summary>One sine partial of an additive sound: its frequency ratio to the fundamental, level and own decay.</summary>
public readonly record struct Partial(float Ratio, float Gain, float Decay);

/// <summary>Renders the building blocks of the game's sounds into a <see cref="SynthBuffer"/>.</summary>
public static class Synth
{
    /// <summary>Samples between updates of a gliding pitch, a vibrato or a sweeping cutoff: smooth to the ear, far cheaper than every sample.</summary>
    const int ControlStep = 16;

    /// <summary>
    /// Where a note lands: its first sample, and how many of its samples are rendered. A one-shot drops
    /// what falls outside it; a loop renders at most its own length.
    /// </summary>
    static int Place(SynthBuffer buffer, float start, float seconds, out int first)
    {
        int count = (int)MathF.Ceiling(seconds * buffer.SampleRate);
        first = buffer.IndexOf(start);
        if (buffer.Loop) return Math.Min(count, buffer.Length);
        if (first < 0)
        {
            count += first;
            first = 0;
        }
        return Math.Clamp(count, 0, buffer.Length - first);
    }

    /// <summary>The stretch of the buffer that the next block of a note writes to, at most <paramref name="wanted"/> samples, wrapping round a loop.</summary>
    static Span<float> Block(SynthBuffer buffer, int index, int wanted)
    {
        int at = index % buffer.Length;
        if (at < 0) at += buffer.Length;
        return buffer.Samples.Slice(at, Math.Min(wanted, buffer.Length - at));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(SynthBuffer buffer, float start, in Tone tone)
    {
        int rate = buffer.SampleRate;
        int count = Place(buffer, start, tone.Envelope.Length(tone.Gate), out int first);
        var osc = new Oscillator(tone.Shape, rate);
        var envelope = new EnvelopeCursor(tone.Envelope, tone.Gate, rate);
        bool glides = tone.EndFrequency > 0f && tone.Glide > 0f;
        float glideSamples = glides ? tone.Glide * rate : 0f;
        float glideRatio = glides ? tone.EndFrequency / tone.Frequency : 1f;
        float vibratoStep = 2f * MathF.PI * tone.VibratoRate / rate;
        // For the fraction of a semitone a vibrato spans, 2^x is as good as linear.
        float vibratoDepth = MathF.Pow(2f, tone.VibratoDepth / 12f) - 1f;
        float gain = tone.Gain;
        Span<float> waveBlock = stackalloc float[ControlStep];
        Span<float> levelBlock = stackalloc float[ControlStep];
        for (int done = 0; done < count;)
        {
            float hz = done < glideSamples ? tone.Frequency * MathF.Pow(glideRatio, done / glideSamples) : tone.Frequency * glideRatio;
            if (vibratoDepth > 0f) hz *= 1f + vibratoDepth * MathF.Sin(vibratoStep * done);
            var block = Block(buffer, first + done, Math.Min(ControlStep, count - done));
            var wave = waveBlock[..block.Length];
            var level = levelBlock[..block.Length];
            osc.Fill(wave, hz);
            envelope.Fill(level);
            for (int j = 0; j < block.Length; j++) block[j] += wave[j] * level[j] * gain;
            done += block.Length;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(SynthBuffer buffer, float start, in NoiseBurst burst)
    {
        int rate = buffer.SampleRate;
        int count = Place(buffer, start, burst.Envelope.Length(burst.Gate), out int first);
        float q = burst.Q > 0f ? burst.Q : 0.707f;
        var noise = new NoiseSource(burst.Seed);
        var filter = new StateVariableFilter(burst.Mode, burst.Cutoff, q, rate);
        var envelope = new EnvelopeCursor(burst.Envelope, burst.Gate, rate);
        bool sweeps = burst.EndCutoff > 0f && burst.Sweep > 0f;
        float sweepSamples = sweeps ? burst.Sweep * rate : 0f;
        float sweepRatio = sweeps ? burst.EndCutoff / burst.Cutoff : 1f;
        float gain = burst.Gain;
        for (int done = 0; done < count;)
        {
            if (done < sweepSamples) filter.SetCutoff(burst.Cutoff * MathF.Pow(sweepRatio, done / sweepSamples), q, rate);
            var block = Block(buffer, first + done, Math.Min(ControlStep, count - done));
            for (int j = 0; j < block.Length; j++) block[j] += filter.Process(noise.Next()) * envelope.Next() * gain;
            done += block.Length;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddFm(SynthBuffer buffer, float start, in FmTone fm)
    {
        int rate = buffer.SampleRate;
        int count = Place(buffer, start, fm.Envelope.Length(fm.Gate), out int first);
        var modulator = new Oscillator(Waveform.Sine, rate);
        var envelope = new EnvelopeCursor(fm.Envelope, fm.Gate, rate);
        float modulatorHz = fm.Frequency * fm.Ratio;
        float carrierStep = fm.Frequency / rate;
        float indexFactor = fm.IndexDecay > 0f ? MathF.Exp(-1f / (fm.IndexDecay * rate)) : 1f;
        float index = fm.Index;
        float carrierPhase = 0f;
        float gain = fm.Gain;
        Span<float> modBlock = stackalloc float[ControlStep];
        for (int done = 0; done < count;)
        {
            var block = Block(buffer, first + done, Math.Min(ControlStep, count - done));
            var mods = modBlock[..block.Length];
            modulator.Fill(mods, modulatorHz);
            for (int j = 0; j < block.Length; j++)
            {
                float mod = mods[j] * index;
                block[j] += MathF.Sin(2f * MathF.PI * carrierPhase + mod) * envelope.Next() * gain;
                carrierPhase += carrierStep;
                if (carrierPhase >= 1f) carrierPhase -= 1f;
                index *= indexFactor;
            }
            done += block.Length;
        }
    }

    /// <summary>Sine partials over a fundamental, each decaying at its own rate: bells, chimes, plucked bars.</summary>
    public static void AddPartials(SynthBuffer buffer, float start, float frequency, ReadOnlySpan<Partial> partials, float attack, float gain)
    {
        foreach (var p in partials)
        {
            float hz = frequency * p.Ratio;
            // A partial above the Nyquist frequency would fold back as a wrong, lower tone.
            if (hz >= buffer.SampleRate * 0.45f) continue;
            AddTone(buffer, start, new Tone
            {
                Shape = Waveform.Sine,
                Frequency = hz,
                Envelope = Envelope.Percussive(attack, p.Decay),
                Gain = p.Gain * gain,
            });
        }
    }
}
