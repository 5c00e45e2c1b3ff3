using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>The built-in shapes models are made of.</summary>
public enum PrimitiveMesh { Cube, RoundedCube, Sphere, Capsule, Cylinder, Cone, Plane, Quad }

/// <summary>
/// Unscaled sizes of the primitives, centred on the object's origin: cube, rounded cube and sphere
/// are 1 across; capsule and cylinder are 1 across and 2 tall (y); the cone is 1 across and 1 tall
/// with its tip up; the plane is 1 × 1 on x and z facing up; the quad is 1 × 1 on x and y facing −z.
/// </summary>
public static class PrimitiveMeshes
{
    public static Bounds LocalBounds(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveMesh.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        PrimitiveMesh.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };
}
