using System.Numerics;
using System.Runtime.InteropServices;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using MV.Game.Board;
using Raylib_cs;
using Color = CubeMinions.Platform.Color;
using Material = Raylib_cs.Material;

namespace CubeMinions.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: the background from the camera's clear setting, then
/// every part of every visible mesh renderer (and mesh particles), gathered into one instanced draw
/// per primitive and level of detail, then see-through surfaces from far to near, then billboard
/// particles. Everything is converted to Raylib's right-handed space here and nowhere else. A frame
/// allocates nothing: the lists and batches live in fields.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    const int DotSize = 64;

    /// <summary>What the window shows where no camera clears the view.</summary>
    static readonly Raylib_cs.Color Backdrop = new(40, 44, 60, 255);

    static readonly Comparison<SeeThrough> s_FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    readonly Engine m_Engine;
    readonly PrimitiveMeshSet m_Meshes = new();
    readonly MergedModels m_Merged = new();
    readonly WorldShader m_Shader;
    readonly WorldShader m_SmallShader;
    Material m_SmallMaterial;
    readonly Texture2D m_Dot;
    readonly List<Renderer> m_Visible = new();
    readonly List<SeeThrough> m_SeeThrough = new();
    readonly List<ParticleRenderer> m_Billboards = new();
    readonly Batch[] m_Batches;
    Material m_Material;
    RenderWorld m_World;
    Vector3 m_Eye;
    Vector3 m_EyeRight;
    Vector3 m_EyeUp;
    float m_PixelsPerUnit;
    bool m_Orthographic;

    /// <summary>A surface with some transparency, kept until the opaque ones are drawn.</summary>
    struct SeeThrough
    {
        public PrimitiveMesh Mesh;
        public int Detail;
        public bool BothSides;
        public Matrix4x4 Instance;
        public Color Emission;
        public float Distance;
    }

    /// <summary>The opaque instances of one primitive at one level of detail in one culling mode, drawn with one call; the array only grows.</summary>
    sealed class Batch
    {
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public int Count;

        public void Add(in Matrix4x4 instance)
        {
            if (Count == Instances.Length) Array.Resize(ref Instances, Count * 2);
            Instances[Count++] = instance;
        }
    }

    public WorldRenderer(Engine engine, EngineLog log)
    {
        m_Engine = engine;
        m_Shader = new WorldShader(log);
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = m_Shader.Shader;
        m_SmallShader = new WorldShader(log, vertexLit: true);
        m_SmallMaterial = Raylib.LoadMaterialDefault();
        m_SmallMaterial.Shader = m_SmallShader.IsValid ? m_SmallShader.Shader : m_Shader.Shader;
        m_Dot = MakeDot();
        m_Batches = new Batch[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveGeometry.DetailLevels * 2];
        for (int i = 0; i < m_Batches.Length; i++) m_Batches[i] = new Batch();
    }

    /// <summary>Instanced draws of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Instances drawn in the last frame.</summary>
    public int Instances { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>The frame without a world (the loading screen's) that warms the programs up: not the first, which should show at once.</summary>
    const int WarmUpFrame = 3;
    int m_FramesWithoutWorld;

    /// <summary>
    /// Software GL compiles a program's pixel code at its first draw in each state. One draw of each
    /// program in the states the world draws in, with an instance scaled to nothing, lets the loading
    /// screen pay for that instead of the game's first frame (about 13 ms).
    /// </summary>
    void WarmUpPrograms()
    {
        Rlgl.DrawRenderBatchActive();
        var nothing = default(Matrix4x4);
        ref readonly var mesh = ref m_Meshes.Get(PrimitiveMesh.Cube, 0);
        Rlgl.EnableDepthTest();
        for (int pass = 0; pass < 2; pass++)
        {
            // Opaque surfaces write depth; see-through ones and billboards leave it alone.
            if (pass == 1) Rlgl.DisableDepthMask();
            m_Shader.SetBatch(Vector3.Zero, false);
            Raylib.DrawMeshInstanced(mesh, m_Material, &nothing, 1);
            Raylib.DrawMeshInstanced(mesh, m_SmallMaterial, &nothing, 1);
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Clears the window and draws the world as the main camera sees it; without a main camera it only clears.</summary>
    public void Draw()
    {
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        m_World ??= RenderWorld.Of(m_Engine);
        var camera = m_World.MainCamera;
        if (camera == null || !m_Shader.IsValid)
        {
            Raylib.ClearBackground(Backdrop);
            if (m_Shader.IsValid && ++m_FramesWithoutWorld == WarmUpFrame) WarmUpPrograms();
            return;
        }

        // Listeners may change the scene's settings (a camera without fog) for this camera only.
        camera.BeginRender();
        var settings = m_World.Settings;
        Raylib.ClearBackground(camera.ClearFlags switch
        {
            CameraClearFlags.SolidColor => Shading.ToRaylib(camera.ClearColor.WithAlpha(1f)),
            CameraClearFlags.Skybox => Shading.ToRaylib(settings.SkyboxColor.WithAlpha(1f)),
            _ => Backdrop,
        });

        var screen = m_Engine.Screen.Size;
        if (!(screen.X > 0f && screen.Y > 0f)) screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var t = camera.Transform;
        m_Eye = Handedness.ToRaylib(t.Position);
        m_EyeRight = Handedness.ToRaylib(t.Right);
        m_EyeUp = Handedness.ToRaylib(t.Up);
        m_Orthographic = camera.Orthographic;
        // Pixels covered by one world unit: at unit distance for perspective, anywhere for orthographic.
        m_PixelsPerUnit = screen.Y / (m_Orthographic
            ? 2f * MathF.Max(1e-6f, camera.OrthographicSize)
            : 2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        SetFrame(settings);
        BeginView(camera, screen.X / screen.Y);

        m_World.CollectVisible(camera, screen, m_Visible);
        for (int i = 0; i < m_Visible.Count; i++)
        {
            switch (m_Visible[i])
            {
                case MeshRenderer mesh: DrawModel(mesh); break;
                case ParticleRenderer particles: DrawParticleMeshes(particles); break;
            }
        }
        DrawBatches();
        DrawSeeThrough();
        DrawBillboards(settings);

        Raylib.EndMode3D();
        m_Visible.Clear();
        camera.EndRender();
    }

    void SetFrame(RenderSettings settings)
    {
        var sun = m_World.SunLight;
        var sunDirection = sun != null ? Handedness.ToRaylib(sun.Direction) : -Vector3.UnitY;
        if (sunDirection.LengthSquared() > 0f) sunDirection = Vector3.Normalize(sunDirection);
        var sunColor = sun != null ? WorldShader.Rgb(sun.Color) * MathF.Max(0f, sun.Intensity) : Vector3.Zero;
        m_Shader.SetFrame(sunDirection, sunColor, WorldShader.Rgb(settings.AmbientColor), m_Eye,
            settings.Fog, WorldShader.Rgb(settings.FogColor), settings.FogStartDistance, settings.FogEndDistance);
        m_SmallShader.SetFrame(sunDirection, sunColor, WorldShader.Rgb(settings.AmbientColor), m_Eye,
            settings.Fog, WorldShader.Rgb(settings.FogColor), settings.FogStartDistance, settings.FogEndDistance);
    }

    /// <summary>As Raylib's BeginMode3D, with the engine camera's own projection and clip planes.</summary>
    void BeginView(Camera camera, float aspect)
    {
        var projection = WorldView.Projection(camera, aspect);
        var view = WorldView.View(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector matrix's memory is the column-major array OpenGL reads.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    void DrawModel(MeshRenderer r)
    {
        var t = r.Transform;
        var model = WorldView.Model(t.Position, t.Rotation, t.LossyScale);
        var parts = r.Parts;
        if (parts.Count == 0)
        {
            Submit(r.Mesh, model, r.GetColor(0), r.GetEmission(0) ?? Color.Black);
            return;
        }
        if (parts.Count >= 2)
        {
            float distance = Vector3.Distance(model.Translation, m_Eye);
            float pixelsPerUnit = MaxAxis(model) * m_PixelsPerUnit / (m_Orthographic ? 1f : MathF.Max(1e-3f, distance));
            if (m_Merged.TryQueue(r, model, pixelsPerUnit)) return;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var part = WorldView.Model(p.LocalPosition, p.LocalRotation, p.LocalScale) * model;
            Submit(p.Mesh, part, r.GetColor(p.MaterialSlot), r.GetEmission(p.MaterialSlot) ?? Color.Black);
        }
    }

    void DrawParticleMeshes(ParticleRenderer r)
    {
        var system = r.System;
        if (system == null || system.ParticleCount == 0) return;
        if (r.RenderMode == ParticleRenderMode.Billboard)
        {
            m_Billboards.Add(r);
            return;
        }
        var tint = r.GetColor(0);
        var rotation = system.Transform.Rotation;
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var model = WorldView.Model(system.ToWorld(p.Position), rotation, new Vector3(p.Size));
            Submit(r.Mesh, model, p.Color * tint, Color.Black);
        }
    }

    /// <summary>Queues an opaque surface in its batch (or draws it alone when it glows), or keeps a see-through one for later.</summary>
    void Submit(PrimitiveMesh mesh, in Matrix4x4 model, Color color, Color emission)
    {
        if (color.A <= 0f) return;
        // Flat shapes show both sides; a mirroring scale turns a solid's faces inside out.
        bool bothSides = mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad || model.GetDeterminant() < 0f;
        var instance = WorldShader.Pack(model, color);
        bool glows = emission.R > 0f || emission.G > 0f || emission.B > 0f;
        float distance = Vector3.Distance(model.Translation, m_Eye);
        float pixels = Pixels(model, distance);
        if (pixels < PrimitiveGeometry.MinPixels) return;
        int detail = PrimitiveGeometry.HasDetailLevels(mesh) ? PrimitiveGeometry.DetailFor(pixels) : 0;
        if (color.A < 1f)
        {
            m_SeeThrough.Add(new SeeThrough
            {
                Mesh = mesh, Detail = detail, BothSides = bothSides, Instance = instance,
                Emission = glows ? emission : Color.Black, Distance = distance,
            });
        }
        else if (glows) DrawInstances(mesh, detail, bothSides, emission, &instance, 1);
        else m_Batches[((int)mesh * PrimitiveGeometry.DetailLevels + detail) * 2 + (bothSides ? 1 : 0)].Add(instance);
    }

    /// <summary>The shape's largest extent as it appears on screen, in pixels.</summary>
    float Pixels(in Matrix4x4 model, float distance) =>
        MaxAxis(model) * m_PixelsPerUnit / (m_Orthographic ? 1f : MathF.Max(1e-3f, distance));

    /// <summary>The length of the longest of the matrix's three axes: how much it stretches the most.</summary>
    static float MaxAxis(in Matrix4x4 model)
    {
        return MathF.Sqrt(MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
    }

    void DrawBatches()
    {
        var merged = m_Merged.Queued;
        for (int i = 0; i < merged.Count; i++)
        {
            var entry = merged[i];
            for (int side = 0; side < 2; side++)
            {
                int count = entry.Counts[side];
                if (count == 0) continue;
                var material = m_SmallShader.IsValid ? m_SmallMaterial : m_Material;
                if (!m_SmallShader.IsValid) m_Shader.SetBatch(Vector3.Zero, false);
                if (side == 1) Rlgl.DisableBackfaceCulling();
                fixed (Matrix4x4* instances = entry.Instances[side]) Raylib.DrawMeshInstanced(entry.Mesh, material, instances, count);
                if (side == 1) Rlgl.EnableBackfaceCulling();
                DrawCalls++;
                Instances += count;
                Triangles += (long)entry.Triangles * count;
            }
        }
        m_Merged.EndFrame();
        for (int i = 0; i < m_Batches.Length; i++)
        {
            var batch = m_Batches[i];
            if (batch.Count == 0) continue;
            int kind = i / 2;
            fixed (Matrix4x4* instances = batch.Instances)
                DrawInstances((PrimitiveMesh)(kind / PrimitiveGeometry.DetailLevels), kind % PrimitiveGeometry.DetailLevels, (i & 1) != 0, Color.Black, instances, batch.Count);
            batch.Count = 0;
        }
    }

    void DrawSeeThrough()
    {
        if (m_SeeThrough.Count == 0) return;
        m_SeeThrough.Sort(s_FarToNear);
        // See-through surfaces do not hide what lies behind them, so they leave the depth buffer alone.
        Rlgl.DisableDepthMask();
        var items = CollectionsMarshal.AsSpan(m_SeeThrough);
        for (int i = 0; i < items.Length; i++)
        {
            ref var item = ref items[i];
            fixed (Matrix4x4* instance = &item.Instance) DrawInstances(item.Mesh, item.Detail, item.BothSides, item.Emission, instance, 1);
        }
        Rlgl.EnableDepthMask();
        m_SeeThrough.Clear();
    }

    void DrawInstances(PrimitiveMesh mesh, int detail, bool bothSides, Color emission, Matrix4x4* instances, int count)
    {
        m_Shader.SetBatch(WorldShader.Rgb(emission), mesh == PrimitiveMesh.Cube);
        if (bothSides) Rlgl.DisableBackfaceCulling();
        ref readonly var gpu = ref m_Meshes.Get(mesh, detail);
        Raylib.DrawMeshInstanced(gpu, m_Material, instances, count);
        DrawCalls++;
        Instances += count;
        Triangles += (long)gpu.TriangleCount * count;
        if (bothSides) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Camera-facing round dots in the particles' colours, fogged like the surfaces, drawn last without writing depth.</summary>
    void DrawBillboards(RenderSettings settings)
    {
        if (m_Billboards.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(m_Dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int b = 0; b < m_Billboards.Count; b++)
        {
            var r = m_Billboards[b];
            var system = r.System;
            var tint = r.GetColor(0);
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var centre = Handedness.ToRaylib(system.ToWorld(p.Position));
                var color = settings.ApplyFog(p.Color * tint, Vector3.Distance(centre, m_Eye));
                if (color.A <= 0f) continue;
                var right = m_EyeRight * (p.Size * 0.5f);
                var up = m_EyeUp * (p.Size * 0.5f);
                var c = Shading.ToRaylib(color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - right - up, 0f, 1f);
                Corner(centre + right - up, 1f, 1f);
                Corner(centre + right + up, 1f, 0f);
                Corner(centre - right + up, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        m_Billboards.Clear();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>A white disc with a soft rim, so particles read as dots rather than squares.</summary>
    static Texture2D MakeDot()
    {
        var pixels = new byte[DotSize * DotSize * 4];
        float radius = DotSize * 0.5f;
        for (int y = 0; y < DotSize; y++)
            for (int x = 0; x < DotSize; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius));
                float alpha = Math.Clamp((radius - d) / 3f, 0f, 1f);
                int i = (y * DotSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = DotSize, Height = DotSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(m_Dot);
        // The material's shader is the world shader's to unload; its maps are Raylib's own allocation.
        Raylib.MemFree(m_Material.Maps);
        Raylib.MemFree(m_SmallMaterial.Maps);
        m_Shader.Dispose();
        m_SmallShader.Dispose();
        m_Merged.Dispose();
        m_Meshes.Dispose();
    }
}
