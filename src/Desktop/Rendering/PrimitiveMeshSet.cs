using System.Numerics;
using CubeMinions.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace CubeMinions.Desktop.Rendering;

/// <summary>One GPU mesh per primitive, built once when the window opens.</summary>
internal sealed unsafe class PrimitiveMeshSet : IDisposable
{
    readonly RlMesh[] m_Meshes;

    public PrimitiveMeshSet()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        m_Meshes = new RlMesh[kinds.Length];
        foreach (var kind in kinds) m_Meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
    }

    public ref readonly RlMesh this[PrimitiveMesh mesh] => ref m_Meshes[(int)mesh];

    static RlMesh Upload(PrimitiveGeometry g)
    {
        var mesh = new RlMesh(g.Positions.Count, g.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        mesh.TexCoordsAs<Vector2>().Clear();
        for (int i = 0; i < g.Positions.Count; i++)
        {
            positions[i] = g.Positions[i];
            normals[i] = g.Normals[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Indices.Count; i++) indices[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < m_Meshes.Length; i++) Raylib.UnloadMesh(m_Meshes[i]);
    }
}
