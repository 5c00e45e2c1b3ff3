namespace CubeMinions.Platform.Audio;

/// <summary>
/// Plays clips through the engine's audio device. A looping source holds one device voice (its
/// instance id) while it plays; other clips are fire-and-forget. A muted source still counts as
/// playing but sends nothing to the device, so unmuting a looping source starts its voice again.
/// Playing follows real time, as sound is not slowed by the time scale. Disabling stops it.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip m_Clip;
    float m_Volume = 1f;
    bool m_Mute;
    bool m_LoopActive;
    bool m_VoiceOn;
    double m_EndTime;

    /// <summary>The clip of <see cref="Play"/>; changing it stops the source.</summary>
    public AudioClip Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            Stop();
            m_Clip = value;
        }
    }

    /// <summary>Loudness in [0, 1]; a looping voice takes a change at once.</summary>
    public float Volume
    {
        get => m_Volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
            if (v == m_Volume) return;
            m_Volume = v;
            if (m_VoiceOn) Device.PlayLoop(Voice, m_Clip, m_Volume);
        }
    }

    public bool Mute
    {
        get => m_Mute;
        set
        {
            if (m_Mute == value) return;
            m_Mute = value;
            if (m_LoopActive) SyncVoice();
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip; a change applies from the next play.</summary>
    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The device voice a looping play uses.</summary>
    public int Voice => InstanceId;

    /// <summary>While a looping play runs, or until a played clip (or one-shot) has had its length in real time.</summary>
    public bool IsPlaying => m_LoopActive || (SceneObject != null && Now < m_EndTime);

    /// <summary>Starts the clip from the beginning; nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (m_Clip == null || !IsActiveAndEnabled) return;
        Stop();
        if (Loop)
        {
            m_LoopActive = true;
            SyncVoice();
            return;
        }
        m_EndTime = Now + m_Clip.Length;
        if (!m_Mute && m_Volume > 0f) Device.PlayOneShot(m_Clip, m_Volume);
    }

    public void Stop()
    {
        m_LoopActive = false;
        m_EndTime = 0;
        SyncVoice();
    }

    /// <summary>Plays a clip once over whatever the source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        m_EndTime = Math.Max(m_EndTime, Now + clip.Length);
        float volume = m_Volume * volumeScale;
        if (m_Mute || !(volume > 0f)) return;
        Device.PlayOneShot(clip, volume);
    }

    /// <summary>Makes the device voice match the state: on while a loop plays unmuted, off otherwise.</summary>
    void SyncVoice()
    {
        bool want = m_LoopActive && !m_Mute && m_Clip != null;
        if (want == m_VoiceOn || SceneObject == null) return;
        m_VoiceOn = want;
        if (want) Device.PlayLoop(Voice, m_Clip, m_Volume);
        else Device.StopLoop(Voice);
    }

    IAudioDevice Device => SceneObject.Engine.Roles.Audio;
    double Now => SceneObject.Engine.Time.RealtimeD;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
