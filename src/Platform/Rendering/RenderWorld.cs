using System.Numerics;
using System.Runtime.CompilerServices;

namespace CubeMinions.Platform.Rendering;

/// <summary>
/// What one engine has to draw: every visible renderer, the cameras, the lights and the scene's
/// render settings. Components register while enabled on an active object, so the queries cost
/// one pass over what is visible and allocate nothing.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Engine, RenderWorld> s_Worlds = new();

    readonly List<Renderer> m_Renderers = new();
    readonly List<Camera> m_Cameras = new();
    readonly List<Light> m_Lights = new();

    RenderWorld() { }

    public static RenderWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return s_Worlds.GetValue(engine, static _ => new RenderWorld());
    }

    public static RenderWorld Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => m_Cameras;

    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => m_Lights;

    public int VisibleCount => m_Renderers.Count;

    public Camera MainCamera
    {
        get
        {
            for (int i = 0; i < m_Cameras.Count; i++)
                if (m_Cameras[i].SceneObject.Tag == Camera.MainCameraTag) return m_Cameras[i];
            return null;
        }
    }

    /// <summary>The first enabled directional light, or null.</summary>
    public Light SunLight
    {
        get
        {
            for (int i = 0; i < m_Lights.Count; i++)
                if (m_Lights[i].Type == LightType.Directional) return m_Lights[i];
            return null;
        }
    }

    /// <summary>Replaces the list's contents with every visible renderer.</summary>
    public void CollectVisible(List<Renderer> results)
    {
        results.Clear();
        results.AddRange(m_Renderers);
    }

    /// <summary>Replaces the list's contents with the visible renderers the camera draws: on its layers and inside its view volume.</summary>
    public void CollectVisible(Camera camera, Vector2 screenSize, List<Renderer> results)
    {
        results.Clear();
        Span<Plane> planes = stackalloc Plane[Camera.PlaneCount];
        camera.GetViewPlanes(planes, screenSize);
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            if (camera.DrawsLayer(r.SceneObject.Layer) && Camera.TestPlanes(planes, r.Bounds)) results.Add(r);
        }
    }

    /// <summary>Replaces the list's contents with the enabled cameras in drawing order (ascending depth, then enable order).</summary>
    public void CollectCamerasByDepth(List<Camera> results)
    {
        results.Clear();
        results.AddRange(m_Cameras);
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Depth > c.Depth) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = m_Renderers.Count;
        m_Renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.WorldIndex;
        if (i < 0) return;
        int last = m_Renderers.Count - 1;
        var moved = m_Renderers[last];
        m_Renderers[i] = moved;
        moved.WorldIndex = i;
        m_Renderers.RemoveAt(last);
        r.WorldIndex = -1;
    }

    internal void AddCamera(Camera c) { if (!m_Cameras.Contains(c)) m_Cameras.Add(c); }
    internal void RemoveCamera(Camera c) => m_Cameras.Remove(c);
    internal void AddLight(Light l) { if (!m_Lights.Contains(l)) m_Lights.Add(l); }
    internal void RemoveLight(Light l) => m_Lights.Remove(l);
}
