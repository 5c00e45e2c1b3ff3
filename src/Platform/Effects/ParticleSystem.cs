using System.Numerics;

namespace CubeMinions.Platform.Effects;

public enum ParticleStopAction { None, Disable, Callback }

public enum ParticleSimulationSpace { Local, World }

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Life;
    public float StartLife;
}

/// <summary>
/// A burst-and-rate emitter of simple particles. It advances with game time each frame unless
/// stepped by hand; when a stopped or finished system has no live particle left it raises
/// <see cref="Stopped"/> once and applies its stop action.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] m_Particles = new Particle[32];
    int m_Count;
    float m_Time;
    float m_EmitAccumulator;
    bool m_Emitting;
    bool m_Playing;
    bool m_BurstDone;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public float StartSize { get; set; } = 0.2f;
    public float StartLifetime { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 3f;
    public float RateOverTime { get; set; }
    public int Burst { get; set; } = 12;
    public float GravityModifier { get; set; } = 1f;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>When true the system is advanced only through <see cref="Simulate"/>.</summary>
    public bool ManualStepping { get; set; }

    /// <summary>Raised once when the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem> Stopped;

    public bool IsPlaying => m_Playing;
    public bool IsEmitting => m_Emitting;
    public int ParticleCount => m_Count;
    public float Time => m_Time;
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    public void Play(bool withChildren = true)
    {
        m_Time = 0f;
        m_EmitAccumulator = 0f;
        m_BurstDone = false;
        m_Emitting = true;
        m_Playing = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        m_Emitting = false;
        if (withChildren) ForChildren(static p => p.Stop(false));
        if (m_Count == 0) Finish();
    }

    public void Clear(bool withChildren = true)
    {
        m_Count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt, bool withChildren = true, bool restart = false)
    {
        if (restart) Play(false);
        Advance(dt);
        if (!withChildren) return;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
            tr.GetChild(i).SceneObject.GetComponent<ParticleSystem>()?.Simulate(dt, false, restart);
    }

    void ForChildren(Action<ParticleSystem> action)
    {
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject.GetComponent<ParticleSystem>();
            if (child != null) action(child);
        }
    }

    protected override void OnEnable()
    {
        ParticleWorld.Of(SceneObject.Engine).Add(this);
        if (PlayOnEnable) Play(false);
    }

    protected override void OnDisable()
    {
        ParticleWorld.Of(SceneObject.Engine).Remove(this);
        m_Count = 0;
        m_Playing = false;
        m_Emitting = false;
    }

    internal void Advance(float dt)
    {
        if (!m_Playing) return;
        m_Time += dt;
        if (m_Emitting)
        {
            if (!m_BurstDone) { Emit(Burst); m_BurstDone = true; }
            if (RateOverTime > 0f)
            {
                m_EmitAccumulator += dt * RateOverTime;
                int n = (int)m_EmitAccumulator;
                m_EmitAccumulator -= n;
                Emit(n);
            }
            if (m_Time >= Duration)
            {
                if (Looping) { m_Time -= Duration; m_BurstDone = false; }
                else m_Emitting = false;
            }
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            p.Life -= dt;
            if (p.Life <= 0f)
            {
                m_Particles[i] = m_Particles[--m_Count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!m_Emitting && m_Count == 0) Finish();
    }

    /// <summary>Emits <paramref name="count"/> particles at the system's position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (m_Count + count > m_Particles.Length) Array.Resize(ref m_Particles, Math.Max(m_Particles.Length * 2, m_Count + count));
        var origin = Transform.Position;
        var rng = SceneObject.Engine.Random;
        for (int i = 0; i < count; i++)
        {
            var dir = new Vector3(rng.Range(-1f, 1f), rng.Range(0.2f, 1f), rng.Range(-1f, 1f));
            if (dir.LengthSquared() > 1e-6f) dir = Vector3.Normalize(dir);
            m_Particles[m_Count++] = new Particle
            {
                Position = origin,
                Velocity = dir * StartSpeed * rng.Range(0.6f, 1f),
                Color = StartColor,
                Size = StartSize * rng.Range(0.7f, 1.1f),
                Life = StartLifetime,
                StartLife = StartLifetime,
            };
        }
    }

    void Finish()
    {
        if (!m_Playing) return;
        m_Playing = false;
        m_Emitting = false;
        switch (StopAction)
        {
            case ParticleStopAction.Callback: Stopped?.Invoke(this); break;
            case ParticleStopAction.Disable: Stopped?.Invoke(this); SceneObject.SetActive(false); break;
            default: Stopped?.Invoke(this); break;
        }
    }
}

/// <summary>Advances every automatically stepped particle system once per frame with game time.</summary>
public sealed class ParticleWorld : IFrameSystem
{
    readonly List<ParticleSystem> m_Systems = new();
    readonly List<ParticleSystem> m_Scratch = new();
    Engine m_Engine;

    public static ParticleWorld Of(Engine engine) => engine.GetSystem<ParticleWorld>();

    public IReadOnlyList<ParticleSystem> Systems => m_Systems;

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.Animation, this);
    }

    internal void Add(ParticleSystem p) { if (!m_Systems.Contains(p)) m_Systems.Add(p); }
    internal void Remove(ParticleSystem p) => m_Systems.Remove(p);

    public void Tick(FrameStage stage)
    {
        float dt = m_Engine.Time.FrameDelta;
        m_Scratch.Clear();
        m_Scratch.AddRange(m_Systems);
        foreach (var p in m_Scratch)
            if (!p.ManualStepping && p.IsActiveAndEnabled) p.Advance(dt);
        m_Scratch.Clear();
    }
}
