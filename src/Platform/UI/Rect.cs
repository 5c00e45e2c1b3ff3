/*
 * Stores a rectangle as corner and size and derives far edges and centre on each read, so layout
 * results pass by value. It does not record its unit or origin, so a point tested against it must
 * be in the same space.
 */
using System.Globalization;
using System.Numerics;

namespace CubeMinions.Platform.UI;

/// <summary>An axis-aligned rectangle: minimum corner and size, y growing upward.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// Sizes are stored unchecked; a zero or negative width or height makes Contains false for
    /// every point.
    /// </summary>
    public readonly float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so adjacent rects never share a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Scales about the origin, so the corner moves too: (10, 20, 30, 40) by 0.5 gives (5, 10, 15,
    /// 20).
    /// </summary>
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);

    /// <summary>
    /// Exact, with no tolerance; float.Equals matches NaN with NaN, so a rect holding NaN still
    /// equals its copy.
    /// </summary>
    public bool Equals(Rect o) => X.Equals(o.X) && Y.Equals(o.Y) && Width.Equals(o.Width) && Height.Equals(o.Height);
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{X:0.###}, y:{Y:0.###}, w:{Width:0.###}, h:{Height:0.###})");
}
