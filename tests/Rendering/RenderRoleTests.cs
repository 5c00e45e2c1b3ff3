/*
 * Exercises the platform's renderers, camera, particles and audio sources against a real engine.
 * xUnit builds a new instance of the class for each test, so each one gets its own engine,
 * disposed at its end. The scene objects are made without naming an engine, yet the engine's steps
 * and its render world reach them. Time moves only through explicit Step or Simulate calls, so
 * particle counts can be worked out from durations and frames.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Audio;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;

namespace CubeMinions.Tests.Rendering;

public sealed class RenderRoleTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 3 });
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Puts a renderer on a new root object and assigns the material as given; the visibility test
    /// passes null because it never looks at colours.
    /// </summary>
    static MeshRenderer Renderer(string name, Material material)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Shared_material_changes_every_renderer_while_a_colour_block_changes_one()
    {
        var grass = new Material("Grass", Color.Green);
        var a = Renderer("a", grass);
        var b = Renderer("b", grass);
        b.SetColorBlock(Color.Red);
        grass.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.EffectiveColor);
        Assert.Equal(Color.Red, b.EffectiveColor);
        // Clearing shows that the block only hid the shared colour: b goes straight to the blue
        // set while the block was in force.
        b.ClearColorBlock();
        Assert.Equal(Color.Blue, b.EffectiveColor);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_visible()
    {
        var a = Renderer("a", null);
        var b = Renderer("b", null);
        var list = new List<MeshRenderer>();
        RenderWorld.Of(m_Engine).CollectVisible(list);
        // The comparison is by sequence, so the renderers must also come out in the order they
        // were made.
        Assert.Equal(new[] { a, b }, list);
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        // The list still holds a and b here, so it ends up empty only if CollectVisible clears it
        // before filling it.
        RenderWorld.Of(m_Engine).CollectVisible(list);
        Assert.Empty(list);
    }

    [Fact]
    public void Main_camera_projects_points_and_tells_whether_a_box_is_in_view()
    {
        var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 10, -10);
        camObj.Transform.LookAt(Vector3.Zero);
        Assert.Same(cam, Camera.Main);
        var size = new Vector2(540, 960);
        var centre = cam.WorldToScreenPoint(Vector3.Zero, size);
        // The camera looks straight at the origin, so the point must land in the middle of the 540
        // by 960 screen, at 270 and 480.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(centre.X, centre.Y), size);
        // centre.Z is taken as depth along the camera's forward axis. Dividing by the dot product
        // turns it into a distance along the ray, whatever the length of dir. The camera is about
        // 14.14 units from the origin.
        var hit = origin + dir * centre.Z / Vector3.Dot(dir, camObj.Transform.Forward);
        Assert.True(Vector3.Distance(hit, Vector3.Zero) < 1e-3f);
        Assert.True(cam.ContainsBox(new Vector3(-1, 0, -1), new Vector3(1, 1, 1), size));
        Assert.False(cam.ContainsBox(new Vector3(30, 0, 0), new Vector3(31, 1, 1), size));
        camObj.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Particle_burst_dies_out_and_reports_its_stop_once()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.StopAction = ParticleStopAction.Callback;
        ps.Duration = 0.2f;
        ps.StartLifetime = 0.5f;
        int stopped = 0;
        ps.Stopped += _ => stopped++;
        ps.Play();
        m_Engine.Step(1f / 60);
        Assert.Equal(ps.Burst, ps.ParticleCount);
        // Sixty steps make one second, longer than the 0.2 s duration and the 0.5 s lifetime
        // together, so the last particle is gone and the stop has been reported.
        for (int i = 0; i < 60; i++) m_Engine.Step(1f / 60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Looping_system_keeps_emitting_until_stopped_and_manual_systems_wait_for_simulate()
    {
        var ps = new SceneObject("loop").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.05f;
        ps.RateOverTime = 200f;
        ps.Play();
        // Half a second covers five durations of 0.1 s. Particles live only 0.05 s, so those still
        // alive were emitted lately and not left over from the first loop.
        for (int i = 0; i < 30; i++) m_Engine.Step(1f / 60);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        // Ten steps are about 0.17 s, enough for the particles alive at Stop to run out their 0.05
        // s.
        for (int i = 0; i < 10; i++) m_Engine.Step(1f / 60);
        Assert.False(ps.IsPlaying);

        var manual = new SceneObject("manual").AddComponent<ParticleSystem>();
        manual.ManualStepping = true;
        manual.Play();
        m_Engine.Step(1f / 60);
        // The engine's step passes a manually stepped system by, even after Play; its burst comes
        // with the first Simulate.
        Assert.Equal(0, manual.ParticleCount);
        manual.Simulate(0.02f);
        Assert.Equal(manual.Burst, manual.ParticleCount);
    }

    [Fact]
    public void Muted_sources_play_nothing_and_one_shots_need_a_positive_volume()
    {
        var device = (SilentAudioDevice)m_Engine.Roles.Audio;
        var src = new SceneObject("sfx").AddComponent<AudioSource>();
        var click = new AudioClip("click");
        src.PlayOneShot(click);
        src.PlayOneShot(click, 0f);
        src.Mute = true;
        src.PlayOneShot(click);
        // Of the three calls only the first reaches the device: the second has zero volume and the
        // third comes from a muted source.
        Assert.Single(device.OneShots);

        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = new AudioClip("theme", 30f);
        music.Loop = true;
        music.Play();
        Assert.Single(device.Loops);
        music.Mute = true;
        // Muting takes the loop off the device, and unmuting puts it back without another Play.
        Assert.Empty(device.Loops);
        music.Mute = false;
        Assert.Single(device.Loops);
    }
}
