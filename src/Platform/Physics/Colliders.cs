using System.Numerics;

namespace CubeMinions.Platform.Physics;

/// <summary>
/// Base of the physics shapes. A collider takes part in queries and triggers from its enable step to
/// its disable step, on the layer its scene object had when it was enabled.
/// </summary>
public abstract class Collider : Component
{
    internal int RegisteredLayer = -1;
    internal PhysicsWorld World;
    internal readonly List<Collider> TriggerContacts = new();
    internal readonly List<Collider> TriggerScratch = new();

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }

    bool m_IsTrigger;

    /// <summary>A trigger reports other colliders entering and leaving it instead of being solid.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            TriggerContacts.Clear();
            if (RegisteredLayer >= 0) World.SetTrigger(this, value);
        }
    }

    /// <summary>Layers a trigger watches; all layers unless set.</summary>
    public int TriggerMask { get; set; } = PhysicsWorld.AllLayers;

    public int Layer => SceneObject.Layer;
    public string Tag => SceneObject.Tag;

    /// <summary>World-space box around the shape while the collider is enabled on an active object; empty otherwise.</summary>
    public Bounds Bounds => IsActiveAndEnabled ? GetWorldShape().Bounds : default;

    /// <summary>The body this collider moves with: the first rigid body on its object or an ancestor.</summary>
    public Rigidbody AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => Geometry.ClosestPoint(GetWorldShape(), position);

    internal abstract WorldShape GetWorldShape();

    protected override void OnEnable()
    {
        World = SceneObject.Engine.GetSystem<PhysicsWorld>();
        World.Register(this);
    }

    protected override void OnDisable()
    {
        World?.Unregister(this);
        TriggerContacts.Clear();
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A sphere around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape GetWorldShape()
    {
        var c = Transform.TransformPoint(Center);
        var s = Transform.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        return WorldShape.Capsule(c, c, r);
    }
}

/// <summary>Axis of a capsule in its object's local space.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override WorldShape GetWorldShape()
    {
        var s = Transform.LossyScale;
        Vector3 axis;
        float along, across;
        switch (Direction)
        {
            case CapsuleDirection.X: axis = Vector3.UnitX; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleDirection.Z: axis = Vector3.UnitZ; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = Vector3.UnitY; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        float r = Radius * across;
        float half = MathF.Max(Height * along * 0.5f - r, 0f);
        var c = Transform.TransformPoint(Center);
        var w = Transform.TransformDirection(axis) * half;
        return WorldShape.Capsule(c + w, c - w, r);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var half = Vector3.Abs(Size * Transform.LossyScale) * 0.5f;
        return WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, half);
    }
}

/// <summary>Receives a trigger's reports; implemented by components on the trigger collider's object.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>Told at every fixed step, after the entries and exits, of each collider still inside the trigger since an earlier step.</summary>
public interface ITriggerStayListener
{
    void OnTriggerStay(Collider other);
}

/// <summary>One result of a ray or sphere cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>Where the cast touched the collider's surface.</summary>
    public Vector3 Point;
    /// <summary>Surface direction at the contact, pointing back at the cast.</summary>
    public Vector3 Normal;
    /// <summary>How far the cast travelled before touching; 0 for a collider it started inside.</summary>
    public float Distance;

    public Transform Transform => Collider?.Transform;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
}
