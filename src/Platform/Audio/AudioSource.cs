namespace CubeMinions.Platform.Audio;

/// <summary>Plays clips through the engine's audio device; a muted source plays nothing.</summary>
public sealed class AudioSource : Component
{
    static int s_NextVoice;
    readonly int m_Voice = Interlocked.Increment(ref s_NextVoice);
    bool m_Mute;
    bool m_Playing;

    public AudioClip Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            if (m_Mute == value) return;
            m_Mute = value;
            if (!m_Playing || !Loop) return;
            if (value) Device.StopLoop(m_Voice);
            else Device.PlayLoop(m_Voice, Clip, Volume);
        }
    }

    public bool IsPlaying => m_Playing;

    IAudioDevice Device => SceneObject.Engine.Roles.Audio;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    public void Play()
    {
        if (Clip == null) return;
        m_Playing = true;
        if (m_Mute) return;
        if (Loop) Device.PlayLoop(m_Voice, Clip, Volume);
        else Device.PlayOneShot(Clip, Volume);
    }

    public void Stop()
    {
        if (!m_Playing) return;
        m_Playing = false;
        if (Loop) Device.StopLoop(m_Voice);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || m_Mute || volumeScale <= 0f) return;
        Device.PlayOneShot(clip, Volume * volumeScale);
    }
}
