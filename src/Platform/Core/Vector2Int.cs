/*
 * Gives grid cells value arithmetic, equality and hashing, so that they can be compared and used
 * as dictionary keys; the fields are read-only and each operator returns a new value.
 */
namespace CubeMinions.Platform;

/// <summary>Integer grid vector: x = column, y = row.</summary>
public readonly struct Vector2Int : IEquatable<Vector2Int>
{
    public readonly int x;
    public readonly int y;

    public Vector2Int(int x, int y) { this.x = x; this.y = y; }

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public bool Equals(Vector2Int other) => this == other;
    public override bool Equals(object obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Must use the same fields as ==, which both Equals methods call, or equal cells could hash
    /// differently and be missed in a lookup.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}
