/*
 * Supplies the arithmetic that lets one generic tween class animate floats, vectors, colours and
 * rotations. The structs hold no fields, so ValueTween uses default(TMath) wherever it needs one.
 * Change and Add must stay inverse to each other, and Offset must agree with repeated Add, because
 * relative ends and incremental loops are built from them. Numbers, vectors and colours add and
 * subtract, while rotations multiply.
 */
using System.Numerics;

namespace CubeMinions.Platform.Tweening;

/// <summary>Arithmetic a value tween needs; implemented by structs so the calls are direct, not virtual.</summary>
internal interface IValueMath<T>
{
    /// <summary>Unclamped, so overshooting eases pass beyond the end values.</summary>
    T Lerp(T a, T b, float t);
    /// <summary>
    /// Adding Change(from, to) to from must give to, apart from rounding.
    /// </summary>
    T Add(T value, T change);
    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    T Change(T from, T to);
    /// <summary><paramref name="value"/> moved on by <paramref name="times"/> applications of <paramref name="change"/>.</summary>
    T Offset(T value, T change, long times);
}

internal struct FloatMath : IValueMath<float>
{
    /// <summary>
    /// With a = 10, b = 20 and t = 1.1 this gives 21, the overshoot an ease may ask for.
    /// </summary>
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Add(float value, float change) => value + change;
    public float Change(float from, float to) => to - from;
    /// <summary>
    /// The long count becomes a float in the product, so it is exact only up to 16,777,216 loops.
    /// </summary>
    public float Offset(float value, float change, long times) => value + change * times;
}

internal struct Vector2Math : IValueMath<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Add(Vector2 value, Vector2 change) => value + change;
    public Vector2 Change(Vector2 from, Vector2 to) => to - from;
    public Vector2 Offset(Vector2 value, Vector2 change, long times) => value + change * times;
}

internal struct Vector3Math : IValueMath<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Add(Vector3 value, Vector3 change) => value + change;
    public Vector3 Change(Vector3 from, Vector3 to) => to - from;
    public Vector3 Offset(Vector3 value, Vector3 change, long times) => value + change * times;
}

internal struct Vector4Math : IValueMath<Vector4>
{
    public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public Vector4 Add(Vector4 value, Vector4 change) => value + change;
    public Vector4 Change(Vector4 from, Vector4 to) => to - from;
    public Vector4 Offset(Vector4 value, Vector4 change, long times) => value + change * times;
}

internal struct ColorMath : IValueMath<Color>
{
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Add(Color value, Color change) => value + change;
    /// <summary>
    /// Channels of a change can be negative: going from 0.8 to 0.2 gives -0.6.
    /// </summary>
    public Color Change(Color from, Color to) => to - from;
    public Color Offset(Color value, Color change, long times) => value + change * times;
}

/// <summary>Rotations compose in the rotated object's own frame: value * change.</summary>
internal struct QuaternionMath : IValueMath<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter arc, so a turn of 270 degrees runs as 90 degrees the other way.
    /// </summary>
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    public Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);
    /// <summary>
    /// Multiplying from by its own inverse cancels it, so from * change gives to. The inverse needs
    /// a non-zero from.
    /// </summary>
    public Quaternion Change(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    public Quaternion Offset(Quaternion value, Quaternion change, long times)
    {
        var c = Quaternion.Normalize(change);
        // A quaternion and its negative are the same rotation; a non-negative W selects the turn
        // of at most 180 degrees.
        if (c.W < 0f) c = -c;
        // W is the cosine of half the angle. Rounding can push it just past 1, where Acos would
        // return NaN.
        float half = MathF.Acos(Math.Clamp(c.W, -1f, 1f));
        float sin = MathF.Sin(half);
        // With almost no rotation the axis is undefined, and dividing by sin would blow up.
        if (sin < 1e-6f) return value;
        var axis = new Vector3(c.X, c.Y, c.Z) / sin;
        // Whole turns are dropped in double precision before the cast to float: five steps of 90
        // degrees make 450, which becomes 90.
        double angle = 2.0 * half * times % (2.0 * Math.PI);
        return Quaternion.Normalize(value * Quaternion.CreateFromAxisAngle(axis, (float)angle));
    }
}
