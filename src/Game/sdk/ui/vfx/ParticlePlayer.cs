using CubeMinions.Platform;
using CubeMinions.Platform.Effects;

namespace MorvaneSDKSlim.VFX;

/// <summary>Plays the particle system on its own object, on request and, when set, whenever it is enabled.</summary>
public class ParticlePlayer : Component
{
    bool m_PlayOnEnable;
    ParticleSystem m_ParticleSystem;

    /// <summary>Scene setting: play each time the object is enabled.</summary>
    public bool PlayOnEnable { get => m_PlayOnEnable; set => m_PlayOnEnable = value; }

    protected override void Awake() => m_ParticleSystem = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        if (m_PlayOnEnable) Play();
    }

    public void Play()
    {
        m_ParticleSystem ??= GetComponent<ParticleSystem>();
        m_ParticleSystem?.Play();
    }
}
