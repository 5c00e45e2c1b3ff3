using System.Numerics;

namespace CubeMinions.Platform.Rendering;

/// <summary>
/// Mesh data of an object: a name and its first texture-coordinate channel. Copies keep their own
/// arrays, so an object can change its copy without touching the mesh other objects share.
/// </summary>
public sealed class Mesh
{
    Vector2[] m_Uv;

    public Mesh(string name, Vector2[] uv)
    {
        Name = name ?? "";
        m_Uv = uv == null ? Array.Empty<Vector2>() : (Vector2[])uv.Clone();
    }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh(Mesh source) : this(source.Name, source.m_Uv) { }

    public string Name { get; set; }
    public int UvCount => m_Uv.Length;

    /// <summary>A copy of the texture coordinates.</summary>
    public Vector2[] Uv => (Vector2[])m_Uv.Clone();

    /// <summary>Copies the texture coordinates into <paramref name="target"/>, which must hold <see cref="UvCount"/> entries.</summary>
    public void GetUvs(Vector2[] target) => Array.Copy(m_Uv, target, m_Uv.Length);

    /// <summary>Replaces the texture coordinates from <paramref name="source"/> without allocating when the count is unchanged.</summary>
    public void SetUvs(Vector2[] source)
    {
        if (m_Uv.Length != source.Length) m_Uv = new Vector2[source.Length];
        Array.Copy(source, m_Uv, source.Length);
    }

    public override string ToString() => Name;
}

/// <summary>Holds the mesh of its object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh SharedMesh { get; set; }
}
