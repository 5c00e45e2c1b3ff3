/*
 * Answers closest-point, overlap and swept-sphere questions about world-space capsules and
 * oriented boxes, with a sphere treated as a capsule whose ends coincide. A WorldShape is built by
 * one of its two factories, and Geometry branches on its Kind to pick the matching maths. Sweeps
 * become a ray against the shape grown by the moving sphere's radius, which is why capsule and box
 * casts both end in the same ray helpers. Sweep directions must be unit length, because the
 * returned t is used as a distance. No state is kept between calls.
 */
using System.Numerics;

namespace CubeMinions.Platform.Physics;

internal enum ShapeKind { Capsule, Box }

/// <summary>A collider's shape in world space: a capsule (a sphere when A equals B) or an oriented box.</summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields mean something: A, B and Radius for a capsule, Rotation and HalfExtents
    /// for a box. Center is set for both.
    /// </summary>
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new() { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f, Rotation = Quaternion.Identity };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new() { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents };

    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Capsule)
            {
                var r = new Vector3(Radius);
                return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
            // The matrix rows are the box's own axes in world space, so each world half-size sums
            // what the three half-extents contribute along that axis. Half-extents (2, 1, 1)
            // turned 45 degrees about Y reach 0.707 * 2 + 0.707 * 1, about 2.12, along X.
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var e = HalfExtents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            // Doubled because the Bounds constructor takes a full size and halves it.
            return new Bounds(Center, ext * 2f);
        }
    }
}

