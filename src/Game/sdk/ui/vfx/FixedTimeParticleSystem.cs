using CubeMinions.Platform;
using CubeMinions.Platform.Effects;

namespace MorvaneSDKSlim.VFX;

/// <summary>
/// Steps its particle system (with its children) by the physics step instead of the frame time,
/// so the effect keeps pace with the physics it accompanies.
/// </summary>
public class FixedTimeParticleSystem : Component
{
    readonly List<ParticleSystem> m_Family = new();
    ParticleSystem m_ParticleSystem;
    bool m_IsPlaying;

    public bool IsPlaying => m_IsPlaying;

    protected override void Awake()
    {
        m_ParticleSystem = GetComponent<ParticleSystem>();
        // Only this component advances the systems; the frame step would run them twice.
        SceneObject.GetComponentsInChildren(true, m_Family);
        foreach (var system in m_Family) system.ManualStepping = true;
    }

    /// <summary>Restarts the system at time 0 and steps it from the next physics step on.</summary>
    public void Play()
    {
        if (m_ParticleSystem == null) return;
        m_ParticleSystem.Simulate(0f, withChildren: true, restart: true);
        m_IsPlaying = true;
    }

    public void Stop() => m_IsPlaying = false;

    protected override void FixedUpdate()
    {
        if (m_IsPlaying) m_ParticleSystem.Simulate(Clock.DeltaTime, withChildren: true, restart: false);
    }
}
