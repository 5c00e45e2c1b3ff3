using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky colour (<see cref="RenderSettings.SkyboxColor"/>).</summary>
    Skybox,
    /// <summary>The camera's own <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Only depth, so the camera draws over the cameras before it.</summary>
    DepthOnly,
}

/// <summary>A component notified around each time a camera on its object is drawn.</summary>
public interface ICameraRenderListener
{
    void OnCameraPreRender(Camera camera);
    void OnCameraPostRender(Camera camera);
}

/// <summary>
/// A view into the world from its object's transform, looking along +z with +y up. Screen points
/// are pixels with (0, 0) at the bottom left; the view volume's planes face inwards and come in
/// the order left, right, bottom, top, near, far.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    public const int PlaneCount = 6;

    RenderWorld m_World;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => m_FieldOfView;
        set => m_FieldOfView = float.IsNaN(value) ? m_FieldOfView : Math.Clamp(value, 1e-3f, 179f);
    }
    float m_FieldOfView = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras are drawn in ascending depth; later ones draw on top.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera Main => RenderWorld.Current.MainCamera;

    public bool DrawsLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    // ------------------------------------------------------------------ projection

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize);

    /// <summary>
    /// Pixel position of a world point (y up) and, as z, its distance in front of the camera
    /// along the view axis; a negative z means the point lies behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = WorldToViewportPoint(world, screenSize);
        return new Vector3(v.X * screenSize.X, v.Y * screenSize.Y, v.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint(Vector3, Vector2)"/> with x and y in [0, 1] across the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, Vector2 screenSize)
    {
        var t = Transform;
        var d = world - t.Position;
        var rot = t.Rotation;
        float lx = Vector3.Dot(d, MathX.Rotate(rot, Vector3.UnitX));
        float ly = Vector3.Dot(d, MathX.Rotate(rot, Vector3.UnitY));
        float lz = Vector3.Dot(d, MathX.Rotate(rot, Vector3.UnitZ));
        HalfExtents(Aspect(screenSize), out float hx, out float hy);
        float nx, ny;
        if (Orthographic) { nx = lx / hx; ny = ly / hy; }
        else
        {
            // A point on the camera's own plane has no projection; nudge it off the plane.
            float z = MathF.Abs(lz) < 1e-6f ? 1e-6f : lz;
            nx = lx / (z * hx);
            ny = ly / (z * hy);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, lz);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen, Vector2 screenSize) =>
        new(Div(screen.X, screenSize.X), Div(screen.Y, screenSize.Y), screen.Z);

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, ScreenSize);

    /// <summary>The ray from the near plane through a pixel (y up) into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var t = Transform;
        var rot = t.Rotation;
        var right = MathX.Rotate(rot, Vector3.UnitX);
        var up = MathX.Rotate(rot, Vector3.UnitY);
        var forward = MathX.Rotate(rot, Vector3.UnitZ);
        float nx = Div(screen.X, screenSize.X) * 2f - 1f;
        float ny = Div(screen.Y, screenSize.Y) * 2f - 1f;
        HalfExtents(Aspect(screenSize), out float hx, out float hy);
        if (Orthographic)
            return new Ray(t.Position + right * (nx * hx) + up * (ny * hy) + forward * NearClipPlane, forward);
        var dir = Vector3.Normalize(forward + right * (nx * hx) + up * (ny * hy));
        return new Ray(t.Position + dir * (NearClipPlane / Vector3.Dot(dir, forward)), dir);
    }

    // ------------------------------------------------------------------ view volume

    /// <summary>Writes the six inward-facing planes of the view volume (left, right, bottom, top, near, far).</summary>
    public void GetViewPlanes(Span<Plane> planes) => GetViewPlanes(planes, ScreenSize);

    public void GetViewPlanes(Span<Plane> planes, Vector2 screenSize)
    {
        if (planes.Length < PlaneCount) throw new ArgumentException($"Room for {PlaneCount} planes is needed.", nameof(planes));
        var t = Transform;
        var p = t.Position;
        var rot = t.Rotation;
        var right = MathX.Rotate(rot, Vector3.UnitX);
        var up = MathX.Rotate(rot, Vector3.UnitY);
        var forward = MathX.Rotate(rot, Vector3.UnitZ);
        HalfExtents(Aspect(screenSize), out float hx, out float hy);
        if (Orthographic)
        {
            planes[0] = Through(right, p - right * hx);
            planes[1] = Through(-right, p + right * hx);
            planes[2] = Through(up, p - up * hy);
            planes[3] = Through(-up, p + up * hy);
        }
        else
        {
            // A side plane contains the eye and the edge direction; its normal leans into the view.
            planes[0] = Through(Vector3.Normalize(right + forward * hx), p);
            planes[1] = Through(Vector3.Normalize(-right + forward * hx), p);
            planes[2] = Through(Vector3.Normalize(up + forward * hy), p);
            planes[3] = Through(Vector3.Normalize(-up + forward * hy), p);
        }
        planes[4] = Through(forward, p + forward * NearClipPlane);
        planes[5] = Through(-forward, p + forward * FarClipPlane);
    }

    /// <summary>True when the box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds bounds) => IsVisible(bounds, ScreenSize);

    public bool IsVisible(Bounds bounds, Vector2 screenSize)
    {
        Span<Plane> planes = stackalloc Plane[PlaneCount];
        GetViewPlanes(planes, screenSize);
        return TestPlanes(planes, bounds);
    }

    /// <summary>True unless the box lies wholly on the outer side of one of the planes.</summary>
    public static bool TestPlanes(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        foreach (var pl in planes)
        {
            // The box corner furthest along the normal decides.
            var n = pl.Normal;
            float reach = MathF.Abs(n.X) * bounds.Extents.X + MathF.Abs(n.Y) * bounds.Extents.Y + MathF.Abs(n.Z) * bounds.Extents.Z;
            if (Vector3.Dot(n, bounds.Center) + pl.D + reach < 0f) return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ drawing hooks

    /// <summary>Called by the host right before it draws this camera: tells the listeners on its object.</summary>
    public void BeginRender()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICameraRenderListener l && comps[i].IsActiveAndEnabled) l.OnCameraPreRender(this);
    }

    /// <summary>Called by the host right after it has drawn this camera.</summary>
    public void EndRender()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICameraRenderListener l && comps[i].IsActiveAndEnabled) l.OnCameraPostRender(this);
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        m_World ??= RenderWorld.Of(SceneObject.Engine);
        m_World.AddCamera(this);
    }

    protected override void OnDisable() => m_World?.RemoveCamera(this);

    Vector2 ScreenSize => SceneObject.Engine.Screen.Size;

    static float Aspect(Vector2 screenSize) => screenSize.Y > 0f && screenSize.X > 0f ? screenSize.X / screenSize.Y : 1f;

    /// <summary>Half width and height of the view: at unit distance for perspective, in world units for orthographic.</summary>
    void HalfExtents(float aspect, out float hx, out float hy)
    {
        hy = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        hx = hy * aspect;
    }

    static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
