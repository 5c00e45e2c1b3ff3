using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>
/// Draws one primitive with a shared material. A colour block overrides the colour of this
/// renderer alone without touching the shared material.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material[] m_Materials = { null };
    Color? m_ColorBlock;
    readonly Dictionary<string, Color> m_BlockColors = new();

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    public bool CastShadows { get; set; } = true;

    public Material SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set { if (m_Materials.Length == 0) m_Materials = new Material[1]; m_Materials[0] = value; }
    }

    public Material[] SharedMaterials
    {
        get => m_Materials;
        set => m_Materials = value ?? Array.Empty<Material>();
    }

    public void SetColorBlock(Color color) => m_ColorBlock = color;

    /// <summary>Overrides a named colour property for this renderer only.</summary>
    public void SetColorBlock(string property, Color color) => m_BlockColors[property] = color;

    public void ClearColorBlock()
    {
        m_ColorBlock = null;
        m_BlockColors.Clear();
    }

    public Color? GetColorBlock() => m_ColorBlock;

    public bool TryGetBlockColor(string property, out Color color) => m_BlockColors.TryGetValue(property, out color);

    /// <summary>The colour drawn: the colour block when set, else the shared material's colour.</summary>
    public Color EffectiveColor => m_ColorBlock ?? SharedMaterial?.Color ?? Color.White;

    /// <summary>World-space box of the unit primitive scaled, turned and placed by the transform.</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var t = Transform;
            var half = t.LossyScale * 0.5f;
            var rot = t.Rotation;
            var extent = Vector3.Abs(MathX.Rotate(rot, new Vector3(half.X, 0, 0))) +
                         Vector3.Abs(MathX.Rotate(rot, new Vector3(0, half.Y, 0))) +
                         Vector3.Abs(MathX.Rotate(rot, new Vector3(0, 0, half.Z)));
            var c = t.Position;
            return (c - extent, c + extent);
        }
    }

    protected override void OnEnable() => RenderWorld.Of(SceneObject.Engine).Add(this);
    protected override void OnDisable() => RenderWorld.Of(SceneObject.Engine).Remove(this);
}

/// <summary>The renderers that are visible (enabled on active objects), in the order they became visible.</summary>
public sealed class RenderWorld : IFrameSystem
{
    readonly List<MeshRenderer> m_Renderers = new();
    readonly Dictionary<MeshRenderer, int> m_Index = new(ReferenceEqualityComparer.Instance);

    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>();

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras and lights on active objects, in the order they were enabled.</summary>
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public int Count => m_Renderers.Count;

    public void Attach(Engine engine) { }
    public void Tick(FrameStage stage) { }

    internal void Add(MeshRenderer r)
    {
        if (m_Index.ContainsKey(r)) return;
        m_Index[r] = m_Renderers.Count;
        m_Renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (!m_Index.Remove(r, out int i)) return;
        int last = m_Renderers.Count - 1;
        if (i != last)
        {
            var moved = m_Renderers[last];
            m_Renderers[i] = moved;
            m_Index[moved] = i;
        }
        m_Renderers.RemoveAt(last);
    }

    /// <summary>Fills a caller-held list with every visible renderer; allocates nothing once the list has grown.</summary>
    public void CollectVisible(List<MeshRenderer> results)
    {
        results.Clear();
        results.AddRange(m_Renderers);
    }

    public IReadOnlyList<MeshRenderer> Visible => m_Renderers;
}

/// <summary>Scene-wide look: background, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 60f;

    public static RenderSettings Current => RenderWorld.Of(Engine.Current).Settings;
}
