using CubeMinions.Platform;
using Raylib_cs;

namespace CubeMinions.Desktop.Window;

/// <summary>
/// Sound through Raylib. A clip plays its file under assets/audio when there is one, otherwise a
/// short tone generated in memory, pitched by its name so that different clips stay distinguishable.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int SampleRate = 44100;
    const int VoicesPerClip = 4;
    static readonly string[] s_Extensions = { ".wav", ".ogg", ".mp3" };

    sealed class ClipSounds
    {
        public Sound Source;
        public Sound[] Voices;
        public int Next;
    }

    struct Loop
    {
        public Sound Sound;
        public float Volume;
    }

    readonly string m_AudioDir;
    readonly EngineLog m_Log;
    readonly Dictionary<string, ClipSounds> m_Clips = new(StringComparer.Ordinal);
    readonly Dictionary<int, Loop> m_Loops = new();

    RaylibAudioDevice(string assetsDir, EngineLog log)
    {
        m_AudioDir = assetsDir == null ? null : Path.Combine(assetsDir, "audio");
        m_Log = log;
    }

    /// <summary>Opens the sound device, or returns the silent device (and says so once in the log) where none can be opened.</summary>
    public static IAudioDevice Open(string assetsDir, EngineLog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(assetsDir, log);
        log.Info("No sound device could be opened; the game runs on a silent device.");
        return new SilentAudioDevice();
    }

    public bool IsReady => true;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip == null) return;
        var sounds = Get(clip);
        // A few aliases of one sound let quick repeats overlap instead of cutting each other off.
        var voice = sounds.Voices[sounds.Next];
        sounds.Next = (sounds.Next + 1) % sounds.Voices.Length;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    public void PlayLoop(int voice, AudioClip clip, float volume)
    {
        if (clip == null) return;
        StopLoop(voice);
        var sound = Raylib.LoadSoundAlias(Get(clip).Source);
        var loop = new Loop { Sound = sound, Volume = Math.Clamp(volume, 0f, 1f) };
        m_Loops[voice] = loop;
        Raylib.SetSoundVolume(sound, loop.Volume);
        Raylib.PlaySound(sound);
    }

    public void StopLoop(int voice)
    {
        if (!m_Loops.Remove(voice, out var loop)) return;
        Raylib.StopSound(loop.Sound);
        Raylib.UnloadSoundAlias(loop.Sound);
    }

    /// <summary>Restarts looping voices that reached their end; called once per frame.</summary>
    public void Update()
    {
        foreach (var loop in m_Loops.Values)
            if (!Raylib.IsSoundPlaying(loop.Sound)) Raylib.PlaySound(loop.Sound);
    }

    public void Dispose()
    {
        foreach (var loop in m_Loops.Values)
        {
            Raylib.StopSound(loop.Sound);
            Raylib.UnloadSoundAlias(loop.Sound);
        }
        m_Loops.Clear();
        foreach (var clip in m_Clips.Values)
        {
            foreach (var v in clip.Voices) Raylib.UnloadSoundAlias(v);
            Raylib.UnloadSound(clip.Source);
        }
        m_Clips.Clear();
        Raylib.CloseAudioDevice();
    }

    ClipSounds Get(AudioClip clip)
    {
        if (m_Clips.TryGetValue(clip.Name, out var sounds)) return sounds;
        var source = LoadFile(clip.Name) ?? LoadTone(clip);
        sounds = new ClipSounds { Source = source, Voices = new Sound[VoicesPerClip] };
        for (int i = 0; i < VoicesPerClip; i++) sounds.Voices[i] = Raylib.LoadSoundAlias(source);
        m_Clips[clip.Name] = sounds;
        return sounds;
    }

    Sound? LoadFile(string name)
    {
        if (m_AudioDir == null || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..")) return null;
        foreach (var ext in s_Extensions)
        {
            var path = Path.Combine(m_AudioDir, name + ext);
            if (!File.Exists(path)) continue;
            var sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) return sound;
            m_Log.Warn($"Cannot play {path}; the clip '{name}' uses a generated tone.");
            break;
        }
        return null;
    }

    static Sound LoadTone(AudioClip clip)
    {
        var wav = Tone.Wav(Tone.FrequencyFor(clip.Name), clip.Length, SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}

/// <summary>A short sine tone with a soft attack and release, as a 16-bit mono WAV file in memory.</summary>
internal static class Tone
{
    public static float FrequencyFor(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return 330f + h % 550;
    }

    public static byte[] Wav(float frequency, float seconds, int sampleRate)
    {
        seconds = Math.Clamp(seconds, 0.05f, 2f);
        int samples = (int)(seconds * sampleRate);
        int dataBytes = samples * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        int ramp = Math.Max(1, sampleRate / 100);
        for (int i = 0; i < samples; i++)
        {
            float envelope = Math.Min(1f, Math.Min(i, samples - 1 - i) / (float)ramp);
            float value = MathF.Sin(2f * MathF.PI * frequency * i / sampleRate) * envelope * 0.4f;
            w.Write((short)(value * short.MaxValue));
        }
        return bytes;
    }
}
