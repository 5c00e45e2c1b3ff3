/*
 * Checks how materials, colour overrides, visibility, bounds, cameras, lights and fog behave in
 * the platform's render world. Each test runs on its own engine, built before it and disposed
 * after it. Most set up objects through the Renderer helper or directly, change a flag, a material
 * or a transform, and then read the result from the component or from RenderWorld.Of. The fog
 * theory needs no scene and works on a settings object of its own.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MV.Game.Board;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    readonly PlatformEngine m_Engine = new(new EngineOptions { Seed = 1 });
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Without a material the renderer keeps what it starts with, which the slot test reads as
    /// white. The parent is set before the renderer is added.
    /// </summary>
    static MeshRenderer Renderer(string name, Material material = null, SceneObject parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        var r = o.AddComponent<MeshRenderer>();
        if (material != null) r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Shared_material_colours_every_user_while_a_colour_block_overrides_only_its_renderer()
    {
        var shared = new Material("Level1", Color.Red);
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, a.GetColor());
        Assert.Equal(Color.Green, b.GetColor());

        a.SetColorOverride(Color.Blue);
        Assert.Equal(Color.Blue, a.GetColor());
        Assert.Equal(Color.Green, b.GetColor());
        // The override lives on the renderer, so the shared material must still hold the green
        // that b shows.
        Assert.Equal(Color.Green, shared.Color);

        // The return value tells whether the named property is supported. "_EmisColor" sets the
        // emission and leaves the base colour alone, while "_Desaturate" is refused with false.
        Assert.True(b.SetColorOverride("_EmisColor", Color.Yellow));
        Assert.Equal(Color.Yellow, b.GetEmission());
        Assert.Null(a.GetEmission());
        Assert.Null(shared.Emission);
        Assert.Equal(Color.Green, b.GetColor());
        Assert.False(b.SetColorOverride("_Desaturate", Color.White));

        a.ClearColorOverride();
        Assert.True(a.GetColorOverride().IsEmpty);
        // The colour changes after the override is cleared, which proves that a reads the shared
        // material again and did not keep a copy of its old colour.
        shared.Color = Color.Gray;
        Assert.Equal(Color.Gray, a.GetColor());
    }

    [Fact]
    public void Material_slots_change_one_at_a_time_and_the_slot_array_is_copied()
    {
        var skin = new Material("Skin", Color.White);
        var armour = new Material("Armour", Color.Gray);
        var body = new Material("Body", Color.Red);
        var r = Renderer("minion");
        r.SharedMaterials = new[] { skin, armour };

        r.SetSharedMaterial(1, body);
        // SharedMaterial is slot 0, so replacing slot 1 must leave it as it was.
        Assert.Same(skin, r.SharedMaterial);
        Assert.Same(body, r.GetSharedMaterial(1));

        var copy = r.SharedMaterials;
        // Writing to the returned array changes only the copy. To change a slot, use
        // SetSharedMaterial or assign a whole array.
        copy[0] = body;
        Assert.Same(skin, r.SharedMaterial);
        // A slot index past the end reads as null and does not throw.
        Assert.Null(r.GetSharedMaterial(5));
        Assert.Equal(Color.White, Renderer("bare").GetColor());
    }

    [Fact]
    public void Visible_renderers_are_those_enabled_on_active_objects()
    {
        var world = RenderWorld.Of(m_Engine);
        var root = new SceneObject("root");
        var shown = Renderer("shown");
        var disabled = Renderer("disabled");
        var inactive = Renderer("inactive");
        var underRoot = Renderer("child", parent: root);
        var destroyed = Renderer("destroyed");
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        root.SetActive(false);
        SceneObject.Destroy(destroyed.SceneObject);
        // The destroyed object is given one frame before visibility is collected, so the test
        // makes no claim about the same frame.
        m_Engine.Step(1f / 60);

        var list = new List<CubeMinions.Platform.Rendering.Renderer>();
        world.CollectVisible(list);
        // Each of the other four is left out for a different reason: its own flag, its own object,
        // an inactive parent and destruction.
        Assert.Equal(new[] { shown }, list);

        root.SetActive(true);
        disabled.Enabled = true;
        shown.SceneObject.SetActive(false);
        world.CollectVisible(list);
        // Names are sorted because this check is about which renderers return, not their order.
        // The list is reused, so "shown" must also have been cleared from it.
        Assert.Equal(new[] { "child", "disabled" }, list.Select(r => r.Name).Order());
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var r = Renderer("wall");
        r.Transform.Position = new Vector3(1, 2, 3);
        r.Transform.LocalScale = new Vector3(2, 1, 2);
        r.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var b = r.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        // A square 2 units wide turned by 45 degrees about the vertical axis spans its diagonal, 2
        // times the root of 2, or about 2.83. The height stays 1, as the turn does not touch it.
        Assert.Equal(2f * MathF.Sqrt(2f), b.Size.X, 4);
        Assert.Equal(1f, b.Size.Y, 4);

        var capsule = Renderer("capsule");
        capsule.Mesh = PrimitiveMesh.Capsule;
        Assert.Equal(new Vector3(1, 2, 1), capsule.Bounds.Size);

        var model = Renderer("model");
        model.AddPart(PrimitiveMesh.Sphere, new Vector3(0, 2, 0), Vector3.One, materialSlot: 1);
        model.AddPart(PrimitiveMesh.Cube, Vector3.Zero, Vector3.One);
        // The bounds join both parts: the cube reaches from -0.5 to 0.5, and the sphere centred at
        // height 2 lifts the top to 2.5.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 2.5f, 0.5f)), model.Bounds);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_tagged_main_and_lights_register_while_enabled()
    {
        Assert.Null(Camera.Main);
        var ui = new SceneObject("Camera UI").AddComponent<Camera>();
        var first = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var second = new SceneObject("Spare Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The untagged camera was made first and is passed over; of the two tagged ones the
        // earlier wins. Disabling the component or deactivating the object takes a camera out of
        // the choice.
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Contains(ui, RenderWorld.Of(m_Engine).Cameras);

        var world = RenderWorld.Of(m_Engine);
        var point = new SceneObject("lamp").AddComponent<Light>();
        point.Type = LightType.Point;
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // The lamp was made first, but a point light does not count as the sun; a light left at
        // its starting type does.
        Assert.Same(sun, world.SunLight);
        // A pitch of 90 degrees turns the light's forward axis straight down, hence -1.
        Assert.Equal(-1f, sun.Direction.Y, 4);
        sun.Enabled = false;
        Assert.Null(world.SunLight);
        Assert.Equal(new[] { point }, world.Lights);
    }

    /// <summary>
    /// Turns fog off for one camera's drawing and then puts back the value it found. The two calls
    /// must come in pairs, because m_Revert carries the old value from the first to the second.
    /// </summary>
    sealed class FogSwitch : Component, ICameraRenderListener
    {
        bool m_Revert;
        public void OnCameraPreRender(Camera camera) { m_Revert = RenderSettings.Current.Fog; RenderSettings.Current.Fog = false; }
        public void OnCameraPostRender(Camera camera) => RenderSettings.Current.Fog = m_Revert;
    }

    [Fact]
    public void Render_listeners_on_the_camera_object_run_around_its_drawing_while_enabled()
    {
        var settings = RenderWorld.Of(m_Engine).Settings;
        settings.Fog = true;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var sw = cam.SceneObject.AddComponent<FogSwitch>();
        cam.BeginRender();
        // FogSwitch writes to RenderSettings.Current while the test reads the world's settings, so
        // this also needs both to be the same object.
        Assert.False(settings.Fog);
        cam.EndRender();
        Assert.True(settings.Fog);
        sw.Enabled = false;
        cam.BeginRender();
        Assert.True(settings.Fog);
    }

    [Theory]
    [InlineData(false, 5f, 0f)]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 20f, 0.5f)]
    [InlineData(true, 60f, 1f)]
    public void Linear_fog_grows_from_start_to_end_distance(bool on, float distance, float expected)
    {
        // Fog is 0 up to the start distance and 1 beyond the end. In between it is linear: at 20
        // it is (20 - 10) / (30 - 10) = 0.5.
        var s = new RenderSettings { Fog = on, FogStartDistance = 10, FogEndDistance = 30 };
        Assert.Equal(expected, s.FogAmount(distance), 5);
    }
}
