using System.Numerics;

namespace CubeMinions.Platform.Effects;

/// <summary>
/// Emits and moves particles. A system plays from <see cref="Play"/> until it has finished: it
/// emits for <see cref="Duration"/> seconds (again and again while <see cref="Looping"/>) or until
/// <see cref="Stop"/>, and finishes once emission has ended and its last particle has died; then
/// its <see cref="StopAction"/> runs. It advances with game time each frame, or only through
/// <see cref="Simulate"/> when <see cref="ManualStepping"/> is set. Being deactivated clears it
/// silently; being activated plays it again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleSystem : Component
{
    const int InitialCapacity = 16;
    const float Gravity = 9.81f;

    static readonly Particle[] s_Empty = Array.Empty<Particle>();

    readonly List<ParticleBurst> m_Bursts = new();
    readonly Stack<List<ParticleSystem>> m_FamilyLists = new();
    Particle[] m_Particles = s_Empty;
    int m_Count;
    float m_Time;
    float m_RateCarry;
    bool m_IsPlaying;
    bool m_IsEmitting;
    float m_Duration = 5f;
    int m_MaxParticles = 1000;
    ParticleWorld m_World;
    internal int WorldIndex = -1;

    /// <summary>Raised when the system finishes while its stop action is <see cref="ParticleStopAction.Callback"/>.</summary>
    public event Action<ParticleSystem> Stopped;

    /// <summary>Length of one emission cycle in seconds (at least 0.05).</summary>
    public float Duration { get => m_Duration; set => m_Duration = float.IsNaN(value) ? m_Duration : MathF.Max(0.05f, value); }

    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public Color StartColor { get; set; } = Color.White;
    public ParticleRange StartSize { get; set; } = 1f;
    public ParticleRange StartLifetime { get; set; } = 5f;
    public ParticleRange StartSpeed { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IReadOnlyList<ParticleBurst> Bursts => m_Bursts;
    public void AddBurst(ParticleBurst burst) => m_Bursts.Add(burst);
    public void ClearBursts() => m_Bursts.Clear();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Opening of the cone in degrees at its rim.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiple of the world's gravity (9.81 downwards) pulling on the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            m_MaxParticles = Math.Max(0, value);
            if (m_Count > m_MaxParticles) m_Count = m_MaxParticles;
        }
    }

    /// <summary>When set, the system advances only through <see cref="Simulate"/>.</summary>
    public bool ManualStepping { get; set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => m_Time;

    /// <summary>From a play until the system has finished (emission over and every particle dead).</summary>
    public bool IsPlaying => m_IsPlaying;
    public bool IsEmitting => m_IsEmitting;
    public bool IsStopped => !m_IsPlaying && m_Count == 0;
    public bool IsAlive => m_IsEmitting || m_Count > 0;

    public int ParticleCount => m_Count;

    /// <summary>The live particles, positions in the simulation space (see <see cref="ToWorld"/>); valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    /// <summary>World position of a point of the simulation space.</summary>
    public Vector3 ToWorld(Vector3 simulationPoint) =>
        SimulationSpace == ParticleSimulationSpace.World ? simulationPoint : Transform.Position + MathX.Rotate(Transform.Rotation, simulationPoint);

    // ------------------------------------------------------------------ control

    /// <summary>Starts emitting from the beginning of a cycle; a system already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        var family = Family(withChildren);
        for (int i = 0; i < family.Count; i++) family[i].PlayOne();
        Release(family);
    }

    /// <summary>Ends emission; the system finishes once its particles have died (at once with <see cref="ParticleStopBehavior.StopEmittingAndClear"/>, on its next step).</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        var family = Family(withChildren);
        for (int i = 0; i < family.Count; i++)
        {
            var s = family[i];
            s.m_IsEmitting = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) s.m_Count = 0;
        }
        Release(family);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        var family = Family(withChildren);
        for (int i = 0; i < family.Count; i++) family[i].m_Count = 0;
        Release(family);
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds now; with <paramref name="restart"/> the
    /// system first starts over (no particles, cycle time 0, emitting).
    /// </summary>
    public void Simulate(float deltaTime, bool withChildren = true, bool restart = true)
    {
        var family = Family(withChildren);
        for (int i = 0; i < family.Count; i++)
        {
            var s = family[i];
            if (restart) s.Restart();
            s.Advance(deltaTime);
        }
        Release(family);
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(0f);
    }

    // ------------------------------------------------------------------ simulation

    /// <summary>
    /// This system and, when asked, every system below it, inactive ones included. Lists are
    /// reused; a stop callback that plays or stops this system again gets a list of its own.
    /// </summary>
    List<ParticleSystem> Family(bool withChildren)
    {
        var list = m_FamilyLists.Count > 0 ? m_FamilyLists.Pop() : new List<ParticleSystem>();
        if (withChildren) SceneObject.GetComponentsInChildren(true, list);
        else list.Add(this);
        return list;
    }

    void Release(List<ParticleSystem> family)
    {
        family.Clear();
        m_FamilyLists.Push(family);
    }

    void PlayOne()
    {
        if (m_IsEmitting) return;
        m_Time = 0f;
        m_RateCarry = 0f;
        m_IsPlaying = true;
        m_IsEmitting = true;
    }

    void Restart()
    {
        m_Count = 0;
        m_IsEmitting = false;
        PlayOne();
    }

    internal void Advance(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        if (m_Count > 0) AgeParticles(dt);
        if (m_IsEmitting) EmitOver(dt);
        if (m_IsPlaying && !m_IsEmitting && m_Count == 0) Finish();
    }

    void AgeParticles(float dt)
    {
        var g = GravityInSimulationSpace();
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                m_Particles[i] = m_Particles[--m_Count];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
    }

    void EmitOver(float dt)
    {
        float remaining = dt;
        while (true)
        {
            float room = m_Duration - m_Time;
            if (remaining < room)
            {
                EmitWindow(m_Time, m_Time + remaining, 0f);
                m_Time += remaining;
                return;
            }
            EmitWindow(m_Time, m_Duration, remaining - room);
            remaining -= room;
            if (!Looping)
            {
                m_Time = m_Duration;
                m_IsEmitting = false;
                return;
            }
            m_Time = 0f;
            if (remaining <= 0f) return;
        }
    }

    /// <summary>Emits what falls in [from, to) of the cycle; <paramref name="after"/> is the step time left after <paramref name="to"/>, by which new particles have already aged.</summary>
    void EmitWindow(float from, float to, float after)
    {
        if (RateOverTime > 0f)
        {
            m_RateCarry += RateOverTime * (to - from);
            while (m_RateCarry >= 1f)
            {
                m_RateCarry -= 1f;
                Spawn(m_RateCarry / RateOverTime + after);
            }
        }
        for (int b = 0; b < m_Bursts.Count; b++)
        {
            var burst = m_Bursts[b];
            for (int k = 0; k < burst.Cycles; k++)
            {
                float t = burst.Time + k * burst.Interval;
                if (t < from || t >= to) continue;
                for (int n = 0; n < burst.Count; n++) Spawn(to - t + after);
            }
        }
    }

    void Spawn(float age)
    {
        if (m_Count >= m_MaxParticles) return;
        var random = SceneObject.Engine.Random;
        float life = StartLifetime.Draw(random);
        float speed = StartSpeed.Draw(random);
        float size = StartSize.Draw(random);
        SampleShape(random, out var pos, out var dir);
        if (life <= age || life <= 0f) return;
        var vel = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rot = Transform.Rotation;
            pos = Transform.Position + MathX.Rotate(rot, pos);
            vel = MathX.Rotate(rot, vel);
        }
        if (age > 0f)
        {
            vel += GravityInSimulationSpace() * age;
            pos += vel * age;
        }
        if (m_Count == m_Particles.Length) Array.Resize(ref m_Particles, Math.Min(m_MaxParticles, Math.Max(InitialCapacity, m_Particles.Length * 2)));
        m_Particles[m_Count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Color = StartColor,
            Size = size,
            StartLifetime = life,
            RemainingLifetime = life - age,
        };
    }

    void SampleShape(GlobalRandom random, out Vector3 position, out Vector3 direction)
    {
        float radius = MathF.Max(0f, ShapeRadius);
        if (Shape == ParticleShape.Sphere)
        {
            float z = random.Range(-1f, 1f);
            float phi = random.Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            direction = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
            position = direction * (radius * MathF.Cbrt(random.Value));
            return;
        }
        // Cone: a point on the base disc; the further out, the more the direction leans outwards.
        float rho = MathF.Sqrt(random.Value);
        float theta = random.Range(0f, MathF.Tau);
        float tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathX.Deg2Rad * rho;
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        position = new Vector3(c * rho * radius, 0f, s * rho * radius);
        direction = new Vector3(c * MathF.Sin(tilt), MathF.Cos(tilt), s * MathF.Sin(tilt));
    }

    Vector3 GravityInSimulationSpace()
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        return SimulationSpace == ParticleSimulationSpace.World ? g : MathX.Rotate(Quaternion.Inverse(Transform.Rotation), g);
    }

    void Finish()
    {
        m_IsPlaying = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleStopAction.Callback: Stopped?.Invoke(this); break;
        }
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        m_World ??= SceneObject.Engine.GetSystem<ParticleWorld>();
        m_World.Add(this);
        if (PlayOnAwake) PlayOne();
    }

    protected override void OnDisable()
    {
        m_World?.Remove(this);
        m_Count = 0;
        m_IsPlaying = false;
        m_IsEmitting = false;
    }
}
