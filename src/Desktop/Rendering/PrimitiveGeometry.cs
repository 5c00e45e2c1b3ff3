using System.Numerics;
using CubeMinions.Platform.Rendering;
using MV.Game.Board;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// Triangle meshes of the primitives in Raylib's right-handed space, at the unit sizes of
/// <see cref="PrimitiveMeshes.LocalBounds"/>. Triangles wind counter-clockwise seen from the side
/// their normals face, as OpenGL's back-face culling expects. Round shapes come in several levels
/// of detail, so that small ones on screen cost few triangles.
/// </summary>
public sealed class PrimitiveGeometry
{
    /// <summary>Radius of the rounded cube's edges, as a share of its size.</summary>
    public const float RoundedCubeRadius = 0.14f;

    /// <summary>Levels of detail, from 0 (the finest) to <see cref="DetailLevels"/> − 1.</summary>
    public const int DetailLevels = 5;

    /// <summary>Shapes smaller than this on screen, in pixels, are not drawn: they would cover a pixel or less.</summary>
    public const float MinPixels = 1.5f;

    // Per level: segments around round shapes (multiples of 4, so the shape reaches its box on x and z), rings from pole to pole (even, for the capsule's
    // equator), and steps across each half of a rounded edge. The coarsest level is for shapes a few pixels across, where
    // smooth normals make an octahedron read as a ball.
    static readonly (int segments, int rings, int roundSteps)[] s_Levels = { (28, 16, 4), (16, 10, 3), (12, 6, 2), (8, 4, 1), (4, 2, 1) };

    readonly List<Vector3> m_Positions = new();
    readonly List<Vector3> m_Normals = new();
    readonly List<ushort> m_Indices = new();

    readonly int m_Segments;
    readonly int m_Rings;
    readonly int m_RoundSteps;

    PrimitiveGeometry(int detail)
    {
        (m_Segments, m_Rings, m_RoundSteps) = s_Levels[detail];
    }

    public IReadOnlyList<Vector3> Positions => m_Positions;
    public IReadOnlyList<Vector3> Normals => m_Normals;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<ushort> Indices => m_Indices;

