using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using MorvaneSDKSlim.Pool;

namespace MorvaneSDKSlim.VFX;

/// <summary>
/// A pooled particle effect. It plays its main system at a place or on a followed transform, and
/// goes back to the pool when the main system has finished or the followed object is deactivated.
/// </summary>
public class ParticleController : PoolableObjects
{
    readonly List<ParticleSystem> m_ParticleSystems = new();
    Transform i_Reference;
    Action<ParticleSystem> m_OnMainStoppedCallback;

    /// <summary>The particle systems of the subtree, the main one first.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => m_ParticleSystems;

    /// <summary>The transform being followed, or null.</summary>
    public Transform Reference => i_Reference;

    protected override void Awake() => Setup();

    /// <summary>Collects the systems of the subtree and has the main one report when it has finished.</summary>
    public void Setup()
    {
        var main = MainSystem;
        if (main != null && m_OnMainStoppedCallback != null) main.Stopped -= m_OnMainStoppedCallback;
        m_ParticleSystems.Clear();
        SceneObject.GetComponentsInChildren(true, m_ParticleSystems);
        main = MainSystem;
        if (main == null) return;
        m_OnMainStoppedCallback ??= OnMainStoppedCallback;
        main.StopAction = ParticleStopAction.Callback;
        main.Stopped += m_OnMainStoppedCallback;
    }

    ParticleSystem MainSystem => m_ParticleSystems.Count > 0 ? m_ParticleSystems[0] : null;

    /// <summary>The i-th system, the index limited to the valid range; null when there is none.</summary>
    public ParticleSystem GetParticleSystemAt(int i_Index) =>
        m_ParticleSystems.Count == 0 ? null : m_ParticleSystems[Math.Clamp(i_Index, 0, m_ParticleSystems.Count - 1)];

    /// <summary>Moves the effect to the world position and plays it.</summary>
    public void SetPosition(Vector3 i_Position)
    {
        Transform.Position = i_Position;
        MainSystem?.Play();
    }

    /// <summary>Follows the transform from its current position on, and plays.</summary>
    public void SetPosition(Transform i_Reference)
    {
        this.i_Reference = i_Reference;
        Transform.Position = i_Reference.Position;
        MainSystem?.Play();
    }

    void OnMainStoppedCallback(ParticleSystem i_System) => Finish();

    /// <summary>Back to the pool, out of the live lists, nothing followed.</summary>
    void Finish()
    {
        i_Reference = null;
        PoolManager.FindInstance()?.QueueBySceneNode(SceneObject);
        VisualFXManager.FindInstance()?.Pop(this);
    }

    // After every update, so an object deactivated during this frame's updates returns its effect in the same frame.
    protected override void LateUpdate()
    {
        var followed = i_Reference;
        if (followed == null) return;
        var obj = followed.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            Finish();
            return;
        }
        Transform.Position = followed.Position;
    }
}
