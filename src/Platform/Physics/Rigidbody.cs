using System.Numerics;

namespace CubeMinions.Platform.Physics;

/// <summary>How a force changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next fixed step and scaled by the mass.</summary>
    Force,
    /// <summary>An acceleration spread over the next fixed step, independent of the mass.</summary>
    Acceleration,
    /// <summary>An instant push scaled by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, independent of the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A moving body integrated at every fixed step: gravity, drag and a flat ground below it, on which it
/// bounces a little, slides to a stop and falls asleep. Bodies do not collide with each other.
/// </summary>
public sealed class Rigidbody : Component
{
    const float RestTimeToSleep = 0.25f;

    readonly List<Collider> m_Colliders = new();
    Vector3 m_Velocity, m_AngularVelocity;
    Vector3 m_PendingAcceleration, m_PendingAngularAcceleration;
    float m_Mass = 1f;
    float m_RestTime;
    bool m_IsKinematic;
    PhysicsWorld m_World;

    public float Mass { get => m_Mass; set => m_Mass = MathF.Max(value, 1e-6f); }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Share of the downward speed kept when the body hits the ground.</summary>
    public float Bounciness { get; set; } = 0.25f;

    /// <summary>Impact speeds below this do not bounce.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Sliding friction against the ground.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Kinetic energy per unit of mass below which a body at rest on the ground goes to sleep.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    public bool IsSleeping { get; private set; }

    /// <summary>True after the last step found the body touching the ground.</summary>
    public bool IsGrounded { get; private set; }

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            if (!value) WakeUp();
        }
    }

    public Vector3 Velocity
    {
        get => m_Velocity;
        set { m_Velocity = value; WakeUp(); }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => m_AngularVelocity;
        set { m_AngularVelocity = value; WakeUp(); }
    }

    public Vector3 Position => Transform.Position;

    public void Sleep()
    {
        IsSleeping = true;
        m_Velocity = m_AngularVelocity = Vector3.Zero;
        m_PendingAcceleration = m_PendingAngularAcceleration = Vector3.Zero;
        m_RestTime = 0f;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        m_RestTime = 0f;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: m_PendingAcceleration += force / m_Mass; break;
            case ForceMode.Acceleration: m_PendingAcceleration += force; break;
            case ForceMode.Impulse: m_Velocity += force / m_Mass; break;
            default: m_Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Adds spin; the body is treated as a solid of its colliders' size for the mass in the way.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic) return;
        float inertia = mode is ForceMode.Force or ForceMode.Impulse ? m_Mass * InertiaFactor() : 1f;
        if (mode is ForceMode.Force or ForceMode.Acceleration) m_PendingAngularAcceleration += torque / inertia;
        else m_AngularVelocity = ClampSpin(m_AngularVelocity + torque / inertia);
        WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with a strength that falls linearly from
    /// <paramref name="force"/> at the centre to 0 at <paramref name="radius"/> (radius 0: no falloff).
    /// The upwards modifier lowers the apparent centre, so bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = Transform.Position;
        float distance = Vector3.Distance(center, position);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var dir = center - (position - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    protected override void OnEnable()
    {
        m_World = SceneObject.Engine.GetSystem<PhysicsWorld>();
        m_World.Register(this);
    }

    protected override void OnDisable() => m_World?.Unregister(this);

    Vector3 ClampSpin(Vector3 w)
    {
        float max = MaxAngularVelocity;
        float len2 = w.LengthSquared();
        return len2 > max * max ? w * (max / MathF.Sqrt(len2)) : w;
    }

    float InertiaFactor()
    {
        CollectColliders();
        return InertiaOfCollected();
    }

    // Average moment of inertia per unit of mass of a box the size of the largest collider.
    float InertiaOfCollected()
    {
        float e2 = 0f;
        foreach (var c in m_Colliders) e2 = MathF.Max(e2, c.Bounds.Extents.LengthSquared());
        return MathF.Max(e2 * (2f / 9f), 0.01f);
    }

    void CollectColliders()
    {
        m_Colliders.Clear();
        SceneObject.GetComponentsInChildren(false, m_Colliders);
    }

    float LowestPoint()
    {
        float low = float.PositiveInfinity;
        foreach (var c in m_Colliders)
            if (c.IsActiveAndEnabled && !c.IsTrigger) low = MathF.Min(low, c.Bounds.Min.Y);
        return float.IsPositiveInfinity(low) ? Transform.Position.Y : low;
    }

    internal void Step(float dt, Vector3 gravity, bool hasGround, float groundHeight)
    {
        if (m_IsKinematic || IsSleeping) return;
        CollectColliders();
        var v = m_Velocity + m_PendingAcceleration * dt;
        if (UseGravity) v += gravity * dt;
        v *= 1f / (1f + Drag * dt);
        var w = m_AngularVelocity + m_PendingAngularAcceleration * dt;
        w = ClampSpin(w * (1f / (1f + AngularDrag * dt)));
        m_PendingAcceleration = m_PendingAngularAcceleration = Vector3.Zero;

        var tr = Transform;
        tr.Position += v * dt;
        float spin = w.Length();
        if (spin > 1e-6f)
            tr.Rotation = Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * tr.Rotation;

        IsGrounded = false;
        if (hasGround)
        {
            float low = LowestPoint();
            if (low <= groundHeight + 1e-4f)
            {
                IsGrounded = true;
                if (low < groundHeight) tr.Position += new Vector3(0f, groundHeight - low, 0f);
                if (v.Y < 0f) v.Y = -v.Y * Bounciness < BounceThreshold ? 0f : -v.Y * Bounciness;
                var horizontal = new Vector2(v.X, v.Z);
                float speed = horizontal.Length();
                float slow = Friction * MathF.Abs(gravity.Y) * dt;
                horizontal = speed <= slow ? Vector2.Zero : horizontal * ((speed - slow) / speed);
                v.X = horizontal.X;
                v.Z = horizontal.Y;
                w *= MathF.Max(0f, 1f - 8f * Friction * dt);
            }
        }
        m_Velocity = v;
        m_AngularVelocity = w;

        bool canRest = IsGrounded || !UseGravity;
        float energy = 0.5f * (v.LengthSquared() + w.LengthSquared() * InertiaOfCollected());
        if (canRest && energy < SleepThreshold)
        {
            m_RestTime += dt;
            if (m_RestTime >= RestTimeToSleep) Sleep();
        }
        else m_RestTime = 0f;
    }
}
