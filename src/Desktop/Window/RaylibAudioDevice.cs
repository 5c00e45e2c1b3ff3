using System.Runtime.InteropServices;
using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using Raylib_cs;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// Sound through Raylib. One-shots play the clip's samples through a few aliases of one loaded sound,
/// so quick repeats overlap instead of cutting each other off; loops stream the clip as a WAV image
/// in native memory, which Raylib repeats without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Aliases per clip: at least the most voices the sound service lets one sound have.</summary>
    const int VoicesPerClip = 4;

    /// <summary>Clips longer than this are prepared for looping rather than loaded whole for one-shots.</summary>
    const float LongestPreparedOneShot = 8f;

    sealed class ClipSounds
    {
        public Sound Source;
        public Sound[] Voices;
        public int Next;
    }

    /// <summary>A clip's WAV image; Raylib reads a streamed clip from it for as long as the stream lives.</summary>
    readonly struct WaveImage(nint data, int size)
    {
        public readonly nint Data = data;
        public readonly int Size = size;
    }

    struct Loop
    {
        public AudioClip Clip;
        public Music Music;
    }

    readonly EngineLog m_Log;
    readonly Dictionary<AudioClip, ClipSounds> m_Clips = new();
    readonly Dictionary<AudioClip, WaveImage> m_Images = new();
    readonly Dictionary<int, Loop> m_Loops = new();
    readonly HashSet<string> m_SilentClips = new(StringComparer.Ordinal);

    RaylibAudioDevice(EngineLog log) => m_Log = log;

    /// <summary>Opens the sound device, or returns the silent device (and says so once in the log) where none can be opened.</summary>
    public static IAudioDevice Open(EngineLog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(log);
        log.Info("No sound device could be opened; the game runs on a silent device.");
        return new SilentAudioDevice();
    }

    public bool IsReady => true;

    public void Prepare(AudioClip clip)
    {
        if (!Playable(clip)) return;
        if (clip.Length > LongestPreparedOneShot) ImageOf(clip);
        else SoundsOf(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Playable(clip)) return;
        var sounds = SoundsOf(clip);
        if (sounds.Voices.Length == 0) return;
        var voice = sounds.Voices[sounds.Next];
        sounds.Next = (sounds.Next + 1) % sounds.Voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void PlayLoop(int voice, AudioClip clip, float volume)
    {
        if (!Playable(clip)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (m_Loops.TryGetValue(voice, out var playing) && ReferenceEquals(playing.Clip, clip))
        {
            Raylib.SetMusicVolume(playing.Music, volume);
            return;
        }
        StopLoop(voice);
        var image = ImageOf(clip);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)image.Data, image.Size);
        if (!Raylib.IsMusicValid(music))
        {
            Warn(clip, "cannot be streamed");
            return;
        }
        music.Looping = true;
        m_Loops[voice] = new Loop { Clip = clip, Music = music };
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
    }

    public void StopLoop(int voice)
    {
        if (!m_Loops.Remove(voice, out var loop)) return;
        Raylib.StopMusicStream(loop.Music);
        Raylib.UnloadMusicStream(loop.Music);
    }

    /// <summary>Refills the looping streams; called once per frame.</summary>
    public void Update()
    {
        foreach (var loop in m_Loops.Values) Raylib.UpdateMusicStream(loop.Music);
    }

    public void Dispose()
    {
        foreach (var loop in m_Loops.Values)
        {
            Raylib.StopMusicStream(loop.Music);
            Raylib.UnloadMusicStream(loop.Music);
        }
        m_Loops.Clear();
        foreach (var clip in m_Clips.Values)
        {
            foreach (var v in clip.Voices) Raylib.UnloadSoundAlias(v);
            if (Raylib.IsSoundValid(clip.Source)) Raylib.UnloadSound(clip.Source);
        }
        m_Clips.Clear();
        foreach (var image in m_Images.Values) NativeMemory.Free((void*)image.Data);
        m_Images.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Whether the clip has samples to play; a clip without any is reported once and stays silent.</summary>
    bool Playable(AudioClip clip)
    {
        if (clip == null) return false;
        if (clip.HasSamples && clip.Samples.Length > 0) return true;
        Warn(clip, "has no samples and stays silent");
        return false;
    }

    void Warn(AudioClip clip, string what)
    {
        if (m_SilentClips.Add(clip.Name)) m_Log.Warn($"The sound clip '{clip.Name}' {what}.");
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (m_Clips.TryGetValue(clip, out var sounds)) return sounds;
        Sound source;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Raylib converts the samples into a buffer of its own, so the clip need not stay pinned.
            source = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(source))
        {
            Warn(clip, "cannot be loaded and stays silent");
            sounds = new ClipSounds { Source = source, Voices = Array.Empty<Sound>() };
        }
        else
        {
            sounds = new ClipSounds { Source = source, Voices = new Sound[VoicesPerClip] };
            for (int i = 0; i < VoicesPerClip; i++) sounds.Voices[i] = Raylib.LoadSoundAlias(source);
        }
        m_Clips[clip] = sounds;
        return sounds;
    }

    WaveImage ImageOf(AudioClip clip)
    {
        if (m_Images.TryGetValue(clip, out var image)) return image;
        var bytes = WaveFile.Write(clip);
        var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
        image = new WaveImage(data, bytes.Length);
        m_Images[clip] = image;
        return image;
    }
}
