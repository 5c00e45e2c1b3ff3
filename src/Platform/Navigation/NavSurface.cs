using System.Numerics;

namespace CubeMinions.Platform.Navigation;

/// <summary>
/// Walkable ground on the y = 0 plane: convex areas (rectangles or polygons) given in the object's local
/// x/z plane and placed with its position and heading. Areas that overlap or touch are connected.
/// Call <see cref="Build"/> after changing the areas or moving the object.
/// </summary>
public sealed class NavSurface : Component
{
    readonly List<Vector2[]> m_LocalAreas = new();
    NavigationWorld m_World;

    internal readonly List<ConvexArea> WorldAreas = new();

    public int AreaCount => m_LocalAreas.Count;

    /// <summary>Adds a rectangle centred on <paramref name="center"/> (local x, z) of <paramref name="size"/>.</summary>
    public void AddRectangle(Vector2 center, Vector2 size)
    {
        var h = Vector2.Abs(size) * 0.5f;
        if (h.X <= 0f || h.Y <= 0f) throw new ArgumentException("A walkable rectangle needs a positive size.", nameof(size));
        m_LocalAreas.Add(new[]
        {
            center + new Vector2(-h.X, -h.Y), center + new Vector2(h.X, -h.Y),
            center + new Vector2(h.X, h.Y), center + new Vector2(-h.X, h.Y),
        });
    }

    /// <summary>Adds a convex polygon (local x, z), in either winding.</summary>
    public void AddConvexArea(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException("A walkable area needs at least three corners.", nameof(points));
        var copy = points.ToArray();
        if (!ConvexArea.IsConvex(copy)) throw new ArgumentException("A walkable area must be convex with a positive area.", nameof(points));
        m_LocalAreas.Add(copy);
    }

    public void ClearAreas() => m_LocalAreas.Clear();

    /// <summary>Places the areas in the world and makes the navigation use them from now on.</summary>
    public void Build()
    {
        WorldAreas.Clear();
        var pos = Transform.Position;
        var fwd = Transform.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
        var scale = Transform.LossyScale;
        foreach (var local in m_LocalAreas)
        {
            var pts = new Vector2[local.Length];
            for (int i = 0; i < local.Length; i++)
            {
                float x = local[i].X * scale.X, z = local[i].Y * scale.Z;
                // A turn by yaw about +y in the left-handed space: x' = x cos + z sin, z' = -x sin + z cos.
                pts[i] = new Vector2(pos.X + x * cos + z * sin, pos.Z - x * sin + z * cos);
            }
            WorldAreas.Add(new ConvexArea(pts));
        }
        if (IsActiveAndEnabled) m_World?.MarkDirty();
    }

    protected override void OnEnable()
    {
        m_World = SceneObject.Engine.GetSystem<NavigationWorld>();
        Build();
        m_World.Add(this);
    }

    protected override void OnDisable() => m_World?.Remove(this);
}

/// <summary>A convex polygon of the walkable ground, counter-clockwise seen from above (x right, z up).</summary>
internal sealed class ConvexArea
{
    public readonly Vector2[] Points;
    public readonly Vector2 Min, Max;

    public ConvexArea(Vector2[] points)
    {
        if (SignedArea(points) < 0f) Array.Reverse(points);
        Points = points;
        Min = Max = points[0];
        foreach (var p in points)
        {
            Min = Vector2.Min(Min, p);
            Max = Vector2.Max(Max, p);
        }
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Length; i++) a += Cross(pts[i], pts[(i + 1) % pts.Length]);
        return a * 0.5f;
    }

    public static bool IsConvex(Vector2[] pts)
    {
        float area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-6f) return false;
        float sign = MathF.Sign(area);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var c = pts[(i + 2) % pts.Length];
            if (Cross(b - a, c - b) * sign < -1e-6f) return false;
        }
        return true;
    }

    public bool Contains(Vector2 p, float tolerance = 1e-4f)
    {
        if (p.X < Min.X - tolerance || p.Y < Min.Y - tolerance || p.X > Max.X + tolerance || p.Y > Max.Y + tolerance) return false;
        return ContainsPolygon(Points, p, tolerance);
    }

    static bool ContainsPolygon(Vector2[] pts, Vector2 p, float tolerance)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var e = pts[(i + 1) % pts.Length] - a;
            float len = e.Length();
            if (len < 1e-9f) continue;
            if (Cross(e, p - a) / len < -tolerance) return false;
        }
        return true;
    }

    public Vector2 ClosestPoint(Vector2 p) => Contains(p, 0f) ? p : ClosestOnBoundary(Points, p);

    /// <summary>Closest point of a convex polygon, a segment (two points) or a single point.</summary>
    public static Vector2 ClosestPointOf(Vector2[] pts, Vector2 p)
    {
        if (pts.Length >= 3 && MathF.Abs(SignedArea(pts)) > 1e-9f && ContainsPolygon(pts, p, 0f)) return p;
        return ClosestOnBoundary(pts, p);
    }

    static Vector2 ClosestOnBoundary(Vector2[] pts, Vector2 p)
    {
        if (pts.Length == 1) return pts[0];
        var best = pts[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < pts.Length; i++)
        {
            var q = ClosestOnSegment(p, pts[i], pts[(i + 1) % pts.Length]);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>The region shared with another area (possibly a shared edge or corner), or null when they do not meet.</summary>
    public Vector2[] Intersect(ConvexArea other)
    {
        const float tol = 1e-4f;
        if (other.Min.X > Max.X + tol || other.Max.X < Min.X - tol || other.Min.Y > Max.Y + tol || other.Max.Y < Min.Y - tol) return null;
        var poly = new List<Vector2>(Points);
        var clip = other.Points;
        for (int i = 0; i < clip.Length && poly.Count > 0; i++)
        {
            var a = clip[i];
            var e = clip[(i + 1) % clip.Length] - a;
            float len = e.Length();
            var input = poly;
            poly = new List<Vector2>();
            for (int k = 0; k < input.Count; k++)
            {
                var p = input[k];
                var q = input[(k + 1) % input.Count];
                float dp = Cross(e, p - a) / len, dq = Cross(e, q - a) / len;
                bool pin = dp >= -tol, qin = dq >= -tol;
                if (pin) poly.Add(p);
                if (pin != qin) poly.Add(p + (q - p) * (dp / (dp - dq)));
            }
        }
        if (poly.Count == 0) return null;
        // Drop repeated points left by shared edges.
        var unique = new List<Vector2>();
        foreach (var p in poly)
            if (unique.Count == 0 || Vector2.DistanceSquared(unique[^1], p) > 1e-8f) unique.Add(p);
        if (unique.Count > 1 && Vector2.DistanceSquared(unique[0], unique[^1]) <= 1e-8f) unique.RemoveAt(unique.Count - 1);
        return unique.ToArray();
    }
}
