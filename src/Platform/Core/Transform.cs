/*
 * Holds the tree of scene objects and each node's placement relative to its parent. Only local
 * values are stored: world values are worked out on each read through the parents, and setting one
 * converts it back to local. Parent and the parent's child list must change together, while a root
 * is listed by its scene instead, so SetParent and DetachForDestroy update both sides. SetParent
 * also carries the new scene and activity into the subtree.
 */
using System.Numerics;

namespace CubeMinions.Platform;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> m_Children = new();
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public Transform Parent { get; private set; }
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> Children => m_Children;
    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }
    /// <summary>
    /// A root reports its place among the scene's roots, or 0 without a scene; a root that its
    /// scene does not list, such as a stocked one, gives -1.
    /// </summary>
    public int SiblingIndex => Parent == null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent.m_Children.IndexOf(this);

    public Vector3 LocalPosition { get => m_LocalPosition; set { m_LocalPosition = value; } }
    public Quaternion LocalRotation { get => m_LocalRotation; set { m_LocalRotation = Quaternion.Normalize(value); } }
    public Vector3 LocalScale { get => m_LocalScale; set { m_LocalScale = value; } }
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(m_LocalRotation); set => LocalRotation = MathX.FromEuler(value); }

    public Vector3 Position
    {
        get => Parent == null ? m_LocalPosition : Parent.TransformPoint(m_LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The local rotation applies first and the parent's after it, so the parent stands on the
        // left. The setter undoes this by putting the parent's inverse on the left.
        get => Parent == null ? m_LocalRotation : Quaternion.Normalize(Parent.Rotation * m_LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.FromEuler(value); }

    public Vector3 LossyScale
    {
        get
        {
            var s = m_LocalScale;
            // Scales are multiplied per axis and rotations ignored. A child turned 90 degrees
            // about Z under a scale of (2, 1, 1) still reports 2 on X, although its Y axis lies
            // along the stretched direction.
            for (var p = Parent; p != null; p = p.Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 Right => MathX.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => MathX.Rotate(Rotation, Vector3.UnitY);
    public Vector3 Forward
    {
        get => MathX.Rotate(Rotation, Vector3.UnitZ);
        set => Rotation = MathX.LookRotation(value);
    }

    /// <summary>
    /// No rotation and unit scale: holders and most parents. Rotating by the identity and scaling by one
    /// change nothing, so world positions through such parents skip that arithmetic.
    /// </summary>
    bool IsUnrotatedUnscaled => m_LocalRotation.Equals(Quaternion.Identity) && m_LocalScale.Equals(Vector3.One);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale comes first, then rotation, then the offset, and the result goes on to the parent.
        // With position (10, 0, 0), scale 2 and no rotation, local (1, 0, 0) becomes (12, 0, 0).
        var p = IsUnrotatedUnscaled ? local + m_LocalPosition : MathX.Rotate(m_LocalRotation, local * m_LocalScale) + m_LocalPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, so the outermost parent is removed first and this node
        // last. In the same example, 12 less 10 is 2, and divided by scale 2 gives 1.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        if (IsUnrotatedUnscaled) return p - m_LocalPosition;
        p = MathX.Rotate(Quaternion.Inverse(m_LocalRotation), p - m_LocalPosition);
        return new Vector3(Div(p.X, m_LocalScale.X), Div(p.Y, m_LocalScale.Y), Div(p.Z, m_LocalScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => MathX.Rotate(Rotation, local);
    public Vector3 InverseTransformDirection(Vector3 world) => MathX.Rotate(Quaternion.Inverse(Rotation), world);

    /// <summary>
    /// An axis scaled to zero has no inverse; returning 0 keeps infinity and NaN out of the stored
    /// positions and scales.
    /// </summary>
    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Climbs from the new parent before anything changes, so a refusal leaves the tree intact.
        // A cycle would make every walk up the parents endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // World placement and activity depend on the old parents, so they are read before the
        // links change.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (Parent != null) Parent.m_Children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        // Under a parent, the subtree joins that parent's scene; without one, the object becomes a
        // root of the scene it is already in.
        if (parent != null)
        {
            parent.m_Children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);
        if (worldPositionStays)
        {
            m_LocalPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            m_LocalRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the old world scale by the new parent's: 6 under a parent of 2 becomes 3.
            m_LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Runs last, so enable and disable hooks see the new parent and placement.
        SceneObject.OnHierarchyActiveChanged(wasActive);
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) { Parent.m_Children.Remove(this); Parent = null; }
        else SceneObject.Scene?.RemoveRoot(SceneObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.m_Children.Remove(this);
        // The count is taken after the removal, so the index is the final place. With four
        // children, int.MaxValue clamps to 3, the end.
        Parent.m_Children.Insert(Math.Clamp(index, 0, Parent.m_Children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or by a slash-separated path of names.</summary>
    public Transform Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // Walks the path's parts in place: searches call this for every node of a hierarchy, and splitting allocates.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform next = null;
            // The first child with the name is taken and never reconsidered: for "Arm/Hand", if
            // two children are called Arm and only the second has a Hand, the result is null.
            foreach (var c in t.m_Children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// A transform counts as a child of itself; a null argument gives false.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }
}
