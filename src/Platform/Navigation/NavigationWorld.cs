using System.Numerics;

namespace CubeMinions.Platform.Navigation;

/// <summary>
/// Moves every enabled navigation agent once per frame. The walkable ground is the union of the areas
/// of the enabled surfaces; with no surface the whole plane is walkable. Agents are kept apart by a
/// separation push found through a spatial hash of their positions at the start of the step.
/// </summary>
public sealed class NavigationWorld : IFrameSystem
{
    readonly List<NavSurface> m_Surfaces = new();
    readonly List<ConvexArea> m_Areas = new();
    readonly List<NavAgent> m_Agents = new();
    Engine m_Engine;
    bool m_Dirty;

    // Area graph, rebuilt with the areas: the shared region of every pair of areas that meet.
    Vector2[][] m_PortalRegions = Array.Empty<Vector2[]>();
    int[,] m_PortalIndex = new int[0, 0];
    float[] m_SearchCost = Array.Empty<float>();
    int[] m_SearchPrev = Array.Empty<int>();
    bool[] m_SearchDone = Array.Empty<bool>();
    int[] m_Chain = Array.Empty<int>();

    // Per-step snapshot and spatial hash.
    Vector2[] m_Pos = Array.Empty<Vector2>();
    float[] m_Radius = Array.Empty<float>();
    int[] m_Next = Array.Empty<int>();
    int[] m_Head = Array.Empty<int>();
    float m_CellSize = 1f;

    /// <summary>The running engine's navigation.</summary>
    public static NavigationWorld Current => Engine.Current.GetSystem<NavigationWorld>();

    /// <summary>Share of the agents' overlap removed per second by the separation push.</summary>
    public float SeparationStrength { get; set; } = 10f;

    /// <summary>Bumped whenever the walkable ground changes, so agents find their paths again.</summary>
    public int Version { get; private set; }

