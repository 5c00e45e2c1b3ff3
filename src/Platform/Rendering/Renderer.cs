using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>
/// Colours that one renderer draws with in place of its materials' own, leaving the shared
/// materials untouched. Each colour applies only when its flag is set.
/// </summary>
public readonly struct ColorOverride
{
    public ColorOverride(bool hasColor, Color color, bool hasEmission, Color emission)
    {
        HasColor = hasColor; Color = color; HasEmission = hasEmission; Emission = emission;
    }

    public bool HasColor { get; }
    public Color Color { get; }
    public bool HasEmission { get; }
    public Color Emission { get; }
    public bool IsEmpty => !HasColor && !HasEmission;
}

/// <summary>
/// Base of everything drawn in the world: shared material slots, a per-renderer colour override,
/// shadow flags and world bounds. It is visible while enabled on an active object.
/// </summary>
public abstract class Renderer : Component
{
    static readonly Material[] s_NoMaterials = Array.Empty<Material>();

    Material[] m_Materials = s_NoMaterials;
    ColorOverride m_Override;
    RenderWorld m_World;
    internal int WorldIndex = -1;

    private protected Renderer() { }

    /// <summary>The material of slot 0; setting it on a renderer without slots creates that slot.</summary>
    public Material SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Length == 0) m_Materials = new[] { value };
            else m_Materials[0] = value;
        }
    }

    /// <summary>A copy of the material slots; assigning copies the array in, so later edits of it do nothing.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])m_Materials.Clone();
        set => m_Materials = value == null || value.Length == 0 ? s_NoMaterials : (Material[])value.Clone();
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>The material of a slot, or null for a slot that does not exist.</summary>
    public Material GetSharedMaterial(int slot) => (uint)slot < (uint)m_Materials.Length ? m_Materials[slot] : null;

    /// <summary>Sets one slot, growing the slot list when needed; the other slots stay.</summary>
    public void SetSharedMaterial(int slot, Material material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= m_Materials.Length) Array.Resize(ref m_Materials, slot + 1);
        m_Materials[slot] = material;
    }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Enabled on an object that is active in the hierarchy.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Overrides the main colour of every slot for this renderer only.</summary>
    public void SetColorOverride(Color color) => m_Override = new ColorOverride(true, color, m_Override.HasEmission, m_Override.Emission);

    /// <summary>
    /// Overrides the colour named by a material property ("_Color" or "_EmisColor" and their
    /// aliases); false, and nothing changes, for a property a colour override cannot carry.
    /// </summary>
    public bool SetColorOverride(string property, Color color)
    {
        if (Material.IsMainColor(property)) { SetColorOverride(color); return true; }
        if (!Material.IsEmission(property)) return false;
        m_Override = new ColorOverride(m_Override.HasColor, m_Override.Color, true, color);
        return true;
    }

    public void ClearColorOverride() => m_Override = default;
    public ColorOverride GetColorOverride() => m_Override;

    /// <summary>The main colour drawn for a slot: the override's, else the material's, else white.</summary>
    public Color GetColor(int slot = 0)
    {
        if (m_Override.HasColor) return m_Override.Color;
        return GetSharedMaterial(slot)?.Color ?? Color.White;
    }

    /// <summary>The emission drawn for a slot, or null when neither the override nor the material has one.</summary>
    public Color? GetEmission(int slot = 0)
    {
        if (m_Override.HasEmission) return m_Override.Emission;
        return GetSharedMaterial(slot)?.Emission;
    }

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable()
    {
        m_World ??= RenderWorld.Of(SceneObject.Engine);
        m_World.Add(this);
    }

    protected override void OnDisable() => m_World?.Remove(this);
}

/// <summary>One primitive of a compound model, placed in the renderer's local space and drawn with one material slot.</summary>
public readonly struct MeshPart
{
    public MeshPart(PrimitiveMesh mesh, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, int materialSlot)
    {
        Mesh = mesh; LocalPosition = localPosition; LocalRotation = localRotation; LocalScale = localScale; MaterialSlot = materialSlot;
    }

    public PrimitiveMesh Mesh { get; }
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }
    public Vector3 LocalScale { get; }
    public int MaterialSlot { get; }
}

/// <summary>
/// Draws a primitive mesh with material slot 0, placed by the object's transform; or, once parts
/// are added, a compound model whose parts each use their own material slot.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    readonly List<MeshPart> m_Parts = new();

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
    public IReadOnlyList<MeshPart> Parts => m_Parts;

    /// <summary>Changes whenever the parts change, so a drawing that merges them knows when to merge again.</summary>
    public int PartsVersion { get; private set; }

    public void AddPart(PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale, int materialSlot = 0) =>
        AddPart(mesh, localPosition, Quaternion.Identity, localScale, materialSlot);

    public void AddPart(PrimitiveMesh mesh, Vector3 localPosition, Quaternion localRotation, Vector3 localScale, int materialSlot = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialSlot);
        m_Parts.Add(new MeshPart(mesh, localPosition, localRotation, localScale, materialSlot));
        PartsVersion++;
    }

    public void ClearParts()
    {
        m_Parts.Clear();
        PartsVersion++;
    }

    /// <summary>The box of the mesh (or of all parts) in the object's local space, before its transform.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (m_Parts.Count == 0) return PrimitiveMeshes.LocalBounds(Mesh);
            var b = PartBounds(m_Parts[0]);
            for (int i = 1; i < m_Parts.Count; i++) b = b.Union(PartBounds(m_Parts[i]));
            return b;
        }
    }

    static Bounds PartBounds(in MeshPart p) =>
        Bounds.Transformed(PrimitiveMeshes.LocalBounds(p.Mesh), p.LocalPosition, p.LocalRotation, p.LocalScale);

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            return Bounds.Transformed(LocalBounds, t.Position, t.Rotation, t.LossyScale);
        }
    }
}
