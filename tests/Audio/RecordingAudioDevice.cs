using CubeMinions.Platform;

namespace CubeMinions.Tests.Audio;

/// <summary>A device that plays nothing and records every request, in order, with the time a clock gives.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly record struct Play(string Clip, float Volume, double Time, float Length);

    /// <summary>Where play times come from; the engine's real time once a test sets it.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public bool IsReady => true;
    public List<string> Prepared { get; } = new();
    public List<Play> Plays { get; } = new();
    public Dictionary<int, Play> Loops { get; } = new();

    /// <summary>Names of the one-shots played, in order.</summary>
    public List<string> OneShots => Plays.Select(p => p.Clip).ToList();

    public void Prepare(AudioClip clip) => Prepared.Add(clip.Name);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip != null) Plays.Add(new Play(clip.Name, volume, Clock(), clip.Length));
    }

    public void PlayLoop(int voice, AudioClip clip, float volume)
    {
        if (clip != null) Loops[voice] = new Play(clip.Name, volume, Clock(), clip.Length);
    }

    public void StopLoop(int voice) => Loops.Remove(voice);
}