    /// <summary>Whether the shape's levels of detail differ; boxes without rounding, planes and quads have one look.</summary>
    public static bool HasDetailLevels(PrimitiveMesh mesh) => mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad);

    /// <summary>
    /// The level of detail for a shape that covers <paramref name="pixels"/> on screen: few pixels
    /// cannot show more than a few facets.
    /// </summary>
    public static int DetailFor(float pixels) => pixels >= 200f ? 0 : pixels >= 90f ? 1 : pixels >= 40f ? 2 : pixels >= 24f ? 3 : 4;

    public static PrimitiveGeometry Build(PrimitiveMesh mesh, int detail = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(detail);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(detail, DetailLevels);
        var g = new PrimitiveGeometry(detail);
        switch (mesh)
        {
            case PrimitiveMesh.Cube: g.AddBox(0f); break;
            // A rounding of a pixel or two is not worth its triangles: the coarsest rounded cube is a box.
            case PrimitiveMesh.RoundedCube: g.AddBox(detail == DetailLevels - 1 ? 0f : RoundedCubeRadius); break;
            case PrimitiveMesh.Sphere: g.AddCapsule(0f); break;
            case PrimitiveMesh.Capsule: g.AddCapsule(0.5f); break;
            case PrimitiveMesh.Cylinder: g.AddCylinder(); break;
            case PrimitiveMesh.Cone: g.AddCone(); break;
            case PrimitiveMesh.Plane:
                g.AddQuad(new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY);
                break;
            case PrimitiveMesh.Quad:
                // The engine's quad faces its −z, which is Raylib's +z.
                g.AddQuad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), Vector3.UnitZ);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(mesh), mesh, null);
        }
        return g;
    }

    ushort Vertex(Vector3 position, Vector3 normal)
    {
        m_Positions.Add(position);
        m_Normals.Add(normal);
        return checked((ushort)(m_Positions.Count - 1));
    }

    void Triangle(int a, int b, int c)
    {
        m_Indices.Add((ushort)a);
        m_Indices.Add((ushort)b);
        m_Indices.Add((ushort)c);
    }

    /// <summary>A quad from corners given counter-clockwise as seen from the side <paramref name="normal"/> faces.</summary>
    void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i = Vertex(a, normal);
        Vertex(b, normal);
        Vertex(c, normal);
        Vertex(d, normal);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// A unit box whose edges are rounded with <paramref name="radius"/>: every face is a grid whose
    /// points are pushed out from the inner box, spaced so the rounding's angles are even.
    /// </summary>
    void AddBox(float radius)
    {
        float inner = 0.5f - radius;
        Span<float> steps = stackalloc float[radius > 0f ? 2 * m_RoundSteps + 2 : 2];
        if (radius > 0f)
        {
            // Each face carries half of the quarter circle of its edge: 0° to 45°.
            for (int k = 0; k <= m_RoundSteps; k++)
            {
                float along = radius * MathF.Tan(MathF.PI / 4f * k / m_RoundSteps);
                steps[m_RoundSteps - k] = -inner - along;
                steps[m_RoundSteps + 1 + k] = inner + along;
            }
        }
        else
        {
            steps[0] = -0.5f;
            steps[1] = 0.5f;
        }

        for (int axis = 0; axis < 3; axis++)
            for (int side = -1; side <= 1; side += 2)
            {
                var n = Axis(axis) * side;
                // u × v points along n, so the grid runs counter-clockwise seen from outside.
                var u = Axis((axis + 1) % 3) * side;
                var v = Axis((axis + 2) % 3);
                int first = m_Positions.Count;
                for (int j = 0; j < steps.Length; j++)
                    for (int i = 0; i < steps.Length; i++)
                    {
                        var p = n * 0.5f + u * steps[i] + v * steps[j];
                        if (radius > 0f)
                        {
                            var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                            var outward = Vector3.Normalize(p - core);
                            Vertex(core + outward * radius, outward);
                        }
                        else Vertex(p, n);
                    }
                int row = steps.Length;
                for (int j = 0; j + 1 < row; j++)
                    for (int i = 0; i + 1 < row; i++)
                    {
                        int a = first + j * row + i;
                        Triangle(a, a + 1, a + row + 1);
                        Triangle(a, a + row + 1, a + row);
                    }
            }
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>A sphere of diameter 1 whose halves are pulled apart by <paramref name="halfGap"/> along y (a capsule).</summary>
    void AddCapsule(float halfGap)
    {
        const float r = 0.5f;
        int half = m_Rings / 2;
        int first = m_Positions.Count;
        int rows = 0;
        for (int ring = 0; ring <= m_Rings; ring++)
        {
            float theta = MathF.PI * ring / m_Rings;
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            // The equator appears twice for a capsule: once on each half.
            int copies = halfGap > 0f && ring == half ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = ring < half || (ring == half && copy == 0) ? halfGap : -halfGap;
                for (int seg = 0; seg <= m_Segments; seg++)
                {
                    float phi = MathF.Tau * seg / m_Segments;
                    var n = new Vector3(s * MathF.Cos(phi), y, s * MathF.Sin(phi));
                    Vertex(n * r + new Vector3(0f, offset, 0f), n);
                }
                rows++;
            }
        }
        int stride = m_Segments + 1;
        for (int row = 0; row + 1 < rows; row++)
            for (int seg = 0; seg < m_Segments; seg++)
            {
                int a = first + row * stride + seg;
                int below = a + stride;
                // Going down the rings and round with φ, this order faces outwards. At the poles one of
                // the two would have no area: the row there is one point repeated.
                if (row > 0) Triangle(a, a + 1, below + 1);
                if (row + 2 < rows) Triangle(a, below + 1, below);
            }
    }

    void AddCylinder()
    {
        const float r = 0.5f;
        int first = m_Positions.Count;
        for (int seg = 0; seg <= m_Segments; seg++)
        {
            var n = Around(seg);
            Vertex(n * r + new Vector3(0f, 1f, 0f), n);
            Vertex(n * r - new Vector3(0f, 1f, 0f), n);
        }
        for (int seg = 0; seg < m_Segments; seg++)
        {
            int top = first + seg * 2, bottom = top + 1;
            Triangle(top, top + 2, bottom + 2);
            Triangle(top, bottom + 2, bottom);
        }
        AddDisc(1f, Vector3.UnitY);
        AddDisc(-1f, -Vector3.UnitY);
    }

    void AddCone()
    {
        const float r = 0.5f, h = 1f;
        int first = m_Positions.Count;
        for (int seg = 0; seg <= m_Segments; seg++)
        {
            var rim = Around(seg);
            var slant = Vector3.Normalize(new Vector3(rim.X * h, r, rim.Z * h));
            Vertex(rim * r - new Vector3(0f, h * 0.5f, 0f), slant);
            // The tip takes the normal halfway round its triangle, so the shading stays smooth.
            var mid = Around(seg + 0.5f);
            Vertex(new Vector3(0f, h * 0.5f, 0f), Vector3.Normalize(new Vector3(mid.X * h, r, mid.Z * h)));
        }
        for (int seg = 0; seg < m_Segments; seg++)
        {
            int rim = first + seg * 2, tip = rim + 1;
            Triangle(tip, rim + 2, rim);
        }
        AddDisc(-h * 0.5f, -Vector3.UnitY);
    }

    /// <summary>A flat disc of diameter 1 at height <paramref name="y"/> facing <paramref name="normal"/> (±y).</summary>
    void AddDisc(float y, Vector3 normal)
    {
        const float r = 0.5f;
        int centre = Vertex(new Vector3(0f, y, 0f), normal);
        for (int seg = 0; seg <= m_Segments; seg++) Vertex(Around(seg) * r + new Vector3(0f, y, 0f), normal);
        for (int seg = 0; seg < m_Segments; seg++)
        {
            int a = centre + 1 + seg;
            if (normal.Y > 0f) Triangle(centre, a + 1, a);
            else Triangle(centre, a, a + 1);
        }
    }

    Vector3 Around(float seg)
    {
        float phi = MathF.Tau * seg / m_Segments;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }
}
