/*
 * Stores world-space boxes as a centre and half-size, and rays as an origin and direction. Size,
 * Min and Max are derived from the two stored box vectors, so they cannot drift apart. Both
 * Encapsulate overloads rebuild the box from its corners through FromMinMax, while Transformed
 * computes a new centre and extents directly.
 */
using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    /// <summary>
    /// Half the size on each axis; a negative component puts Min above Max and makes Contains
    /// return false.
    /// </summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        // Touching counts as overlap: on one axis, centres 3 apart with extents 1 and 2 still
        // intersect.
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Grows the box to contain <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        // A default box is a point at the origin, not empty: adding (4, 0, 0) gives centre (2, 0,
        // 0) and extents (2, 0, 0).
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        this = FromMinMax(min, max);
    }

    /// <summary>The world box around a local box placed by a rotation, a per-axis scale and a position.</summary>
    public static Bounds Transformed(Bounds local, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = position + Vector3.Transform(local.Center * scale, rotation);
        // Mirroring scales are negative, so Abs keeps the half-sizes positive.
        var e = Vector3.Abs(local.Extents * scale);
        // System.Numerics multiplies row vectors, so each matrix column gathers the contributions
        // to one world axis. A unit-extent cube turned 45 degrees about Y gets X and Z extents of
        // about 1.41.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world half-extent is the sum of the local extents projected onto that world axis.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = center, Extents = ext };
    }

    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public override readonly string ToString() => $"Center {Center}, Size {Size}";
}

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Unit length makes GetPoint's distance a world distance; a zero direction falls back to
        // +Z instead of normalizing to NaN.
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Origin {Origin}, Direction {Direction}";
}
