using System.Numerics;
using CubeMinions.Platform;

namespace MorvaneSDKSlim;

/// <summary>Float and vector arithmetic with the fixed direction constants of the game.</summary>
public static class MathUtility
{
    public enum Direction
    {
        Left = -1,
        Right = 1,
    }

    public static readonly float StandardLerpSpeed = 10f;

    public static readonly Vector3 Zero3 = new(0, 0, 0);
    public static readonly Vector3 Down3 = new(0, -1, 0);
    public static readonly Vector3 Up3 = new(0, 1, 0);
    public static readonly Vector3 Left3 = new(-1, 0, 0);
    public static readonly Vector3 Right3 = new(1, 0, 0);
    public static readonly Vector3 One3 = new(1, 1, 1);
    public static readonly Vector3 Forward3 = new(0, 0, 1);
    public static readonly Vector3 Back3 = new(0, 0, -1);

    public static readonly Vector2 Zero2 = new(0, 0);
    public static readonly Vector2 Down2 = new(0, -1);
    public static readonly Vector2 Up2 = new(0, 1);
    public static readonly Vector2 Left2 = new(-1, 0);
    public static readonly Vector2 Right2 = new(1, 0);
    public static readonly Vector2 One2 = new(1, 1);

    public static readonly Vector2Int Zero2Int = new(0, 0);
    public static readonly Vector2Int Down2Int = new(0, -1);
    public static readonly Vector2Int Up2Int = new(0, 1);
    public static readonly Vector2Int Left2Int = new(-1, 0);
    public static readonly Vector2Int Right2Int = new(1, 0);
    public static readonly Vector2Int One2Int = new(1, 1);

    /// <summary>No grid cell, or no move.</summary>
    public static readonly Vector2Int Out = new(-1, -1);

    public static readonly Quaternion Identity = Quaternion.Identity;

    const float k_Rad2Deg = 57.29578f;

    /// <summary>At most max (NaN becomes max), then at least min; min wins when min &gt; max.</summary>
    public static float ME_Clamp(float value, float min, float max)
    {
        value = value <= max ? value : max;
        return value >= min ? value : min;
    }

    public static int ME_Clamp(int value, int min, int max) => Math.Max(Math.Min(value, max), min);

    /// <summary>Limited to [0, 1]; NaN gives 1.</summary>
    public static float ME_Clamp01(float value) => ME_Clamp(value, 0f, 1f);

    /// <summary>Where value lies between the ends, clamped; equal ends give 1 at or above them, 0 below.</summary>
    public static float ME_InverseLerp(float i_Min, float i_Max, float i_Value) => ME_Clamp01((i_Value - i_Min) / (i_Max - i_Min));

    /// <summary>The unclamped projection parameter of value onto the segment a → b.</summary>
    public static float ME_InverseLerp(Vector3 value, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        return Vector3.Dot(value - a, ab) / Vector3.Dot(ab, ab);
    }

    /// <summary>Maps value from one range onto another, limited to at most to2 and then at least from2.</summary>
    public static float ME_Map(float value, float from1, float to1, float from2, float to2)
    {
        float mapped = from2 + (value - from1) / (to1 - from1) * (to2 - from2);
        mapped = mapped <= to2 ? mapped : to2;
        return mapped >= from2 ? mapped : from2;
    }

    public static Vector2 ME_SetPositionX(Vector2 v, float x) => new(x, v.Y);
    public static Vector2 ME_SetPositionY(Vector2 v, float y) => new(v.X, y);
    public static Vector3 ME_SetPositionX(Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 ME_SetPositionY(Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 ME_SetPositionZ(Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 ME_ClampPositionX(Vector2 v, float min, float max) => new(ME_Clamp(v.X, min, max), v.Y);
    public static Vector2 ME_ClampPositionY(Vector2 v, float min, float max) => new(v.X, ME_Clamp(v.Y, min, max));

    /// <summary>The transform's world position moved along its own unit axes.</summary>
    public static Vector3 ME_PostionOffsetFrom(Transform i_From, Vector3 i_Offset) =>
        i_From.Position + i_From.Right * i_Offset.X + i_From.Up * i_Offset.Y + i_From.Forward * i_Offset.Z;

    public static float ME_DistanceSqr(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    public static float ME_DistanceSqr(float x1, float y1, float z1, float x2, float y2, float z2)
    {
        float dx = x1 - x2, dy = y1 - y2, dz = z1 - z2;
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>The vector's length.</summary>
    public static float ME_Sqmagnitude(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    public static float ME_Angle(Vector3 a, Vector3 b)
    {
        if (a == Vector3.Zero || b == Vector3.Zero) return 0f;
        float dot = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        if (float.IsNaN(dot)) dot = 1f;
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * k_Rad2Deg;
    }

    public static float ME_GetPathLenght(Vector3[] i_Points)
    {
        if (i_Points == null || i_Points.Length < 2) return 0f;
        float length = 0f;
        for (int i = 1; i < i_Points.Length; i++) length += Vector3.Distance(i_Points[i - 1], i_Points[i]);
        return length;
    }

    /// <summary>Seconds from now (game time) until an absolute time, never below 0.</summary>
    public static float ME_TimeLeft(float i_Time) => MathF.Max(0f, i_Time - Clock.Time);

    /// <summary>A point of an arc from start to end that peaks at height above the chord at t = 0.5.</summary>
    public static Vector3 ME_Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var linear = start + (end - start) * t;
        return new Vector3(linear.X, linear.Y + (-4f * height * t * t + 4f * height * t), linear.Z);
    }

    /// <summary>A sideways arc: x bulges left or right by height; y and z follow the clamped t.</summary>
    public static Vector3 ME_HorizontalParabola(Vector3 start, Vector3 end, float height, float t, Direction i_Direction)
    {
        float h = i_Direction == Direction.Left ? -height : height;
        float c = Math.Clamp(t, 0f, 1f);
        var linear = start + (end - start) * c;
        return new Vector3(linear.X + (h * t - h * t * t), linear.Y, linear.Z);
    }

    public static float TotalScale(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>Turns counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathX.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.Y * cos + v.X * sin);
    }

    /// <summary>Turns in the x–z plane by degrees.</summary>
    public static Vector3 Rotate(Vector3 v, float degrees)
    {
        float r = degrees * MathX.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector3(v.X * cos - v.Z * sin, v.Y, v.Z * cos + v.X * sin);
    }

    /// <summary>Rotates a point about a pivot by angles in radians, applied about z, then x, then y.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 i_Point, Vector3 i_Pivot, Vector3 i_Angles)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(i_Angles.Y, i_Angles.X, i_Angles.Z);
        return i_Pivot + Vector3.Transform(i_Point - i_Pivot, rotation);
    }

    public static Vector3 ME_ToVector(Color c) => new(c.R, c.G, c.B);
    public static Vector4 ME_ToVector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static Color ME_ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    public static Color ME_ToColor(Vector3 v) => new(v.X, v.Y, v.Z);
}
