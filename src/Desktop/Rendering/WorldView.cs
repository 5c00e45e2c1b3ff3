using System.Numerics;
using CubeMinions.Platform.Rendering;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// The matrices that place the engine's world in Raylib's right-handed, OpenGL-style space. They
/// are System.Numerics matrices (row vectors: <c>v * M</c>); their memory is the column-major
/// layout OpenGL reads, and their transpose is Raylib's <c>Matrix</c>.
/// </summary>
public static class WorldView
{
    /// <summary>Object to world in Raylib space, for a mesh already built in Raylib space.</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(Handedness.ToRaylib(rotation));
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.Translation = Handedness.ToRaylib(position);
        return m;
    }

    /// <summary>World to eye: the camera's +z (the engine's view axis) becomes OpenGL's −z.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.Transform;
        var eye = Matrix4x4.CreateFromQuaternion(Handedness.ToRaylib(t.Rotation));
        eye.Translation = Handedness.ToRaylib(t.Position);
        Matrix4x4.Invert(eye, out var view);
        return view;
    }

    /// <summary>Eye to clip space with OpenGL's depth range, as the camera's own projection maps the view.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(1e-4f, camera.NearClipPlane);
        float far = MathF.Max(near * 1.0001f, camera.FarClipPlane);
        if (!(aspect > 0f)) aspect = 1f;
        var p = new Matrix4x4();
        if (camera.Orthographic)
        {
            float hy = MathF.Max(1e-6f, camera.OrthographicSize);
            p.M11 = 1f / (hy * aspect);
            p.M22 = 1f / hy;
            p.M33 = -2f / (far - near);
            p.M43 = -(far + near) / (far - near);
            p.M44 = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            p.M11 = f / aspect;
            p.M22 = f;
            p.M33 = (far + near) / (near - far);
            p.M34 = -1f;
            p.M43 = 2f * far * near / (near - far);
        }
        return p;
    }
}
