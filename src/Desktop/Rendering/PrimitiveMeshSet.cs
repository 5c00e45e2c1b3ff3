using System.Numerics;
using CubeMinions.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace CubeMinions.Desktop.Rendering;

/// <summary>One GPU mesh per primitive and level of detail, built once when the window opens.</summary>
internal sealed unsafe class PrimitiveMeshSet : IDisposable
{
    readonly RlMesh[] m_Meshes;

    public PrimitiveMeshSet()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        m_Meshes = new RlMesh[kinds.Length * PrimitiveGeometry.DetailLevels];
        foreach (var kind in kinds)
        {
            int levels = PrimitiveGeometry.HasDetailLevels(kind) ? PrimitiveGeometry.DetailLevels : 1;
            for (int detail = 0; detail < levels; detail++) m_Meshes[Index(kind, detail)] = Upload(PrimitiveGeometry.Build(kind, detail));
        }
    }

    /// <summary>The mesh of a primitive at a level of detail; shapes with one look ignore the level.</summary>
    public ref readonly RlMesh Get(PrimitiveMesh mesh, int detail) =>
        ref m_Meshes[Index(mesh, PrimitiveGeometry.HasDetailLevels(mesh) ? detail : 0)];

    static int Index(PrimitiveMesh mesh, int detail) => (int)mesh * PrimitiveGeometry.DetailLevels + detail;

    static RlMesh Upload(PrimitiveGeometry g)
    {
        var mesh = AllocateWorldMesh(g.Positions.Count, g.Indices.Count);
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        // White vertex colours and no glow: the world shader takes both per vertex (merged models fill them).
        mesh.ColorsAs<uint>().Fill(uint.MaxValue);
        mesh.TangentsAs<Vector4>().Clear();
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

    /// <summary>
    /// A mesh with every attribute the world shader binds: positions, normals, texture coordinates
    /// (unused, cleared), colours, tangents (which carry the glow) and 16-bit indices.
    /// </summary>
    internal static RlMesh AllocateWorldMesh(int vertexCount, int indexCount)
    {
        var mesh = new RlMesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        mesh.TexCoordsAs<Vector2>().Clear();
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < m_Meshes.Length; i++)
            if (m_Meshes[i].VaoId != 0) Raylib.UnloadMesh(m_Meshes[i]);
    }
}
