using CubeMinions.Platform.Audio;

namespace MorvaneSDKSlim.Sound;

/// <summary>
/// The recipe of each sound. Every one is built for its moment and kept soft, since the frequent
/// ones come at a swipe a second: no square-wave beeps, high partials that die fast, filtered noise
/// instead of raw noise. Each result is balanced to a loudness for its role and kept below a peak
/// ceiling, so several at once still leave the mix headroom.
/// </summary>
internal sealed class SoundDesigns
{
    public const float k_PeakCeiling = 0.7f;
    public const float k_MusicPeakCeiling = 0.6f;
    public const int k_CoinSteps = 5;

    // Loudness (RMS of the loudest 50 ms) per role: feedback on the board sits under the battle's
    // big moments; the music sits under everything (its source also plays it quieter).
    const float k_QuietLoudness = 0.10f;
    const float k_SoftLoudness = 0.14f;
    const float k_MidLoudness = 0.18f;
    const float k_LoudLoudness = 0.24f;
    const float k_MusicLoudness = 0.16f;

    const int k_MergeRootMidi = 72;
    static readonly int[] s_MergeSteps = { 0, 4, 7, 12, 16 };
    static readonly int[] s_CoinSteps = { 0, 2, 4, 7, 9 };
    const int k_CoinRootMidi = 88;

    static readonly Partial[] s_ChimePartials =
    {
        new(1f, 1f, 0.24f), new(2f, 0.3f, 0.12f), new(3f, 0.1f, 0.07f), new(4.2f, 0.05f, 0.04f),
    };
    static readonly Partial[] s_CoinPartials = { new(1f, 1f, 0.06f), new(2f, 0.25f, 0.035f), new(3.01f, 0.1f, 0.02f) };
    static readonly Partial[] s_BellPartials =
    {
        new(1f, 1f, 0.4f), new(2f, 0.35f, 0.2f), new(3f, 0.12f, 0.1f),
    };
    static readonly Partial[] s_MarimbaPartials = { new(1f, 1f, 0.18f), new(3.93f, 0.12f, 0.035f) };

    readonly int m_Rate;

    public SoundDesigns(int i_SampleRate) => m_Rate = i_SampleRate;

    SynthBuffer New(float i_Seconds) => new(m_Rate, i_Seconds);

    static SynthBuffer Finish(SynthBuffer i_Buffer, float i_Loudness, float i_FadeOut = 0.01f)
    {
        i_Buffer.FadeEdges(0.0005f, i_FadeOut);
        i_Buffer.Normalise(i_Loudness, k_PeakCeiling);
        return i_Buffer;
    }

