using System.Numerics;

namespace CubeMinions.Platform.Navigation;

/// <summary>
/// Walks its object over the walkable ground towards a destination. While enabled it owns the object's
/// position (kept on the ground, at <see cref="BaseOffset"/> above y = 0) and, with
/// <see cref="UpdateRotation"/>, turns it towards the direction it moves in. A disabled agent leaves
/// the transform alone. The stopping distance is measured on the ground plane to the destination as
/// given, even where that lies off the walkable ground.
/// </summary>
public sealed class NavAgent : Component
{
    // Once stopped, an agent starts again only when it is this share of the stopping distance beyond
    // it, so small pushes do not make it shuffle at the edge of reach.
    const float ArrivalMargin = 0.05f;

    NavigationWorld m_World;
    Vector2[] m_Corners = new Vector2[4];
    int[] m_LegAreas = new int[4];
    int m_CornerCount;
    int m_Corner;
    int m_PathVersion;
    Vector3 m_Destination;
    Vector2 m_Velocity;
    bool m_Arrived;
    float m_Remaining;

    internal int WorldIndex = -1;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float Radius { get; set; } = 0.5f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down before the destination instead of stopping abruptly.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    public float BaseOffset { get; set; }

    /// <summary>Stops moving along the path (the path is kept); the agent slows down to rest.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }

    public Vector3 Destination
    {
        get => m_Destination;
        set => SetDestination(value);
    }

    /// <summary>The steering velocity on the ground plane.</summary>
    public Vector3 Velocity
    {
        get => new(m_Velocity.X, 0f, m_Velocity.Y);
        set => m_Velocity = new Vector2(value.X, value.Z);
    }

    /// <summary>Path length left to the end of the path; 0 without a path.</summary>
    public float RemainingDistance => HasPath ? m_Remaining : 0f;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? new Vector3(m_Corners[m_Corner].X, 0f, m_Corners[m_Corner].Y) : Transform.Position;

    /// <summary>True once the agent is within its stopping distance of the destination (or at the end of a path that cannot get closer).</summary>
    public bool HasArrived => HasPath && m_Arrived;

    public bool IsOnGround => IsActiveAndEnabled;

    /// <summary>Sets the destination and finds a path; false when the agent is not enabled.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!IsActiveAndEnabled) return false;
        if (HasPath && destination == m_Destination && m_PathVersion == m_World.Version) return true;
        m_Destination = destination;
        Repath(GroundPosition());
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        m_Arrived = false;
        m_Remaining = 0f;
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        PlaceOnGround(position);
        ResetPath();
        m_Velocity = Vector2.Zero;
        return true;
    }

    protected override void OnEnable()
    {
        m_World = SceneObject.Engine.GetSystem<NavigationWorld>();
        m_World.Add(this);
        PlaceOnGround(Transform.Position);
        ResetPath();
        m_Velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        m_World?.Remove(this);
        ResetPath();
        m_Velocity = Vector2.Zero;
    }

    Vector2 GroundPosition()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Z);
    }

    void PlaceOnGround(Vector3 position)
    {
        var q = m_World.Clamp(new Vector2(position.X, position.Z), out _);
        Transform.Position = new Vector3(q.X, BaseOffset, q.Y);
    }

    void Repath(Vector2 from)
    {
        int need = m_World.AreaCount + 1;
        if (m_Corners.Length < need)
        {
            m_Corners = new Vector2[need];
            m_LegAreas = new int[need];
        }
        m_CornerCount = m_World.FindPath(from, new Vector2(m_Destination.X, m_Destination.Z), m_Corners, m_LegAreas);
        m_Corner = 0;
        m_PathVersion = m_World.Version;
        HasPath = true;
        m_Arrived = false;
        m_Remaining = PathLength(from);
    }

    float PathLength(Vector2 from)
    {
        float len = Vector2.Distance(from, m_Corners[m_Corner]);
        for (int k = m_Corner + 1; k < m_CornerCount; k++) len += Vector2.Distance(m_Corners[k - 1], m_Corners[k]);
        return len;
    }

    /// <summary>One navigation step from the ground position <paramref name="pos"/>, with a separation push.</summary>
    internal void Step(float dt, Vector2 pos, Vector2 push)
    {
        if (dt <= 0f) return;
        if (m_World.AreaCount > 0) pos = m_World.Clamp(pos, out _);
        if (HasPath && m_PathVersion != m_World.Version) Repath(pos);

        var desired = Vector2.Zero;
        var goal = pos;
        float pushLimit = 0f;
        if (HasPath)
        {
            while (m_Corner < m_CornerCount - 1 &&
                   (Vector2.Distance(pos, m_Corners[m_Corner]) <= MathF.Max(0.1f, Radius * 0.5f) || m_World.AreaContains(m_LegAreas[m_Corner + 1], pos)))
                m_Corner++;
            bool lastLeg = m_Corner == m_CornerCount - 1;
            var corner = m_Corners[m_Corner];
            var target = new Vector2(m_Destination.X, m_Destination.Z);
            m_Remaining = PathLength(pos);
            float stop = MathF.Max(StoppingDistance, 0f);
            float stopInside = MathF.Max(0f, stop - MathF.Max(0.01f, stop * ArrivalMargin));
            goal = corner;
            if (lastLeg)
            {
                float toTarget = Vector2.Distance(pos, target);
                bool atEnd = Vector2.Distance(pos, corner) <= 0.01f;
                if (m_Arrived) m_Arrived = toTarget <= stop || atEnd;
                else m_Arrived = toTarget <= stopInside || atEnd || (toTarget <= stop && m_Velocity.LengthSquared() < 1e-6f);
                goal = target;
                if (toTarget <= stop) pushLimit = stopInside;
            }
            else m_Arrived = false;

            if (!m_Arrived && !IsStopped)
            {
                var to = corner - pos;
                float dist = to.Length();
                if (dist > 1e-6f)
                {
                    float speed = Speed;
                    if (AutoBraking && lastLeg)
                    {
                        float left = MathF.Min(dist, Vector2.Distance(pos, target) - stopInside);
                        speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(left, 0f)));
                    }
                    // Never step past the end of a leg in one frame.
                    speed = MathF.Min(speed, dist / dt);
                    desired = to / dist * speed;
                }
            }
        }

        m_Velocity = MoveTowards(m_Velocity, desired, Acceleration * dt);
        var moved = pos + m_Velocity * dt;
        var next = moved + push;
        if (HasPath)
        {
            // The push may move an agent around its goal, and about inside its reach once there, but never
            // farther from the goal than its own step took it: separation cannot keep an agent out of reach.
            var off = next - goal;
            float len = off.Length();
            float limit = MathF.Max(Vector2.Distance(moved, goal), pushLimit);
            if (len > limit && len > 1e-6f) next = goal + off * (limit / len);
        }
        if (m_World.AreaCount > 0) next = m_World.Clamp(next, out _);

        var tr = Transform;
        tr.Position = new Vector3(next.X, BaseOffset, next.Y);
        if (UpdateRotation && m_Velocity.LengthSquared() > 1e-4f)
        {
            var look = MathX.LookRotation(new Vector3(m_Velocity.X, 0f, m_Velocity.Y));
            tr.Rotation = MathX.RotateTowards(tr.Rotation, look, AngularSpeed * dt);
        }
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }
}
