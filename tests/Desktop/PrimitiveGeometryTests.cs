/*
 * Checks the positions, normals and indices that PrimitiveGeometry.Build returns for the primitive
 * meshes. Two theories take their cases from Meshes, which pairs each mesh with its levels of
 * detail, and test bounds, normals and winding. The remaining tests cover the rounded cube's
 * shape, the triangle counts and the choice of a level. Detail 0 is the finest level and higher
 * numbers are coarser.
 */
using System.Numerics;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform.Rendering;

namespace CubeMinions.Tests.Desktop;

[Collection(EngineFreeTests.Name)]
public class PrimitiveGeometryTests
{
    /// <summary>
    /// A mesh without detail levels gets one case, detail 0; the others get one for each value from
    /// 0 to DetailLevels - 1. The enum itself is enumerated, so a new member is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<PrimitiveMesh, int> Meshes()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var m in Enum.GetValues<PrimitiveMesh>())
            for (int detail = 0; detail < (PrimitiveGeometry.HasDetailLevels(m) ? PrimitiveGeometry.DetailLevels : 1); detail++)
                data.Add(m, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryPrimitiveFillsItsStatedUnitBox(PrimitiveMesh mesh, int detail)
    {
        var g = PrimitiveGeometry.Build(mesh, detail);
        // The bounds start inverted so that the first position replaces both; a mesh without
        // positions would fail the comparisons below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Raylib's z is the engine's mirrored; every box is symmetric in z, so the bounds compare directly.
        var expected = PrimitiveMeshes.LocalBounds(mesh);
        Assert.True(Vector3.Distance(expected.Min, min) < 1e-4f, $"{mesh}: min {min}, expected {expected.Min}");
        Assert.True(Vector3.Distance(expected.Max, max) < 1e-4f, $"{mesh}: max {max}, expected {expected.Max}");
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TrianglesFaceOutwardsWithUnitNormals(PrimitiveMesh mesh, int detail)
    {
        var g = PrimitiveGeometry.Build(mesh, detail);
        Assert.Equal(g.Positions.Count, g.Normals.Count);
        Assert.True(g.Indices.Count > 0 && g.Indices.Count % 3 == 0);
        foreach (var n in g.Normals) Assert.Equal(1f, n.Length(), 3);

        // A flat mesh through the origin has positions at right angles to its normal, so the dot
        // product used for solids would be 0; its normals are compared exactly instead.
        bool flat = mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad;
        var facing = mesh == PrimitiveMesh.Plane ? Vector3.UnitY : Vector3.UnitZ;
        for (int i = 0; i < g.Positions.Count; i++)
        {
            // Every solid is convex around its centre, so an outward normal points away from it.
            if (flat) Assert.Equal(facing, g.Normals[i]);
            else Assert.True(Vector3.Dot(g.Normals[i], g.Positions[i]) > 0f, $"{mesh}: vertex {i} at {g.Positions[i]} has an inward normal {g.Normals[i]}");
        }

        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
            Assert.InRange(Math.Max(a, Math.Max(b, c)), 0, g.Positions.Count - 1);
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) give (0,0,1), towards a viewer on +Z.
            var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var normal = g.Normals[a] + g.Normals[b] + g.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh}: triangle {t / 3} winds clockwise seen from outside");
        }
    }

    /// <summary>
    /// The cases stop before the coarsest level, a plain box whose corners lie further than the
    /// radius from the inner box.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(PrimitiveGeometry.DetailLevels - 2)]
    public void TheRoundedCubeKeepsFlatFacesAndRoundsOnlyItsEdges(int detail)
    {
        var g = PrimitiveGeometry.Build(PrimitiveMesh.RoundedCube, detail);
        float inner = 0.5f - PrimitiveGeometry.RoundedCubeRadius;
        for (int i = 0; i < g.Positions.Count; i++)
        {
            var p = g.Positions[i];
            // Clamping finds the nearest point of the inner box. For (0, 0.5, 0) that is (0,
            // inner, 0), at a distance of 0.5 - inner, which is the radius.
            var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
            // Every point lies on the inner box grown by the radius.
            Assert.Equal(PrimitiveGeometry.RoundedCubeRadius, Vector3.Distance(p, core), 4);
        }
        // The distance check would also pass if no vertex lay on the flat part of the top face, so
        // one is required here.
        Assert.Contains(g.Positions, p => MathF.Abs(p.Y - 0.5f) < 1e-5f && MathF.Abs(p.X) <= inner && MathF.Abs(p.Z) <= inner);
    }

    [Fact]
    public void Finer_levels_of_detail_have_more_triangles()
    {
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
        {
            if (!PrimitiveGeometry.HasDetailLevels(mesh)) continue;
            for (int detail = 1; detail < PrimitiveGeometry.DetailLevels; detail++)
                Assert.True(PrimitiveGeometry.Build(mesh, detail).Indices.Count < PrimitiveGeometry.Build(mesh, detail - 1).Indices.Count, $"{mesh} at {detail}");
        }
        // The coarsest rounded cube, a few pixels across, is a plain box.
        Assert.Equal(12, PrimitiveGeometry.Build(PrimitiveMesh.RoundedCube, PrimitiveGeometry.DetailLevels - 1).Indices.Count / 3);
        Assert.Equal(0, PrimitiveGeometry.DetailFor(1000f));
        Assert.Equal(PrimitiveGeometry.DetailLevels - 1, PrimitiveGeometry.DetailFor(2f));
    }
}
