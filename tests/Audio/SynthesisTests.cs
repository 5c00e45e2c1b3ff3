/*
 * Tests the synthesiser's building blocks one by one, from oscillator, envelope and filter to
 * sequencer and wave file writer. Tones are rendered at a fixed rate, either by Render straight
 * from an oscillator or by Synth.AddTone into a SynthBuffer, and then measured. Expected values
 * follow from the inputs, so they hold however the sound bank is tuned. Oscillator, filter,
 * envelope cursor and noise source carry state from call to call, so samples have to be drawn in
 * order.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Audio;

namespace CubeMinions.Tests.Audio;

public sealed class SynthesisTests
{
    const int Rate = 22050;

    static float[] Render(Waveform i_Shape, float i_Hz, float i_Seconds)
    {
        var osc = new Oscillator(i_Shape, Rate);
        var x = new float[(int)(i_Seconds * Rate)];
        // Odd block sizes, as the synthesiser's loops and wrap-arounds hand them out.
        for (int at = 0; at < x.Length; at += 13) osc.Fill(x.AsSpan(at, Math.Min(13, x.Length - at)), i_Hz);
        return x;
    }

    [Theory]
    [InlineData(Waveform.Sine, 110f)]
    [InlineData(Waveform.Sine, 2637f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Saw, 523.25f)]
    [InlineData(Waveform.Saw, 3100f)]
    public void Oscillators_keep_their_pitch_and_their_range(Waveform i_Shape, float i_Hz)
    {
        var x = Render(i_Shape, i_Hz, 1f);
        Assert.InRange(Signal.ZeroCrossingHz(x, Rate), i_Hz * 0.99, i_Hz * 1.01);
        // Band limiting rounds a high saw's corners off, so its peaks fall short of full scale.
        Assert.InRange(Signal.Peak(x), 0.7f, 1.05f);
        Assert.InRange(x.Average(), -0.02, 0.02);
    }

    [Fact]
    public void A_long_sine_neither_swells_nor_fades()
    {
        var x = Render(Waveform.Sine, 440f, 30f);
        // Measures the last of 30 seconds, where a small amplitude error that builds up per sample
        // would show.
        Assert.InRange(Signal.Peak(x[^Rate..]), 0.995f, 1.005f);
    }

    [Fact]
    public void Band_limited_edges_keep_the_aliases_of_a_high_saw_far_below_its_pitch()
    {
        // The fourth harmonic of 3.1 kHz lies above the Nyquist frequency and folds back to 9.65 kHz;
        // a naive saw leaves it only 12 dB under the fundamental.
        var x = Render(Waveform.Saw, 3100f, 0.5f);
        double fundamental = Signal.Magnitude(x, Rate, 3100);
        double alias = Signal.Magnitude(x, Rate, Rate - 4 * 3100);
        Assert.True(20 * Math.Log10(alias / fundamental) < -20, $"alias at {20 * Math.Log10(alias / fundamental):F1} dB");
    }

    /// <summary>
    /// The rows include awkward gates: 0 releases at once, and 0.02 s ends inside the 0.05 s
    /// attack. The row with an attack of 0 must start without dividing by zero.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Envelopes => new()
    {
        // attack, decay, sustain, release, gate
        { 0.01f, 0.1f, 0f, 0.1f, 0f },
        { 0.002f, 0.04f, 0f, 0.04f, 0.01f },
        { 0.5f, 0.8f, 0.75f, 0.25f, 2.5f },
        { 0f, 0.2f, 0.5f, 0.1f, 0.3f },
        { 0.05f, 0.3f, 0.6f, 0.2f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void The_envelope_cursor_follows_the_envelope_and_its_length_reaches_silence(float i_A, float i_D, float i_S, float i_R, float i_Gate)
    {
        var envelope = new Envelope(i_A, i_D, i_S, i_R);
        var cursor = new EnvelopeCursor(envelope, i_Gate, Rate);
        int n = (int)(envelope.Length(i_Gate) * Rate);
        double worst = 0;
        // The cursor steps sample by sample while At works from the time alone, so drift in the
        // cursor shows up as the worst difference.
        for (int i = 0; i < n; i++) worst = Math.Max(worst, Math.Abs(cursor.Next() - envelope.At(i / (float)Rate, i_Gate)));
        Assert.True(worst < 2e-3, $"cursor off by {worst}");
        Assert.True(envelope.At(envelope.Length(i_Gate), i_Gate) < 0.005f);
        Assert.Equal(0f, envelope.At(-0.1f, i_Gate));
    }

    [Theory]
    // mode, cutoff, tone, least and most gain in dB
    [InlineData(FilterMode.LowPass, 1000f, 200f, -1.0, 0.5)]
    [InlineData(FilterMode.LowPass, 1000f, 5000f, -99.0, -20.0)]
    [InlineData(FilterMode.HighPass, 1000f, 5000f, -1.0, 0.5)]
    [InlineData(FilterMode.HighPass, 1000f, 200f, -99.0, -20.0)]
    [InlineData(FilterMode.BandPass, 1000f, 1000f, -1.0, 0.5)]
    [InlineData(FilterMode.BandPass, 1000f, 4000f, -99.0, -10.0)]
    [InlineData(FilterMode.BandPass, 1000f, 250f, -99.0, -10.0)]
    public void Filters_pass_and_stop_where_their_cutoff_says(FilterMode i_Mode, float i_Cutoff, float i_Tone, double i_Least, double i_Most)
    {
        var x = Render(Waveform.Sine, i_Tone, 1f);
        var filter = new StateVariableFilter(i_Mode, i_Cutoff, 2f, Rate);
        var y = x.Select(filter.Process).ToArray();
        // Skips the first half second, when the filter may still be settling. 0 dB means
        // unchanged, and -20 dB a tenth of the amplitude.
        double gain = 20 * Math.Log10(Signal.Rms(y[(Rate / 2)..]) / Signal.Rms(x[(Rate / 2)..]));
        Assert.InRange(gain, i_Least, i_Most);
    }

    [Fact]
    public void A_loop_wraps_a_late_note_round_to_its_start_and_a_one_shot_drops_it()
    {
        var tone = new Tone { Shape = Waveform.Sine, Frequency = 440f, Envelope = Envelope.Percussive(0.001f, 0.05f), Gain = 1f };
        var loop = new SynthBuffer(Rate, 1f, loop: true);
        var oneShot = new SynthBuffer(Rate, 1f);
        // The note starts 50 ms before the end, so its tail runs past the buffer: the loop adds it
        // to the start and the one-shot discards it.
        Synth.AddTone(loop, 0.95f, tone);
        Synth.AddTone(oneShot, 0.95f, tone);
        var loopStart = loop.Samples[..(Rate / 10)].ToArray();
        var oneShotStart = oneShot.Samples[..(Rate / 10)].ToArray();
        Assert.True(Signal.Peak(loopStart) > 0.05f, "the tail of the loop's last note should ring at its start");
        Assert.Equal(0f, Signal.Peak(oneShotStart));
        Assert.Equal(Signal.Peak(loop.Samples[(Rate * 9 / 10)..].ToArray()), Signal.Peak(oneShot.Samples[(Rate * 9 / 10)..].ToArray()), 4);
    }

    /// <summary>
    /// A steady sine peaks at about 1.414 times its RMS: 0.2 gives 0.283, under the ceiling of 0.7.
    /// A loudness of 0.6 would need a peak of 0.849, so the ceiling wins and leaves 0.7 / 1.414 =
    /// 0.495. The first two rows reach the same result from a quiet and a loud start.
    /// </summary>
    [Theory]
    // tone gain, loudness wanted, ceiling: the result's loudness and peak
    [InlineData(0.1f, 0.2f, 0.7f, 0.2, 0.283)]
    [InlineData(1.5f, 0.2f, 0.7f, 0.2, 0.283)]
    [InlineData(0.1f, 0.6f, 0.7f, 0.495, 0.7)]
    public void Normalising_reaches_the_loudness_unless_the_ceiling_stops_it(float i_Gain, float i_Loudness, float i_Ceiling, double i_Rms, double i_Peak)
    {
        var b = new SynthBuffer(Rate, 0.5f);
        Synth.AddTone(b, 0f, new Tone { Shape = Waveform.Sine, Frequency = 441f, Envelope = new Envelope(0f, 1f, 1f), Gain = i_Gain });
        b.Normalise(i_Loudness, i_Ceiling);
        Assert.Equal(i_Rms, b.LoudestRms(0.05f), 2);
        Assert.Equal(i_Peak, b.Peak(), 2);

        var silent = new SynthBuffer(Rate, 0.1f);
        // Silence has no level to scale from; the gain must not come from a division by zero that
        // fills the buffer with NaN.
        silent.Normalise(i_Loudness, i_Ceiling);
        Assert.Equal(0f, silent.Peak());
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clamped_not_wrapped_round()
    {
        var b = new SynthBuffer(Rate, 0.001f);
        b.Samples[0] = 1.5f;
        b.Samples[1] = -3f;
        b.Samples[2] = 0.5f;
        var clip = b.ToClip("loud");
        Assert.Equal(short.MaxValue, clip.Samples[0]);
        Assert.Equal(-short.MaxValue, clip.Samples[1]);
        // 0.5 times 32767 is 16383.5, which is rounded up, not cut off.
        Assert.Equal(16384, clip.Samples[2]);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(b.Length / (float)Rate, clip.Length);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_spread_over_its_range()
    {
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        var x = Enumerable.Range(0, 20000).Select(_ => a.Next()).ToArray();
        Assert.Equal(x, Enumerable.Range(0, 20000).Select(_ => b.Next()));
        Assert.NotEqual(x[..10], Enumerable.Range(0, 10).Select(_ => c.Next()));
        Assert.InRange(x.Min(), -1f, -0.99f);
        Assert.InRange(x.Max(), 0.99f, 1f);
        Assert.InRange(x.Average(), -0.02, 0.02);
    }

    [Fact]
    public void The_sequencer_starts_notes_on_their_beats_at_their_pitch()
    {
        var heard = new List<(float Start, float Gate, float Hz, float Velocity)>();
        var b = new SynthBuffer(Rate, 4f);
        // At 120 beats a minute a beat lasts 0.5 s, and the last argument shifts the start by 0.25
        // s. The second note, on beat 1.5, starts at 1.5 x 0.5 + 0.25 = 1 s and lasts 0.5 x 0.5 =
        // 0.25 s.
        Sequencer.Play(b, 120f, new Note[] { new(0f, 1f, 69), new(1.5f, 0.5f, 60, 0.5f) }, (_, s, g, hz, v) => heard.Add((s, g, hz, v)), 0.25f);
        Assert.Equal(2, heard.Count);
        Assert.Equal((0.25f, 0.5f, 440f, 1f), heard[0]);
        Assert.Equal(1f, heard[1].Start, 5);
        Assert.Equal(0.25f, heard[1].Gate, 5);
        Assert.Equal(261.63f, heard[1].Hz, 1);
    }

    [Fact]
    public void A_wave_file_image_carries_the_clip_as_16_bit_mono_pcm()
    {
        var clip = new AudioClip("three", new short[] { 1, -2, 300 }, 22050);
        var bytes = WaveFile.Write(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        // Three samples of two bytes each.
        Assert.Equal(6, BitConverter.ToInt32(bytes, 40));
        // 300 needs both bytes and -2 the sign, so swapped or lost bytes would show.
        Assert.Equal(new short[] { 1, -2, 300 }, Enumerable.Range(0, 3).Select(i => BitConverter.ToInt16(bytes, WaveFile.HeaderSize + 2 * i)));
        // A clip made from a name and a length has no samples to write, so it is refused.
        Assert.Throws<ArgumentException>(() => WaveFile.Write(new AudioClip("named only", 0.1f)));
    }
}
