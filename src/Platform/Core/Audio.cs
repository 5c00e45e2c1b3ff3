namespace CubeMinions.Platform;

/// <summary>
/// A sound asset: a name, a length and, for a rendered clip, its 16-bit mono samples. A clip made from a
/// name and a length alone carries no sound; devices that play samples keep it silent.
/// </summary>
public sealed class AudioClip
{
    readonly short[] m_Samples;

    public AudioClip(string name, float length = 0.2f) { Name = name; Length = length; }

    /// <summary>A clip of rendered samples; the array is taken over, not copied, so it must not change afterwards.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        m_Samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Samples per second of <see cref="Samples"/>; 0 for a clip without samples.</summary>
    public int SampleRate { get; }

    public bool HasSamples => m_Samples != null;

    /// <summary>Mono 16-bit samples; empty for a clip without samples.</summary>
    public ReadOnlySpan<short> Samples => m_Samples;

    public override string ToString() => Name;
}

/// <summary>The sound output. Voices are the looping channels of audio sources (music).</summary>
public interface IAudioDevice
{
    bool IsReady { get; }

    /// <summary>Readies a clip so that its first play costs no loading.</summary>
    void Prepare(AudioClip clip);

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts the clip looping on the voice; the same clip already looping there only takes the new volume.</summary>
    void PlayLoop(int voice, AudioClip clip, float volume);

    void StopLoop(int voice);
}

/// <summary>A device that plays nothing, for headless runs and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Prepare(AudioClip clip) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayLoop(int voice, AudioClip clip, float volume) { }
    public void StopLoop(int voice) { }
}
