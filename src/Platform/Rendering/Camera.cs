using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>A perspective (or orthographic) view of the world from its transform, looking along +z.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first active, enabled camera tagged "MainCamera".</summary>
    public static Camera Main
    {
        get
        {
            foreach (var cam in RenderWorld.Of(Engine.Current).Cameras)
                if (cam.SceneObject.Tag == MainCameraTag) return cam;
            return null;
        }
    }

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).Cameras.Add(this);
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).Cameras.Remove(this);

    /// <summary>Screen pixels (y up) and depth along the view direction of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float ndcX, ndcY;
        if (Orthographic)
        {
            ndcX = local.X / (OrthographicSize * aspect);
            ndcY = local.Y / OrthographicSize;
        }
        else
        {
            float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndcX = local.X * f / (aspect * z);
            ndcY = local.Y * f / z;
        }
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (y up).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float ndcX = screenSize.X > 0 ? screen.X / screenSize.X * 2f - 1f : 0f;
        float ndcY = screenSize.Y > 0 ? screen.Y / screenSize.Y * 2f - 1f : 0f;
        if (Orthographic)
        {
            var o = Transform.TransformPoint(Vector3.Zero) +
                    Transform.Right * ndcX * OrthographicSize * aspect + Transform.Up * ndcY * OrthographicSize;
            return (o, Transform.Forward);
        }
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var dirLocal = Vector3.Normalize(new Vector3(ndcX * t * aspect, ndcY * t, 1f));
        return (Transform.Position, Transform.TransformDirection(dirLocal));
    }

    /// <summary>True when every corner of the box projects inside the view and lies between the clip planes.</summary>
    public bool ContainsBox(Vector3 min, Vector3 max, Vector2 screenSize)
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = WorldToScreenPoint(p, screenSize);
            if (s.Z < NearClip || s.Z > FarClip) return false;
            if (s.X < 0 || s.X > screenSize.X || s.Y < 0 || s.Y > screenSize.Y) return false;
        }
        return true;
    }
}

public enum LightType { Directional, Point }

/// <summary>A light; a directional light shines along its transform's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first active, enabled directional light.</summary>
    public static Light Main
    {
        get
        {
            foreach (var l in RenderWorld.Of(Engine.Current).Lights)
                if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).Lights.Remove(this);
}
