using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using MorvaneSDKSlim.Core;

namespace MorvaneSDKSlim.Sound;

/// <summary>
/// The audio service: a music source, a source for game sounds and one for UI sounds, and the
/// player's music and sound-effect mute switches, kept by the storage service. Apart from the
/// switches, the whole output can be suspended (while an advertisement holds the screen).
/// </summary>
[ExecutionOrder(eExecutionOrderBase.SoundManager)]
public abstract class SoundManagerBase : Singleton<SoundManager>
{
    public AudioSource MusicSource;
    public AudioSource SFXGameAudioSource;
    public AudioSource SFXUIAudioSource;
    public AudioClip UIClickSFX;

    bool m_IsSuspended;

    static StorageManager Storage => StorageManager.Instance;

    public bool IsMusicMuted { get => Storage.IsMusicMuted; set => Storage.IsMusicMuted = value; }
    public bool IsSFXMuted { get => Storage.IsSFXMuted; set => Storage.IsSFXMuted = value; }

    /// <summary>Every source is silent while suspended; the player's switches are neither read nor changed by it.</summary>
    public bool IsSuspended => m_IsSuspended;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        ApplyMute();
    }

    public void SetMusicMute(bool i_IsMuted)
    {
        IsMusicMuted = i_IsMuted;
        ApplyMute();
    }

    public void SetSFXMute(bool i_IsMuted)
    {
        IsSFXMuted = i_IsMuted;
        ApplyMute();
    }

    public void ToggleMusicMute() => SetMusicMute(!IsMusicMuted);
    public void ToggleSFXMute() => SetSFXMute(!IsSFXMuted);

    /// <summary>Silences all sound at once (true) or gives it back as the switches say (false), e.g. around a full-screen ad.</summary>
    public void SetSuspended(bool i_IsSuspended)
    {
        m_IsSuspended = i_IsSuspended;
        ApplyMute();
    }

    /// <summary>Mutes each source that is set by its switch; a missing source never keeps another one sounding.</summary>
    public void ApplyMute()
    {
        if (MusicSource != null) MusicSource.Mute = m_IsSuspended || IsMusicMuted;
        bool sfxMuted = m_IsSuspended || IsSFXMuted;
        if (SFXGameAudioSource != null) SFXGameAudioSource.Mute = sfxMuted;
        if (SFXUIAudioSource != null) SFXUIAudioSource.Mute = sfxMuted;
    }

    public virtual void PlayUIClickSound()
    {
        if (SFXUIAudioSource != null) SFXUIAudioSource.PlayOneShot(UIClickSFX);
    }

    /// <summary>A one-shot on the game source; a volume scale of 0 or less plays nothing.</summary>
    public void PlaySFX(AudioClip i_Clip, float i_VolumeScale = 1f)
    {
        if (i_VolumeScale > 0f && SFXGameAudioSource != null) SFXGameAudioSource.PlayOneShot(i_Clip, i_VolumeScale);
    }

    public void PlayMusic(AudioClip i_Clip)
    {
        if (MusicSource == null) return;
        MusicSource.Clip = i_Clip;
        MusicSource.Play();
    }

    public void PlayMusic() => MusicSource?.Play();
}
