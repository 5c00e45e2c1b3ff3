using System.Numerics;

namespace CubeMinions.Platform.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light placed and aimed by its object's transform: a directional light shines along its forward axis.</summary>
public sealed class Light : Component
{
    RenderWorld m_World;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    public bool CastShadows { get; set; } = true;

    public Quaternion Rotation => Transform.Rotation;
    public Vector3 Direction => Transform.Forward;
    public Vector3 Position => Transform.Position;

    protected override void OnEnable()
    {
        m_World ??= RenderWorld.Of(SceneObject.Engine);
        m_World.AddLight(this);
    }

    protected override void OnDisable() => m_World?.RemoveLight(this);
}
