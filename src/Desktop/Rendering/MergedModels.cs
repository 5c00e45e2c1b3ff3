using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using Color = CubeMinions.Platform.Color;
using RlMesh = Raylib_cs.Mesh;
using Raylib = Raylib_cs.Raylib;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// Compound models that are small on screen drawn as one mesh each instead of one instance per part:
/// software GL pays for every instance, and a minion limb has up to a dozen parts. A merged mesh holds
/// its parts in the renderer's space with their colours and glow per vertex, at the levels of detail
/// the parts would get at that size on screen; models with equal parts and colours share it. Big
/// models, see-through ones and ones with flat parts keep their parts (they need the box edges or both
/// sides). Meshes are made on first sight and kept; a frame allocates nothing once they exist.
/// </summary>
internal sealed class MergedModels : IDisposable
{
    /// <summary>Models covering more pixels than this keep their parts, with box edges and finer shading.</summary>
    public const float MaxPixels = 160f;

    /// <summary>At most this many merged meshes are kept; past it, new looks keep their parts.</summary>
    public const int MaxMeshes = 768;

    /// <summary>
    /// A merged model's parts are tessellated as if they were this much smaller on screen, and parts
    /// under <see cref="MinPartPixels"/> are left out: software GL's cost follows the triangles, and
    /// small figures read by their silhouette and colours, not by their roundness.
    /// </summary>
    const float DetailScale = 0.75f;
    const float MinPartPixels = 2f;

    /// <summary>New merged meshes made per frame at most: a scene's first frame would otherwise make them all at once; the rest keep their parts until a later frame makes theirs.</summary>
    public const int MaxBuildsPerFrame = 6;

    const int MaxSlots = 32;
    const int MaxVertices = ushort.MaxValue;

    /// <summary>Scales on screen are bucketed by halving: a bucket's mesh is made for the bucket's middle.</summary>
    const int MinBucket = -3, MaxBucket = 12;

    /// <summary>What is known of a renderer's parts until they change.</summary>
    sealed class Layout
    {
        public int Version = -1;
        public bool Mergeable;
        public ulong PartsHash;
        public uint SlotMask;
        public float Extent;
    }

    /// <summary>A merged mesh and its instances of this frame (one list per culling mode).</summary>
    internal sealed class Entry
    {
        public RlMesh Mesh;
        public bool IsEmpty;
        public int Triangles;
        public Matrix4x4[][] Instances = { new Matrix4x4[16], new Matrix4x4[16] };
        public int[] Counts = new int[2];
        public bool Queued;

        public void Add(in Matrix4x4 instance, bool bothSides)
        {
            int side = bothSides ? 1 : 0;
            ref var list = ref Instances[side];
            if (Counts[side] == list.Length) Array.Resize(ref list, list.Length * 2);
            list[Counts[side]++] = instance;
        }
    }

    readonly Dictionary<MeshRenderer, Layout> m_Layouts = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ulong, Entry> m_Meshes = new();
    readonly List<Entry> m_Queued = new();
    readonly Dictionary<(PrimitiveMesh, int), PrimitiveGeometry> m_Geometry = new();
    readonly Color[] m_Colors = new Color[MaxSlots];
    readonly Color[] m_Emissions = new Color[MaxSlots];
    int m_BuiltThisFrame;

    /// <summary>The merged meshes with instances this frame; the caller draws them and then calls <see cref="EndFrame"/>.</summary>
    public IReadOnlyList<Entry> Queued => m_Queued;

    /// <summary>
    /// Queues the renderer as one merged instance when it qualifies; false when its parts must be drawn
    /// one by one. <paramref name="pixelsPerUnit"/> is the pixels one unit of the renderer's space covers.
    /// </summary>
    public bool TryQueue(MeshRenderer r, in Matrix4x4 model, float pixelsPerUnit)
    {
        var layout = LayoutOf(r);
        if (!layout.Mergeable || pixelsPerUnit * layout.Extent > MaxPixels || !(pixelsPerUnit > 0f)) return false;

        ulong hash = layout.PartsHash;
        for (int slot = 0; slot < MaxSlots; slot++)
        {
            if ((layout.SlotMask & (1u << slot)) == 0) continue;
            var color = r.GetColor(slot);
            if (color.A < 1f) return false;
            var emission = r.GetEmission(slot) ?? Color.Black;
            m_Colors[slot] = color;
            m_Emissions[slot] = emission;
            hash = Mix(Mix(Mix(Mix(hash, color.R), color.G), color.B), emission.R);
            hash = Mix(Mix(hash, emission.G), emission.B);
        }
        int bucket = Math.Clamp((int)MathF.Floor(MathF.Log2(pixelsPerUnit)), MinBucket, MaxBucket);
        hash = Mix(hash, bucket);

        if (!m_Meshes.TryGetValue(hash, out var entry))
        {
            if (m_Meshes.Count >= MaxMeshes || m_BuiltThisFrame >= MaxBuildsPerFrame) return false;
            m_BuiltThisFrame++;
            entry = Build(r, MathF.Pow(2f, bucket + 0.5f));
            if (entry == null) return false;
            m_Meshes[hash] = entry;
        }
        if (entry.IsEmpty) return true;
        entry.Add(WorldShader.Pack(model, Color.White), model.GetDeterminant() < 0f);
        if (!entry.Queued)
        {
            entry.Queued = true;
            m_Queued.Add(entry);
        }
        return true;
    }

