/*
 * Draws small scenes in a real Raylib window through WorldRenderer and checks what reaches the
 * screen. BuildScene fills the engine's world and records probes, which are world points with the
 * colour expected there; the main test projects each probe with the engine's camera and compares
 * the pixel it finds. The other tests use the same TestWindow to measure allocations and to count
 * the instances drawn. The scene is built before the window opens, and Frame steps the engine
 * before Capture, which only draws and reads back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CubeMinions.Desktop.Rendering;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using MV.Game.Board;
using Raylib_cs;
using Color = CubeMinions.Platform.Color;
using Material = CubeMinions.Platform.Rendering.Material;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Desktop;

/// <summary>A theory that needs a display; without one it is skipped with the way to run it.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Works like DisplayFactAttribute, for tests with inline data: the caller's place is passed on
    /// and Display.Available decides at run time.
    /// </summary>
    public DisplayTheoryAttribute([CallerFilePath] string sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = Display.SkipReason;
        SkipType = typeof(Display);
        SkipUnless = nameof(Display.Available);
    }
}

/// <summary>
/// A small scene of coloured primitives drawn in a real window: each must show in its colour
/// where the engine's camera projects it, so handedness, projection, parts and slots, particles,
/// fog and the clear colour are all checked against the engine's own maths.
/// </summary>
public sealed class WorldDrawingTests : IDisposable
{
    /// <summary>
    /// The engine's screen and the window both take this size, so a projected screen point is
    /// directly a pixel position.
    /// </summary>
    const int Width = 360;
    const int Height = 640;

    static readonly Color s_Clear = new(0.1f, 0.1f, 0.12f);
    static readonly Color s_Fog = new(0.2f, 0.85f, 0.9f);

    readonly PlatformEngine m_Engine = new(new EngineOptions { Seed = 1 });
    /// <summary>
    /// Filled by BuildScene and Primitive, and read after the capture; the text names the object
    /// when a check fails.
    /// </summary>
    readonly List<(string what, Vector3 world, Color albedo)> m_Probes = new();
    Camera m_Camera;
    /// <summary>
    /// Kept apart from the probes because the pixel there must show the fog's colour, not the
    /// cube's own white.
    /// </summary>
    Vector3 m_FarPoint;

    public void Dispose() => m_Engine.Dispose();

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPrimitiveShowsInItsColourWhereTheCameraProjectsIt(bool orthographic)
    {
        BuildScene(orthographic);
        using var window = new TestWindow(m_Engine);
        // This frame advances the engine by one step before the picture is taken; Capture draws
        // without stepping.
        window.Frame();
        var image = window.Capture();
        try
        {
            foreach (var (what, world, albedo) in m_Probes)
            {
                var screen = m_Camera.WorldToScreenPoint(world);
                var pixel = Pixel(image, screen);
                Assert.True(Resembles(pixel, albedo), $"{what}: at {screen} the screen shows {pixel}, not a shade of {albedo}");
            }
            // The far cube lies wholly in the fog.
            var far = Pixel(image, m_Camera.WorldToScreenPoint(m_FarPoint));
            // The cube's centre lies 65 units along its ray, 10 past the end of the fog, so
            // nothing of its white may show through.
            AssertNear(Shading.ToRaylib(s_Fog), far, "the cube beyond the fog's end");
            AssertNear(Shading.ToRaylib(s_Clear), Raylib.GetImageColor(image, 2, 2), "the background");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void Frames_allocate_nothing_once_running()
    {
        BuildScene(false);
        using var window = new TestWindow(m_Engine);
        // The first frames may compile methods and grow buffers, which would count as allocations;
        // only the drawing after them is measured, without engine steps.
        for (int i = 0; i < 5; i++) window.Frame();
        Assert.Equal(0, SteadyState.AllocatedBytes(() => window.Frame(step: false), 30));
    }

    /// <summary>
    /// The model has three parts that share one material. From 30 units away they must be drawn as
    /// one instance, from 4 units as three.
    /// </summary>
    [DisplayTheory]
    [InlineData(30f, 1)]
    [InlineData(4f, 3)]
    public void A_model_small_on_screen_is_one_instance_and_a_big_one_keeps_its_parts(float distance, int instances)
    {
        m_Engine.Screen.Width = Width;
        m_Engine.Screen.Height = Height;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        // The camera keeps its default rotation, looking along +z at the model at the origin, so
        // the distance alone sets its size on screen.
        cameraObject.Transform.Position = new Vector3(0f, 0f, -distance);
        var model = new SceneObject("Model").AddComponent<MeshRenderer>();
        model.SetSharedMaterial(0, new Material("Red", new Color(0.9f, 0.1f, 0.1f)));
        model.AddPart(PrimitiveMesh.Sphere, new Vector3(-0.6f, 0f, 0f), new Vector3(1f), 0);
        model.AddPart(PrimitiveMesh.Capsule, new Vector3(0.6f, 0f, 0f), new Vector3(0.5f, 1f, 0.5f), 0);
        model.AddPart(PrimitiveMesh.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f), 0);
        using var window = new TestWindow(m_Engine);
        window.Frame();
        // Read after a single frame, so the number belongs to that frame's drawing.
        Assert.Equal(instances, window.Renderer.Instances);
    }

    void BuildScene(bool orthographic)
    {
        m_Engine.Screen.Width = Width;
        m_Engine.Screen.Height = Height;
        var settings = RenderWorld.Of(m_Engine).Settings;
        settings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
        settings.Fog = true;
        settings.FogColor = s_Fog;
        // The farthest probe is about 22 units from the camera, well before the fog starts at 40,
        // so only the far cube is tinted.
        settings.FogStartDistance = 40f;
        settings.FogEndDistance = 55f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        m_Camera = cameraObject.AddComponent<Camera>();
        m_Camera.ClearFlags = CameraClearFlags.SolidColor;
        m_Camera.ClearColor = s_Clear;
        m_Camera.Orthographic = orthographic;
        // Set for both projections, but it only has an effect when the camera is orthographic.
        // Seven units either side of the centre keep the probes in view.
        m_Camera.OrthographicSize = 7f;
        // Must reach beyond the far cube at 65 units, or it would be clipped and the fog check
        // would see the background.
        m_Camera.FarClipPlane = 200f;
        cameraObject.Transform.Position = new Vector3(0f, 8f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1f));

        // The sun shines from over the camera's shoulder, so the faces it sees are lit.
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(0.3f, -0.8f, 0.6f);

        // Primitive has already recorded the cube's centre as a probe; turning or scaling a
        // primitive about its centre does not move that point.
        Primitive("red cube", PrimitiveMesh.Cube, new Vector3(-3f, 0f, -2f), new Color(0.9f, 0.12f, 0.1f)).Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        Primitive("green sphere", PrimitiveMesh.Sphere, new Vector3(3f, 0f, -2f), new Color(0.15f, 0.85f, 0.2f));
        Primitive("blue capsule", PrimitiveMesh.Capsule, new Vector3(-3f, 0f, 4f), new Color(0.15f, 0.3f, 0.95f));
        Primitive("orange rounded cube", PrimitiveMesh.RoundedCube, new Vector3(3f, 0f, 4f), new Color(0.95f, 0.55f, 0.1f)).Transform.LocalScale = new Vector3(1.6f);
        // Far along the ray through an empty part of the view, past the fog's end.
        var farRay = m_Camera.ScreenPointToRay(new Vector2(Width * 0.5f, Height * 0.88f));
        var far = Primitive("far cube", PrimitiveMesh.Cube, farRay.GetPoint(65f), Color.White);
        far.Transform.LocalScale = new Vector3(4f);
        // Read back from the transform so that the check uses the point where the cube really
        // stands.
        m_FarPoint = far.Transform.Position;

        // With a black base colour any light seen here must come from the emission override, which
        // is set on this renderer and not on its material.
        var glowing = Primitive("glowing cube", PrimitiveMesh.Cube, new Vector3(2f, 0f, -6.5f), Color.Black);
        glowing.SetColorOverride(Material.EmissionProperty, new Color(0.9f, 0.1f, 0.05f));
        // Resembles ignores alpha, so this sphere passes only while the blend with what lies
        // behind it keeps close to its own hue.
        Primitive("see-through sphere", PrimitiveMesh.Sphere, new Vector3(0.8f, 0f, -4.2f), new Color(0.2f, 0.9f, 0.6f, 0.6f)).Transform.LocalScale = new Vector3(1.5f);

        // A model of two parts turned a quarter about y: its local +x ends up at world −z, its −x at +z.
        var model = new SceneObject("Model");
        model.Transform.Position = new Vector3(0f, 0f, 1f);
        model.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var parts = model.AddComponent<MeshRenderer>();
        // The slot numbers given here are the last argument of AddPart, which picks the material
        // of each part.
        parts.SetSharedMaterial(0, new Material("Yellow", new Color(0.95f, 0.9f, 0.1f)));
        parts.SetSharedMaterial(1, new Material("Purple", new Color(0.6f, 0.15f, 0.85f)));
        parts.AddPart(PrimitiveMesh.Cylinder, new Vector3(1.5f, 0f, 0f), Quaternion.Identity, new Vector3(1.2f, 0.6f, 1.2f), 0);
        parts.AddPart(PrimitiveMesh.Cube, new Vector3(-1.5f, 0f, 0f), Quaternion.Identity, new Vector3(1.4f), 1);
        // Expected through the transform: local (1.5, 0, 0) turns to (0, 0, −1.5), and with the
        // model at z = 1 the point is (0, 0, −0.5). The purple part ends up at (0, 0, 2.5).
        m_Probes.Add(("yellow part", model.Transform.TransformPoint(new Vector3(1.5f, 0f, 0f)), new Color(0.95f, 0.9f, 0.1f)));
        m_Probes.Add(("purple part", model.Transform.TransformPoint(new Vector3(-1.5f, 0f, 0f)), new Color(0.6f, 0.15f, 0.85f)));

        // Small on screen, mirrored and with a glowing part: drawn as one merged mesh, each part still in its own colour and glow.
        var small = new SceneObject("Small model");
        small.Transform.Position = new Vector3(1.6f, 0f, 8f);
        // A negative scale on one axis reverses the winding of the triangles and swaps the sides:
        // the teal part at local x = 0.9 stands at 1.6 − 0.9 = 0.7, the glowing one at 2.5.
        small.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var smallParts = small.AddComponent<MeshRenderer>();
        smallParts.SetSharedMaterial(0, new Material("Teal", new Color(0.1f, 0.75f, 0.7f)));
        smallParts.SetSharedMaterial(1, new Material("Ember", Color.Black, new Color(0.95f, 0.3f, 0.05f)));
        smallParts.AddPart(PrimitiveMesh.Sphere, new Vector3(0.9f, 0f, 0f), new Vector3(1.4f), 0);
        smallParts.AddPart(PrimitiveMesh.Cube, new Vector3(-0.9f, 0f, 0f), new Vector3(1.2f), 1);
        m_Probes.Add(("teal part of the small model", small.Transform.TransformPoint(new Vector3(0.9f, 0f, 0f)), new Color(0.1f, 0.75f, 0.7f)));
        m_Probes.Add(("glowing part of the small model", small.Transform.TransformPoint(new Vector3(-0.9f, 0f, 0f)), new Color(0.95f, 0.3f, 0.05f)));

        var spark = new SceneObject("Spark");
        spark.Transform.Position = new Vector3(-1f, 2.5f, -7f);
        var system = spark.AddComponent<ParticleSystem>();
        // Manual stepping and no play on awake leave Emit as the source of the one particle. Zero
        // radius and zero speed hold it at the emitter's position, which is the probe, and a life
        // of 100 outlasts the few frames drawn.
        system.ManualStepping = true;
        system.PlayOnAwake = false;
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 0f;
        system.StartSpeed = 0f;
        system.StartLifetime = 100f;
        system.StartSize = 1.2f;
        system.StartColor = new Color(1f, 0.2f, 0.8f);
        spark.AddComponent<ParticleRenderer>();
        system.Emit(1);
        m_Probes.Add(("pink particle", spark.Transform.Position, new Color(1f, 0.2f, 0.8f)));
    }

    /// <summary>
    /// Creates the object and records its centre as a probe, then returns the renderer so that the
    /// caller can turn, scale or recolour it.
    /// </summary>
    MeshRenderer Primitive(string what, PrimitiveMesh mesh, Vector3 position, Color color)
    {
        var o = new SceneObject(what);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(what, color);
        // Two names have a meaning here. "far cube" gets no probe, and "glowing cube" is expected
        // in its emission colour, which must stay equal to the override in BuildScene. Renaming
        // either object changes what is checked.
        if (what != "far cube") m_Probes.Add((what, position, what == "glowing cube" ? new Color(0.9f, 0.1f, 0.05f) : color));
        return r;
    }

    /// <summary>The pixel at an engine screen point (y up).</summary>
    static Raylib_cs.Color Pixel(Image image, Vector3 screen) =>
        Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    /// <summary>A lit or shaded version of the albedo: the same hue, bright enough to be seen.</summary>
    static bool Resembles(Raylib_cs.Color pixel, Color albedo)
    {
        // Pixels run to 255 and albedos to 1, but normalising removes the scale and the
        // brightness. A cosine above 0.97 allows about 14 degrees between the colours: (115, 15,
        // 13) passes for the red cube, while (30, 4, 3) fails as too dark. The length is tested
        // first, so a black pixel is never normalised.
        var p = new Vector3(pixel.R, pixel.G, pixel.B);
        var a = new Vector3(albedo.R, albedo.G, albedo.B);
        return p.Length() > 60f && Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(a)) > 0.97f;
    }

    static void AssertNear(Raylib_cs.Color expected, Raylib_cs.Color actual, string what)
    {
        // Allows three steps of 255 per channel for rounding; alpha is not compared. Byte
        // subtraction is done in int, so a negative difference does not wrap.
        bool near = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(near, $"{what}: expected {expected}, the screen shows {actual}");
    }

    /// <summary>A window that draws the engine's world with the game's renderer.</summary>
    sealed class TestWindow : IDisposable
    {
        readonly PlatformEngine m_Engine;
        readonly WorldRenderer m_Renderer;

        public WorldRenderer Renderer => m_Renderer;

        public TestWindow(PlatformEngine engine)
        {
            m_Engine = engine;
            // The log level is set before the window opens, so the start-up messages are held back
            // too. The renderer comes last because its GPU resources need the window's graphics
            // context.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "world drawing test");
            Assert.True(Raylib.IsWindowReady(), "cannot open a window");
            m_Renderer = new WorldRenderer(engine, engine.Log);
        }

        public void Frame(bool step = true)
        {
            // Without a step the same world is drawn again, which leaves the engine's own work out
            // of a measurement.
            if (step) m_Engine.Step(1f / 60f);
            Raylib.BeginDrawing();
            m_Renderer.Draw();
            Raylib.EndDrawing();
        }

        /// <summary>Draws a frame and returns its pixels, read before the swap (Raylib batches until the end of the frame).</summary>
        public Image Capture()
        {
            Raylib.BeginDrawing();
            m_Renderer.Draw();
            // Sends the queued drawing to the GPU; without it the read below could miss whatever
            // is still in the batch. The caller owns the returned image and must unload it.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return image;
        }

        public void Dispose()
        {
            if (Raylib.IsWindowReady())
            {
                // The renderer goes first, while the graphics context that holds its resources
                // still exists.
                m_Renderer.Dispose();
                Raylib.CloseWindow();
            }
        }
    }
}