    /// <summary>A soft whoosh: band-passed noise whose band rises as the cubes set off, with a little low air under it.</summary>
    public SynthBuffer Slide(int i_Take)
    {
        var b = New(0.26f);
        float k = 1f + 0.12f * i_Take;
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = new Envelope(0.06f, 0.05f), Gain = 1f, Mode = FilterMode.BandPass,
            Cutoff = 380f * k, EndCutoff = 1500f * k, Sweep = 0.14f, Q = 1.3f, Seed = 11u + (uint)i_Take,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = new Envelope(0.04f, 0.06f), Gain = 0.6f, Mode = FilterMode.LowPass, Cutoff = 320f, Seed = 23u + (uint)i_Take,
        });
        b.Filter(FilterMode.LowPass, 3200f);
        return Finish(b, k_QuietLoudness, 0.04f);
    }

    /// <summary>
    /// A bright two-note chime: a grace note a fourth below, then the main bell note. The note climbs a
    /// major arpeggio with the level made; from level 4 an octave shimmer follows, and the top merge
    /// rings a quick rising arpeggio.
    /// </summary>
    public SynthBuffer Merge(int i_Level)
    {
        int step = SoundBank.MergeVariant(i_Level);
        float hz = Sequencer.MidiToHz(k_MergeRootMidi + s_MergeSteps[step]);
        var b = New(0.65f + 0.05f * step);
        Synth.AddPartials(b, 0f, hz * 0.749f, s_ChimePartials[..2], 0.002f, 0.3f);
        const float main = 0.05f;
        Synth.AddPartials(b, main, hz, s_ChimePartials, 0.002f, 1f);
        Synth.AddNoise(b, main, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0005f, 0.005f), Gain = 0.15f, Mode = FilterMode.HighPass, Cutoff = 3500f, Seed = 5u,
        });
        if (step >= 2) Synth.AddPartials(b, main + 0.09f, hz * 2f, s_ChimePartials[..1], 0.003f, 0.22f);
        if (step >= 4)
        {
            Synth.AddPartials(b, main + 0.14f, hz * 1.498f, s_ChimePartials[..2], 0.003f, 0.3f);
            Synth.AddPartials(b, main + 0.19f, hz * 2f, s_ChimePartials[..2], 0.003f, 0.3f);
        }
        return Finish(b, k_MidLoudness, 0.05f);
    }

    /// <summary>A bubble: a sine that leaps up in pitch in a few milliseconds, with a tiny tick on its front.</summary>
    public SynthBuffer SpawnPop(int i_Take)
    {
        var b = New(0.2f);
        float hz = 250f * (1f + 0.09f * i_Take);
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = hz, EndFrequency = hz * 3f, Glide = 0.035f,
            Envelope = Envelope.Percussive(0.002f, 0.03f), Gain = 1f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0005f, 0.003f), Gain = 0.2f, Mode = FilterMode.HighPass, Cutoff = 2500f, Seed = 31u + (uint)i_Take,
        });
        return Finish(b, k_SoftLoudness, 0.03f);
    }

    /// <summary>
    /// Blade on blade: an inharmonic FM ring that loses its brightness in a few tens of milliseconds,
    /// a short scrape of high noise and a small low knock for weight. Takes differ in pitch.
    /// </summary>
    public SynthBuffer SwordHit(int i_Take)
    {
        var b = New(0.2f);
        float hz = 1650f * MathF.Pow(1.115f, i_Take);
        Synth.AddFm(b, 0f, new FmTone
        {
            Frequency = hz, Ratio = 1.414f, Index = 3.5f, IndexDecay = 0.03f, Envelope = Envelope.Percussive(0.0008f, 0.04f), Gain = 0.6f,
        });
        Synth.AddFm(b, 0f, new FmTone
        {
            Frequency = hz * 1.38f, Ratio = 1f, Index = 1f, IndexDecay = 0.02f, Envelope = Envelope.Percussive(0.0008f, 0.025f), Gain = 0.2f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0005f, 0.008f), Gain = 0.5f, Mode = FilterMode.HighPass, Cutoff = 3000f, Seed = 41u + (uint)i_Take,
        });
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = 180f, EndFrequency = 120f, Glide = 0.03f, Envelope = Envelope.Percussive(0.001f, 0.02f), Gain = 0.35f,
        });
        b.Filter(FilterMode.LowPass, 7000f);
        return Finish(b, k_QuietLoudness, 0.02f);
    }

    /// <summary>A cartoon "bwoop" down with a puff of dust: the enemy is gone.</summary>
    public SynthBuffer EnemyDeath()
    {
        var b = New(0.45f);
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Triangle, Frequency = 520f, EndFrequency = 140f, Glide = 0.22f, Envelope = new Envelope(0.005f, 0.1f), Gain = 0.6f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.004f, 0.07f), Gain = 0.5f, Mode = FilterMode.LowPass, Cutoff = 1400f, EndCutoff = 400f, Sweep = 0.2f, Seed = 51u,
        });
        return Finish(b, k_SoftLoudness, 0.04f);
    }

    /// <summary>One of ours falls: a softer, sadder sigh down a fifth with a little wobble, and less dust.</summary>
    public SynthBuffer AllyDeath()
    {
        var b = New(0.5f);
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Triangle, Frequency = 392f, EndFrequency = 262f, Glide = 0.25f, Envelope = new Envelope(0.01f, 0.13f),
            VibratoRate = 6f, VibratoDepth = 0.3f, Gain = 0.6f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.003f, 0.05f), Gain = 0.3f, Mode = FilterMode.LowPass, Cutoff = 900f, Seed = 53u,
        });
        return Finish(b, k_SoftLoudness, 0.05f);
    }

    /// <summary>A boss goes down: a long fall in pitch over a sub drop and a heavy cloud of dust.</summary>
    public SynthBuffer BossDeath()
    {
        var b = New(1f);
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Triangle, Frequency = 300f, EndFrequency = 70f, Glide = 0.5f, Envelope = new Envelope(0.005f, 0.22f), Gain = 0.6f,
        });
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = 90f, EndFrequency = 45f, Glide = 0.4f, Envelope = Envelope.Percussive(0.002f, 0.2f), Gain = 0.3f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.003f, 0.16f), Gain = 0.7f, Mode = FilterMode.LowPass, Cutoff = 1600f, EndCutoff = 200f, Sweep = 0.5f, Seed = 57u,
        });
        return Finish(b, k_MidLoudness, 0.1f);
    }

    /// <summary>
    /// A heavy knock on stone: a pitch-dropping thud for the body, band-passed crunch and a click. The
    /// player's own tower sounds lower and rumbles, so a hit on it is told apart at once.
    /// </summary>
    public SynthBuffer BuildingHit(bool i_Protector)
    {
        var b = New(0.4f);
        float k = i_Protector ? 0.78f : 1f;
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = 125f * k, EndFrequency = 62f * k, Glide = 0.12f, Envelope = Envelope.Percussive(0.001f, 0.08f), Gain = 0.8f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.001f, 0.035f), Gain = 0.7f, Mode = FilterMode.BandPass, Cutoff = 900f * k, Q = 1.2f, Seed = 61u,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0005f, 0.005f), Gain = 0.25f, Mode = FilterMode.HighPass, Cutoff = 2500f, Seed = 67u,
        });
        if (i_Protector)
            Synth.AddNoise(b, 0.01f, new NoiseBurst
            {
                Envelope = new Envelope(0.01f, 0.1f), Gain = 0.45f, Mode = FilterMode.LowPass, Cutoff = 450f, Seed = 71u,
            });
        return Finish(b, k_MidLoudness, 0.04f);
    }

    /// <summary>
    /// A low noisy boom: a sharp crack, noise whose low-pass closes from bright to dark as it decays, a
    /// sub that drops an octave, a long rumble, and debris pattering down at growing gaps.
    /// </summary>
    public SynthBuffer CastleExplosion()
    {
        var b = New(1.9f);
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0005f, 0.02f), Gain = 0.6f, Mode = FilterMode.HighPass, Cutoff = 1200f, Seed = 81u,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = new Envelope(0.004f, 0.3f), Gain = 1.2f, Mode = FilterMode.LowPass, Cutoff = 2200f, EndCutoff = 110f, Sweep = 1f, Q = 0.9f, Seed = 83u,
        });
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = 72f, EndFrequency = 34f, Glide = 0.8f, Envelope = Envelope.Percussive(0.003f, 0.4f), Gain = 0.9f,
        });
        Synth.AddNoise(b, 0.02f, new NoiseBurst
        {
            Envelope = new Envelope(0.06f, 0.22f), Gain = 0.7f, Mode = FilterMode.LowPass, Cutoff = 170f, Seed = 89u,
        });
        float at = 0.14f, gap = 0.035f, gain = 0.22f;
        for (uint i = 0; at < 1.5f; i++)
        {
            Synth.AddNoise(b, at, new NoiseBurst
            {
                Envelope = Envelope.Percussive(0.0005f, 0.01f), Gain = gain, Mode = FilterMode.BandPass,
                Cutoff = 1400f + 450f * (i % 4), Q = 2f, Seed = 97u + i,
            });
            at += gap;
            gap *= 1.22f;
            gain *= 0.85f;
        }
        return Finish(b, k_LoudLoudness, 0.2f);
    }

    /// <summary>A small bright "ting"; the takes climb a pentatonic scale so a stream of coins sparkles upwards.</summary>
    public SynthBuffer CoinTick(int i_Step)
    {
        var b = New(0.17f);
        float hz = Sequencer.MidiToHz(k_CoinRootMidi + s_CoinSteps[Math.Clamp(i_Step, 0, s_CoinSteps.Length - 1)]);
        Synth.AddPartials(b, 0f, hz, s_CoinPartials, 0.001f, 1f);
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0003f, 0.002f), Gain = 0.15f, Mode = FilterMode.HighPass, Cutoff = 5000f, Seed = 101u,
        });
        return Finish(b, k_QuietLoudness, 0.03f);
    }

    /// <summary>A soft wooden "tock": a short falling sine and a tight band of noise.</summary>
    public SynthBuffer ButtonClick()
    {
        var b = New(0.07f);
        Synth.AddTone(b, 0f, new Tone
        {
            Shape = Waveform.Sine, Frequency = 1000f, EndFrequency = 700f, Glide = 0.012f, Envelope = Envelope.Percussive(0.0005f, 0.012f), Gain = 0.7f,
        });
        Synth.AddNoise(b, 0f, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.0003f, 0.004f), Gain = 0.4f, Mode = FilterMode.BandPass, Cutoff = 2800f, Q = 3f, Seed = 103u,
        });
        return Finish(b, k_QuietLoudness, 0.01f);
    }

    /// <summary>A rising major arpeggio that lands on a held, ringing chord with a sparkle on top, over a bass note.</summary>
    public SynthBuffer WinJingle()
    {
        var b = New(2.3f);
        const float bpm = 150f;
        Sequencer.Play(b, bpm, stackalloc Note[]
        {
            new(0f, 0.5f, 72, 0.8f), new(0.5f, 0.5f, 76, 0.85f), new(1f, 0.5f, 79, 0.9f), new(1.5f, 2f, 84, 1f),
            new(2.25f, 0.5f, 91, 0.35f), new(2.5f, 1f, 96, 0.3f),
        }, Bell);
        Sequencer.Play(b, bpm, stackalloc Note[] { new(1.5f, 2f, 76, 0.35f), new(1.5f, 2f, 79, 0.35f) }, Mellow);
        Sequencer.Play(b, bpm, stackalloc Note[] { new(1.5f, 2f, 48, 0.7f) }, SoftBass);
        return Finish(b, k_MidLoudness, 0.2f);
    }

    /// <summary>A gentle fall down a minor arpeggio, ending on a long note that sags and wavers.</summary>
    public SynthBuffer LoseJingle()
    {
        var b = New(2.4f);
        const float bpm = 100f;
        Sequencer.Play(b, bpm, stackalloc Note[] { new(0f, 0.5f, 67, 0.9f), new(0.5f, 0.5f, 63, 0.85f), new(1f, 0.5f, 60, 0.8f) }, Mellow);
        float beat = Sequencer.BeatSeconds(bpm);
        Synth.AddTone(b, 1.5f * beat, new Tone
        {
            Shape = Waveform.Triangle, Frequency = Sequencer.MidiToHz(59), EndFrequency = Sequencer.MidiToHz(58), Glide = 1.2f * beat,
            Envelope = new Envelope(0.02f, 0.5f, 0.6f, 0.25f), Gate = 1.5f * beat, VibratoRate = 5f, VibratoDepth = 0.18f, Gain = 0.7f,
        });
        Sequencer.Play(b, bpm, stackalloc Note[] { new(1f, 2f, 48, 0.6f) }, SoftBass);
        b.Filter(FilterMode.LowPass, 2400f);
        return Finish(b, k_MidLoudness, 0.2f);
    }

    // The music: eight bars at an easy tempo over C, A minor, F and G. Pad, bass and marimba arpeggio
    // with a quiet shaker make four bars of accompaniment, laid in twice; a simple tune joins in the
    // second four bars. Every layer is a loop, so the last bar's tails ring into the first and the join
    // cannot be heard; the layers render side by side and are mixed at the end.
    public const int k_MusicLayers = 4;
    const float k_MusicBpm = 96f;
    const int k_AccompanimentBars = 4;
    static readonly int[][] s_Chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
    static readonly int[] s_Roots = { 48, 45, 41, 43 };
    static readonly int[] s_Arpeggio = { 0, 1, 2, 1, 0, 2, 1, 2 };

    static float Beat => Sequencer.BeatSeconds(k_MusicBpm);
    static float AccompanimentSeconds => k_AccompanimentBars * 4 * Beat;

    /// <summary>One layer of the music: 0 the pad, 1 the bass, 2 the arpeggio and shaker, 3 the tune.</summary>
    public SynthBuffer MusicLayer(int i_Layer) => i_Layer switch
    {
        0 => MusicPad(),
        1 => MusicBass(),
        2 => MusicArpeggio(),
        _ => MusicTune(),
    };

    /// <summary>The loop from its layers, in <see cref="MusicLayer"/> order.</summary>
    public SynthBuffer MixMusic(IReadOnlyList<SynthBuffer> i_Layers)
    {
        float half = AccompanimentSeconds;
        var mix = new SynthBuffer(m_Rate, 2f * half, loop: true);
        for (int layer = 0; layer < k_MusicLayers - 1; layer++)
        {
            float gain = layer == 0 ? 0.55f : 1f;
            mix.Mix(i_Layers[layer], gain);
            mix.Mix(i_Layers[layer], gain, half);
        }
        mix.Mix(i_Layers[k_MusicLayers - 1], 1f);
        mix.Normalise(k_MusicLoudness, k_MusicPeakCeiling);
        return mix;
    }

    SynthBuffer Accompaniment() => new(m_Rate, AccompanimentSeconds, loop: true);

    SynthBuffer MusicPad()
    {
        var pad = Accompaniment();
        for (int bar = 0; bar < k_AccompanimentBars; bar++)
            foreach (int midi in s_Chords[bar]) PadNote(pad, bar * 4 * Beat, 4 * Beat, Sequencer.MidiToHz(midi));
        pad.Filter(FilterMode.LowPass, 1100f);
        return pad;
    }

    SynthBuffer MusicBass()
    {
        var bass = Accompaniment();
        for (int bar = 0; bar < k_AccompanimentBars; bar++)
        {
            float at = bar * 4 * Beat;
            SoftBass(bass, at, 1.8f * Beat, Sequencer.MidiToHz(s_Roots[bar]), 0.8f);
            SoftBass(bass, at + 2 * Beat, 1.8f * Beat, Sequencer.MidiToHz(s_Roots[bar] + 7), 0.6f);
        }
        return bass;
    }

    SynthBuffer MusicArpeggio()
    {
        var arp = Accompaniment();
        for (int bar = 0; bar < k_AccompanimentBars; bar++)
        {
            var chord = s_Chords[bar];
            float at = bar * 4 * Beat;
            for (int e = 0; e < 8; e++)
            {
                // A breath at the end of every other bar.
                if (bar % 2 == 1 && e == 7) continue;
                float velocity = 0.34f * (e % 2 == 0 ? 1f : 0.75f);
                Marimba(arp, at + e * 0.5f * Beat, 0.5f * Beat, Sequencer.MidiToHz(chord[s_Arpeggio[e]] + 12), velocity);
            }
            for (int e = 1; e < 8; e += 2) Shaker(arp, at + e * 0.5f * Beat, e == 5 ? 0.05f : 0.035f, (uint)(bar * 8 + e));
        }
        return arp;
    }

    SynthBuffer MusicTune()
    {
        var tune = new SynthBuffer(m_Rate, 2f * AccompanimentSeconds, loop: true);
        Sequencer.Play(tune, k_MusicBpm, stackalloc Note[]
        {
            new(16f, 1.5f, 79, 0.6f), new(17.5f, 0.5f, 76, 0.5f), new(18f, 2f, 72, 0.55f),
            new(20f, 1.5f, 76, 0.55f), new(21.5f, 0.5f, 72, 0.45f), new(22f, 2f, 69, 0.5f),
            new(24f, 1.5f, 72, 0.55f), new(25.5f, 0.5f, 74, 0.5f), new(26f, 2f, 76, 0.55f),
            new(28f, 1f, 74, 0.5f), new(29f, 1f, 71, 0.45f), new(30f, 2f, 67, 0.5f),
        }, Marimba);
        return tune;
    }

    void Bell(SynthBuffer i_Buffer, float i_Start, float i_Gate, float i_Hz, float i_Velocity)
    {
        Synth.AddPartials(i_Buffer, i_Start, i_Hz, s_BellPartials, 0.003f, i_Velocity);
        Synth.AddTone(i_Buffer, i_Start, new Tone
        {
            Shape = Waveform.Triangle, Frequency = i_Hz, Envelope = new Envelope(0.01f, 0.2f, 0.3f, 0.15f), Gate = i_Gate, Gain = 0.25f * i_Velocity,
        });
    }

    void Mellow(SynthBuffer i_Buffer, float i_Start, float i_Gate, float i_Hz, float i_Velocity) =>
        Synth.AddTone(i_Buffer, i_Start, new Tone
        {
            Shape = Waveform.Triangle, Frequency = i_Hz, Envelope = new Envelope(0.02f, 0.3f, 0.6f, 0.12f), Gate = i_Gate, Gain = 0.7f * i_Velocity,
        });

    void SoftBass(SynthBuffer i_Buffer, float i_Start, float i_Gate, float i_Hz, float i_Velocity)
    {
        Synth.AddTone(i_Buffer, i_Start, new Tone
        {
            Shape = Waveform.Sine, Frequency = i_Hz, Envelope = new Envelope(0.01f, 0.4f, 0.5f, 0.1f), Gate = i_Gate, Gain = 0.55f * i_Velocity,
        });
        Synth.AddTone(i_Buffer, i_Start, new Tone
        {
            Shape = Waveform.Triangle, Frequency = i_Hz * 2f, Envelope = new Envelope(0.01f, 0.15f, 0.1f, 0.08f), Gate = i_Gate, Gain = 0.12f * i_Velocity,
        });
    }

    void Marimba(SynthBuffer i_Buffer, float i_Start, float i_Gate, float i_Hz, float i_Velocity) =>
        Synth.AddPartials(i_Buffer, i_Start, i_Hz, s_MarimbaPartials, 0.002f, i_Velocity);

    /// <summary>A pad note: a saw (its layer is low-passed to warmth) with a slow, shallow vibrato, swelling in and out.</summary>
    static void PadNote(SynthBuffer i_Buffer, float i_Start, float i_Gate, float i_Hz) =>
        Synth.AddTone(i_Buffer, i_Start, new Tone
        {
            Shape = Waveform.Saw, Frequency = i_Hz, Envelope = new Envelope(0.5f, 0.8f, 0.75f, 0.25f), Gate = i_Gate,
            VibratoRate = 4.5f, VibratoDepth = 0.06f, Gain = 0.35f,
        });

    static void Shaker(SynthBuffer i_Buffer, float i_Start, float i_Gain, uint i_Seed) =>
        Synth.AddNoise(i_Buffer, i_Start, new NoiseBurst
        {
            Envelope = Envelope.Percussive(0.003f, 0.018f), Gain = i_Gain, Mode = FilterMode.HighPass, Cutoff = 6000f, Seed = 211u + i_Seed,
        });
}
