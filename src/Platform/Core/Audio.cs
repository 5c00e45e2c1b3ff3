namespace CubeMinions.Platform;

/// <summary>A sound asset: a name (the file under assets/audio, or a generated tone) and its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0.2f) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; }
    public override string ToString() => Name;
}

/// <summary>The sound output. Voices are the looping channels of audio sources (music).</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    void PlayOneShot(AudioClip clip, float volume);
    void PlayLoop(int voice, AudioClip clip, float volume);
    void StopLoop(int voice);
}

/// <summary>A device that plays nothing, for headless runs and machines without sound; it records what was asked.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public List<string> OneShots { get; } = new();
    public Dictionary<int, string> Loops { get; } = new();
    public void PlayOneShot(AudioClip clip, float volume) { if (clip != null) OneShots.Add(clip.Name); }
    public void PlayLoop(int voice, AudioClip clip, float volume) { if (clip != null) Loops[voice] = clip.Name; }
    public void StopLoop(int voice) => Loops.Remove(voice);
}