    public int AgentCount => m_Agents.Count;
    public bool HasWalkableAreas { get { EnsureBuilt(); return m_Areas.Count > 0; } }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.Navigation, this);
    }

    internal void Add(NavSurface s)
    {
        if (!m_Surfaces.Contains(s)) m_Surfaces.Add(s);
        MarkDirty();
    }

    internal void Remove(NavSurface s)
    {
        if (m_Surfaces.Remove(s)) MarkDirty();
    }

    internal void MarkDirty()
    {
        m_Dirty = true;
        Version++;
    }

    internal void Add(NavAgent a)
    {
        a.WorldIndex = m_Agents.Count;
        m_Agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        int i = a.WorldIndex;
        if (i < 0 || i >= m_Agents.Count || m_Agents[i] != a) return;
        int last = m_Agents.Count - 1;
        m_Agents[i] = m_Agents[last];
        m_Agents[i].WorldIndex = i;
        m_Agents.RemoveAt(last);
        a.WorldIndex = -1;
    }

    void EnsureBuilt()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        m_Areas.Clear();
        foreach (var s in m_Surfaces) m_Areas.AddRange(s.WorldAreas);
        int n = m_Areas.Count;
        m_PortalIndex = new int[n, n];
        var regions = new List<Vector2[]>();
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) m_PortalIndex[i, j] = -1;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                var shared = m_Areas[i].Intersect(m_Areas[j]);
                if (shared == null) continue;
                m_PortalIndex[i, j] = m_PortalIndex[j, i] = regions.Count;
                regions.Add(shared);
            }
        m_PortalRegions = regions.ToArray();
        m_SearchCost = new float[n];
        m_SearchPrev = new int[n];
        m_SearchDone = new bool[n];
        m_Chain = new int[n];
    }

    /// <summary>True when the point (x, z) lies on the walkable ground.</summary>
    public bool IsWalkable(Vector3 p) => AreaAt(new Vector2(p.X, p.Z)) >= 0 || m_Areas.Count == 0;

    /// <summary>The nearest walkable point on the ground (y = 0).</summary>
    public Vector3 ClampToWalkable(Vector3 p)
    {
        var q = Clamp(new Vector2(p.X, p.Z), out _);
        return new Vector3(q.X, 0f, q.Y);
    }

    internal int AreaAt(Vector2 p)
    {
        EnsureBuilt();
        for (int i = 0; i < m_Areas.Count; i++) if (m_Areas[i].Contains(p)) return i;
        return -1;
    }

    internal bool AreaContains(int area, Vector2 p) => area >= 0 && area < m_Areas.Count && m_Areas[area].Contains(p);

    internal Vector2 Clamp(Vector2 p, out int area)
    {
        EnsureBuilt();
        area = -1;
        if (m_Areas.Count == 0) return p;
        float best = float.PositiveInfinity;
        var result = p;
        for (int i = 0; i < m_Areas.Count; i++)
        {
            var q = m_Areas[i].ClosestPoint(p);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                result = q;
                area = i;
                if (d == 0f) break;
            }
        }
        return result;
    }

    internal int AreaCount { get { EnsureBuilt(); return m_Areas.Count; } }

    /// <summary>
    /// Writes the corners from <paramref name="from"/> to the walkable point nearest <paramref name="to"/>
    /// and the area each leg runs in; returns the number of corners (the last is the end point).
    /// </summary>
    internal int FindPath(Vector2 from, Vector2 to, Vector2[] corners, int[] legAreas)
    {
        from = Clamp(from, out int start);
        var end = Clamp(to, out int goal);
        corners[0] = end;
        legAreas[0] = goal;
        if (start < 0 || goal < 0 || start == goal || m_Areas[goal].Contains(from)) return 1;

        int n = m_Areas.Count;
        for (int i = 0; i < n; i++)
        {
            m_SearchCost[i] = float.PositiveInfinity;
            m_SearchPrev[i] = -1;
            m_SearchDone[i] = false;
        }
        m_SearchCost[start] = 0f;
        for (int round = 0; round < n; round++)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!m_SearchDone[i] && (u < 0 || m_SearchCost[i] < m_SearchCost[u])) u = i;
            if (u < 0 || float.IsPositiveInfinity(m_SearchCost[u]) || u == goal) break;
            m_SearchDone[u] = true;
            var at = u == start ? from : Centroid(m_PortalRegions[m_PortalIndex[u, m_SearchPrev[u]]]);
            for (int v = 0; v < n; v++)
            {
                int portal = m_PortalIndex[u, v];
                if (portal < 0 || m_SearchDone[v]) continue;
                float cost = m_SearchCost[u] + Vector2.Distance(at, Centroid(m_PortalRegions[portal]));
                if (cost < m_SearchCost[v]) { m_SearchCost[v] = cost; m_SearchPrev[v] = u; }
            }
        }
        if (m_SearchPrev[goal] < 0) return 1;

        int len = 0;
        for (int a = goal; a >= 0; a = m_SearchPrev[a]) m_Chain[len++] = a;
        Array.Reverse(m_Chain, 0, len);
        if (len > corners.Length) return 1;
        // One corner per crossing, the point of the shared region nearest to the previous corner, then the end.
        var prev = from;
        for (int k = 0; k + 1 < len; k++)
        {
            var region = m_PortalRegions[m_PortalIndex[m_Chain[k], m_Chain[k + 1]]];
            prev = ConvexArea.ClosestPointOf(region, prev);
            corners[k] = prev;
            legAreas[k] = m_Chain[k];
        }
        corners[len - 1] = end;
        legAreas[len - 1] = goal;
        return len;
    }

    static Vector2 Centroid(Vector2[] pts)
    {
        var c = Vector2.Zero;
        foreach (var p in pts) c += p;
        return c / pts.Length;
    }

    // ---------------------------------------------------------------- stepping

    public void Tick(FrameStage stage)
    {
        EnsureBuilt();
        float dt = m_Engine.Time.FrameDelta;
        int n = m_Agents.Count;
        if (n == 0) return;
        EnsureCapacity(n);

        float maxRadius = 0.05f;
        for (int i = 0; i < n; i++)
        {
            var a = m_Agents[i];
            var p = a.Transform.Position;
            m_Pos[i] = new Vector2(p.X, p.Z);
            m_Radius[i] = a.Radius;
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        m_CellSize = 2f * maxRadius;
        Array.Fill(m_Head, -1);
        int mask = m_Head.Length - 1;
        for (int i = 0; i < n; i++)
        {
            int b = Bucket(CellOf(m_Pos[i].X), CellOf(m_Pos[i].Y), mask);
            m_Next[i] = m_Head[b];
            m_Head[b] = i;
        }

        float share = MathF.Min(1f, SeparationStrength * dt) * 0.5f;
        for (int i = 0; i < n; i++)
            m_Agents[i].Step(dt, m_Pos[i], Separation(i, mask) * share);
    }

    void EnsureCapacity(int n)
    {
        if (m_Pos.Length < n)
        {
            int cap = Math.Max(n, m_Pos.Length * 2);
            m_Pos = new Vector2[cap];
            m_Radius = new float[cap];
            m_Next = new int[cap];
        }
        int buckets = 64;
        while (buckets < n * 2) buckets <<= 1;
        if (m_Head.Length < buckets) m_Head = new int[buckets];
    }

    int CellOf(float v) => (int)MathF.Floor(v / m_CellSize);

    static int Bucket(int cx, int cz, int mask) => ((cx * 73856093) ^ (cz * 19349663)) & mask;

    /// <summary>Sum over the neighbours touching agent i of the overlap, pointing away from each.</summary>
    Vector2 Separation(int i, int mask)
    {
        var p = m_Pos[i];
        float r = m_Radius[i];
        int cx = CellOf(p.X), cz = CellOf(p.Y);
        Span<int> seen = stackalloc int[9];
        int seenCount = 0;
        var push = Vector2.Zero;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                int b = Bucket(cx + dx, cz + dz, mask);
                bool repeat = false;
                for (int s = 0; s < seenCount; s++) if (seen[s] == b) { repeat = true; break; }
                if (repeat) continue;
                seen[seenCount++] = b;
                for (int j = m_Head[b]; j >= 0; j = m_Next[j])
                {
                    if (j == i) continue;
                    float reach = r + m_Radius[j];
                    var d = p - m_Pos[j];
                    float dist2 = d.LengthSquared();
                    if (dist2 >= reach * reach) continue;
                    float dist = MathF.Sqrt(dist2);
                    Vector2 away;
                    if (dist > 1e-5f) away = d / dist;
                    else
                    {
                        // Agents on the same spot part along a direction fixed by their order.
                        float angle = (i < j ? 0f : MathF.PI) + 0.7f;
                        away = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    }
                    push += away * (reach - dist);
                }
            }
        return push;
    }
}