/// <summary>Closest points, overlap tests and swept-sphere casts for capsules, spheres and boxes.</summary>
internal static class Geometry
{
    const float Epsilon = 1e-7f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere arrives here as a segment of no length; returning its end avoids dividing by
        // zero below.
        if (len2 < Epsilon) return a;
        // Projects p on the line as a fraction of the segment, then clamps it so points past an
        // end map to that end.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1q1 and p2q2; returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Degenerate segments are handled first, because a and e, the squared lengths, are
        // divisors further down.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= Epsilon)
        {
            s = 0f;
            // The first segment is a point, so this is just its clamped projection on the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom vanish. Many closest pairs can then exist, so s
                // starts at 0 and t is worked out from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves its segment it is pinned to that end and s is solved again for the
                // pinned point. With p1 (0,0,0), q1 (4,0,0), p2 (1,3,0), q2 (1,1,0), s is 0.25 and
                // t is 1.5; t becomes 1, s stays 0.25, and the squared distance is 1.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>The point of the solid shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            var q = ClosestOnSegment(p, s.A, s.B);
            var d = p - q;
            float len = d.Length();
            // The inside test also keeps a zero len away from the division. For a sphere of radius
            // 1 at the origin, a point at (3,0,0) is pulled back to (1,0,0).
            return len <= s.Radius ? p : q + d * (s.Radius / len);
        }
        // The conjugate undoes the rotation only for a unit quaternion. In the box's own space the
        // nearest point is a plain clamp per axis, which is then turned back to world space.
        var inv = Quaternion.Conjugate(s.Rotation);
        var local = Vector3.Transform(p - s.Center, inv);
        var clamped = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
        return s.Center + Vector3.Transform(clamped, s.Rotation);
    }

    static float SqrDistancePointBox(in WorldShape box, Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(box, p));

    /// <summary>Squared distance from the segment ab to the box (0 when they meet).</summary>
    static float SqrDistanceSegmentBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        // The distance from a point moving along a line to a convex solid is convex in the line parameter,
        // so a golden-section search finds its minimum.
        const float phi = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - phi * (hi - lo), x2 = lo + phi * (hi - lo);
        float f1 = SqrDistancePointBox(box, Vector3.Lerp(a, b, x1));
        float f2 = SqrDistancePointBox(box, Vector3.Lerp(a, b, x2));
        // Each round keeps about 0.618 of the interval, so the 1e-5 width is reached after roughly
        // 24 rounds; 40 only caps the loop.
        for (int i = 0; i < 40 && hi - lo > 1e-5f; i++)
        {
            if (f1 <= f2)
            {
                // The surviving probe already sits where the smaller interval needs its other
                // probe, since 0.618 squared equals 1 - 0.618. Only one new distance is therefore
                // measured per round.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - phi * (hi - lo);
                f1 = SqrDistancePointBox(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + phi * (hi - lo);
                f2 = SqrDistancePointBox(box, Vector3.Lerp(a, b, x2));
            }
        }
        // The search only closes in on the ends of the segment without testing them, so both are
        // measured directly in case the minimum lies there.
        float best = MathF.Min(f1, f2);
        best = MathF.Min(best, SqrDistancePointBox(box, a));
        return MathF.Min(best, SqrDistancePointBox(box, b));
    }

    public static bool OverlapsSphere(in WorldShape s, Vector3 center, float radius)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            float r = s.Radius + radius;
            // Compares squared lengths to avoid a square root; exact touching counts as an
            // overlap.
            return Vector3.DistanceSquared(center, ClosestOnSegment(center, s.A, s.B)) <= r * r;
        }
        return SqrDistancePointBox(s, center) <= radius * radius;
    }

    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            // Two capsules overlap when their core segments come within the sum of the radii.
            float r = x.Radius + y.Radius;
            return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= r * r;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxesOverlap(x, y);
        // Sorts a mixed pair into box and capsule whichever way round it came, by reference so the
        // structs are not copied.
        ref readonly var box = ref x.Kind == ShapeKind.Box ? ref x : ref y;
        ref readonly var cap = ref x.Kind == ShapeKind.Box ? ref y : ref x;
        return SqrDistanceSegmentBox(box, cap.A, cap.B) <= cap.Radius * cap.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        axA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            // The three face directions of each box are tried first; a single separating axis
            // proves the boxes apart.
            if (Separated(axA[i], t, a, b, axA, axB)) return false;
            if (Separated(axB[i], t, a, b, axA, axB)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axA[i], axB[j]);
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // directions already cover that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), t, a, b, axA, axB)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> axA, ReadOnlySpan<Vector3> axB)
    {
        // ra and rb are the half-widths of the boxes' shadows on the axis. With half-widths 1 and
        // 1 and centres 3 apart, 3 > 2 means a gap; at exactly 2 the boxes touch and count as
        // overlapping.
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axA[0], axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axA[1], axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axA[2], axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axB[0], axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axB[1], axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// First distance along the unit direction at which a sphere of <paramref name="radius"/> starting at
    /// <paramref name="origin"/> touches the shape; 0 when it already overlaps. A radius of 0 is a ray.
    /// </summary>
    public static bool SweepSphere(in WorldShape s, Vector3 origin, Vector3 dir, float radius, out float t)
    {
        // A sphere of radius 0.5 swept at a capsule of radius 1 hits exactly when its centre, as a
        // ray, meets a capsule of radius 1.5.
        if (s.Kind == ShapeKind.Capsule) return RayCapsule(origin, dir, s.A, s.B, s.Radius + radius, out t);
        return SweepSphereBox(s, origin, dir, radius, out t);
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // The start is inside or on the sphere, so t stays 0.
        if (cc <= 0f) return true;
        // Outside and heading away, so no hit can lie ahead.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // Takes the nearer root, the entry point. From 5 units away, aimed at the centre of a
        // sphere of radius 1, b is -5, cc is 24 and disc is 1, giving t = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0f;
        // Settles starts inside the capsule, so everything below may assume the ray begins
        // outside.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return true;
        float best = float.PositiveInfinity;
        var ab = b - a;
        float len = ab.Length();
        if (len > 1e-6f)
        {
            var n = ab / len;
            var ao = o - a;
            // Removing the part along the axis reduces the side wall to a circle, which a
            // quadratic in t solves.
            var dp = d - n * Vector3.Dot(d, n);
            var op = ao - n * Vector3.Dot(ao, n);
            float qa = dp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side wall, only through an end
            // cap.
            if (qa > 1e-12f)
            {
                float qb = 2f * Vector3.Dot(op, dp);
                float qc = op.LengthSquared() - r * r;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f)
                    {
                        float along = Vector3.Dot(ao + d * tc, n);
                        // The quadratic describes an endless cylinder, so the hit counts only
                        // between the two ends; beyond them the cap spheres decide.
                        if (along >= 0f && along <= len) best = tc;
                    }
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta)) best = MathF.Min(best, ta);
        if (RaySphere(o, d, b, r, out float tb)) best = MathF.Min(best, tb);
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>Ray against the box grown by the radius with rounded edges and corners.</summary>
    static bool SweepSphereBox(in WorldShape box, Vector3 origin, Vector3 dir, float radius, out float t)
    {
        t = 0f;
        if (SqrDistancePointBox(box, origin) <= radius * radius) return true;
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var e = box.HalfExtents;
        // The grown box has sharp corners and encloses the rounded shape, so a ray that misses it
        // misses the rounded shape too.
        var er = e + new Vector3(radius);
        float tmin = 0f, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(o, i), di = Comp(d, i), ei = Comp(er, i);
            // A ray parallel to this pair of faces stays between them for its whole length or
            // never gets there; dividing by di would fail.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            // A negative direction reaches the far face first, so the pair is ordered into entry
            // and exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        // Where the ray enters the sharp grown box, or its start when that is already inside it.
        var p = o + d * tmin;
        int outside = 0;
        Span<float> sign = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            float pi = Comp(p, i), ei = Comp(e, i);
            sign[i] = pi < -ei ? -1f : pi > ei ? 1f : 0f;
            if (sign[i] != 0f) outside++;
        }
        // Beyond the original box on at most one axis, the entry lies on a flat face, where sharp
        // and rounded shapes agree. With half-extents 1 and radius 0.5, a ray from (-5,0,0) along
        // X returns 3.5. A zero radius has nothing to round.
        if (outside <= 1 || radius <= 0f)
        {
            t = tmin;
            return true;
        }
        // Edge or corner region: the rounded part is a capsule along each box edge bordering it.
        float best = float.PositiveInfinity;
        for (int free = 0; free < 3; free++)
        {
            int i1 = (free + 1) % 3, i2 = (free + 2) % 3;
            // Only edges lying outside on both of their fixed axes border the entry point: one
            // edge for an edge region, three for a corner.
            if (sign[i1] == 0f || sign[i2] == 0f) continue;
            if (outside == 2 && sign[free] != 0f) continue;
            var ca = new Vector3();
            SetComp(ref ca, i1, sign[i1] * Comp(e, i1));
            SetComp(ref ca, i2, sign[i2] * Comp(e, i2));
            var cb = ca;
            SetComp(ref ca, free, -Comp(e, free));
            SetComp(ref cb, free, Comp(e, free));
            if (RayCapsule(o, d, ca, cb, radius, out float tc)) best = MathF.Min(best, tc);
        }
        // The ray may cut through the sharp corner of the grown box and still pass the rounding,
        // which is a miss.
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static void SetComp(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
    }
}
