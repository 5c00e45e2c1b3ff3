using System.Numerics;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (z forward); Raylib's is right-handed. Mirroring z at the
/// drawing boundary converts positions, directions and rotations, so no game number changes.
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The rotation that acts on mirrored vectors as <paramref name="q"/> acts on the originals.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