    /// <summary>Forgets this frame's instances.</summary>
    public void EndFrame()
    {
        m_BuiltThisFrame = 0;
        for (int i = 0; i < m_Queued.Count; i++)
        {
            var e = m_Queued[i];
            e.Counts[0] = e.Counts[1] = 0;
            e.Queued = false;
        }
        m_Queued.Clear();
    }

    Layout LayoutOf(MeshRenderer r)
    {
        if (!m_Layouts.TryGetValue(r, out var layout)) m_Layouts[r] = layout = new Layout();
        if (layout.Version == r.PartsVersion) return layout;
        layout.Version = r.PartsVersion;
        var parts = r.Parts;
        layout.Mergeable = parts.Count >= 2;
        layout.SlotMask = 0;
        ulong hash = 14695981039346656037UL;
        foreach (var p in parts)
        {
            if (p.Mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad || p.MaterialSlot >= MaxSlots) layout.Mergeable = false;
            else layout.SlotMask |= 1u << p.MaterialSlot;
            hash = Mix(Mix(hash, (int)p.Mesh), p.MaterialSlot);
            hash = Mix(Mix(Mix(hash, p.LocalPosition.X), p.LocalPosition.Y), p.LocalPosition.Z);
            hash = Mix(Mix(Mix(Mix(hash, p.LocalRotation.X), p.LocalRotation.Y), p.LocalRotation.Z), p.LocalRotation.W);
            hash = Mix(Mix(Mix(hash, p.LocalScale.X), p.LocalScale.Y), p.LocalScale.Z);
        }
        layout.PartsHash = hash;
        var size = r.LocalBounds.Size;
        layout.Extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        return layout;
    }

    /// <summary>The parts of the renderer in its own space, each at the detail it gets at <paramref name="pixelsPerUnit"/>; null when too big.</summary>
    unsafe Entry Build(MeshRenderer r, float pixelsPerUnit)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<uint>();
        var glows = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var p in r.Parts)
        {
            float extent = MathF.Max(MathF.Abs(p.LocalScale.X), MathF.Max(MathF.Abs(p.LocalScale.Y), MathF.Abs(p.LocalScale.Z)));
            float pixels = extent * pixelsPerUnit;
            if (pixels < MinPartPixels) continue;
            int detail = PrimitiveGeometry.HasDetailLevels(p.Mesh) ? PrimitiveGeometry.DetailFor(pixels * DetailScale) : 0;
            var g = GeometryOf(p.Mesh, detail);
            if (positions.Count + g.Positions.Count > MaxVertices) return null;
            var place = WorldView.Model(p.LocalPosition, p.LocalRotation, p.LocalScale);
            Matrix4x4.Invert(place, out var inverse);
            var normalPlace = Matrix4x4.Transpose(inverse);
            bool mirrored = place.GetDeterminant() < 0f;
            var color = m_Colors[p.MaterialSlot];
            var glow = m_Emissions[p.MaterialSlot];
            uint packed = Pack(color);
            int first = positions.Count;
            for (int i = 0; i < g.Positions.Count; i++)
            {
                positions.Add(Vector3.Transform(g.Positions[i], place));
                var n = Vector3.TransformNormal(g.Normals[i], normalPlace);
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : g.Normals[i]);
                colors.Add(packed);
                glows.Add(new Vector3(glow.R, glow.G, glow.B));
            }
            var gi = g.Indices;
            for (int t = 0; t < gi.Count; t += 3)
            {
                // A mirrored placement turns the faces inside out; swapping two corners turns them back.
                indices.Add((ushort)(first + gi[t]));
                indices.Add((ushort)(first + gi[mirrored ? t + 2 : t + 1]));
                indices.Add((ushort)(first + gi[mirrored ? t + 1 : t + 2]));
            }
        }
        var entry = new Entry { IsEmpty = positions.Count == 0, Triangles = indices.Count / 3 };
        if (entry.IsEmpty) return entry;

        var mesh = PrimitiveMeshSet.AllocateWorldMesh(positions.Count, indices.Count);
        var vp = mesh.VerticesAs<Vector3>();
        var np = mesh.NormalsAs<Vector3>();
        var cp = mesh.ColorsAs<uint>();
        var tp = mesh.TangentsAs<Vector4>();
        for (int i = 0; i < positions.Count; i++)
        {
            vp[i] = positions[i];
            np[i] = normals[i];
            cp[i] = colors[i];
            tp[i] = new Vector4(glows[i], 0f);
        }
        var ip = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) ip[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        entry.Mesh = mesh;
        return entry;
    }

    PrimitiveGeometry GeometryOf(PrimitiveMesh mesh, int detail)
    {
        if (!m_Geometry.TryGetValue((mesh, detail), out var g)) m_Geometry[(mesh, detail)] = g = PrimitiveGeometry.Build(mesh, detail);
        return g;
    }

    /// <summary>RGBA bytes in memory order, as Raylib's vertex colours are read.</summary>
    static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    static ulong Mix(ulong hash, float value) => Mix(hash, BitConverter.SingleToInt32Bits(value));

    static ulong Mix(ulong hash, int value) => (hash ^ (uint)value) * 1099511628211UL;

    public void Dispose()
    {
        foreach (var entry in m_Meshes.Values)
            if (!entry.IsEmpty && entry.Mesh.VaoId != 0) Raylib.UnloadMesh(entry.Mesh);
        m_Meshes.Clear();
    }
}
