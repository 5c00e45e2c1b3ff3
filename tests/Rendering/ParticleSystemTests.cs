/*
 * Runs particle systems and checks their counts, playing states and stop events over time. Time
 * reaches a system in two ways: through engine frames of 1/60 second, or through direct Simulate
 * calls when manual stepping is on, which makes the engine's frames pass it by. Most tests use
 * Burst, whose fixed particle counts make the expected numbers easy to derive. Stopping, clearing
 * and deactivating are told apart throughout, because they treat living particles and the stop
 * event differently.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using CubeMinions.Platform.Rendering;
using PlatformEngine = CubeMinions.Platform.Engine;

namespace CubeMinions.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly PlatformEngine m_Engine = new(new EngineOptions { Seed = 7 });
    public void Dispose() => m_Engine.Dispose();

    /// <summary>A system that emits only a burst at the start of each cycle.</summary>
    static ParticleSystem Burst(string name, int count, float duration, float lifetime, bool looping, bool playOnAwake = true, SceneObject parent = null)
    {
        var o = new SceneObject(name);
        // Set up while inactive, so that with play-on-awake the first cycle starts at activation
        // with the final duration, lifetime and burst.
        o.SetActive(false);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.RateOverTime = 0;
        ps.Duration = duration;
        ps.Looping = looping;
        ps.StartLifetime = lifetime;
        ps.AddBurst(new ParticleBurst(0f, count));
        o.SetActive(true);
        return ps;
    }

    void Frames(int n) { for (int i = 0; i < n; i++) m_Engine.Step(Frame); }

    [Fact]
    public void A_one_shot_system_plays_its_duration_then_finishes_once_after_its_last_particle()
    {
        var ps = Burst("fx", count: 5, duration: 1f, lifetime: 0.5f, looping: false);
        ps.StopAction = ParticleStopAction.Callback;
        int stopped = 0;
        ps.Stopped += s => { Assert.Same(ps, s); stopped++; };

        // The burst at time 0 comes out during the first step, not on activation.
        Frames(1);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying && ps.IsEmitting);

        // 41 frames are about 0.68 seconds: past the particles' life of 0.5 but short of the
        // duration of 1, so the system is empty and still playing.
        Frames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "the cycle is not over yet");
        Assert.Equal(0, stopped);

        // 71 frames are about 1.18 seconds, past the duration. The 30 frames after that show that
        // the event is not raised again.
        Frames(30);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Frames(30);
        Assert.Equal(1, stopped);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, 0)]
    [InlineData(ParticleStopAction.Disable, false, 0)]
    [InlineData(ParticleStopAction.Callback, true, 1)]
    public void The_stop_action_runs_when_a_stopped_system_has_no_particle_left(ParticleStopAction action, bool activeAfter, int events)
    {
        var ps = Burst("fx", count: 3, duration: 5f, lifetime: 0.2f, looping: true);
        ps.StopAction = action;
        int stopped = 0;
        ps.Stopped += _ => stopped++;
        Frames(2);
        // Stopping ends emission only. The three living particles play out, and the system counts
        // as playing until the last one is gone.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(3, ps.ParticleCount);

        // Half a second outlasts the 0.2 second lifetime. The stop action runs then, and the event
        // is raised for Callback but not for None or Disable.
        Frames(30);
        Assert.Equal(activeAfter, ps.SceneObject.ActiveSelf);
        Assert.Equal(events, stopped);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_until_stopped_and_clearing_finishes_on_the_next_step()
    {
        var ps = Burst("fx", count: 3, duration: 0.5f, lifetime: 10f, looping: true);
        ps.ManualStepping = true;
        ps.StopAction = ParticleStopAction.Callback;
        int stopped = 0;
        ps.Stopped += _ => stopped++;

        ps.Simulate(0f);
        // Eight steps of 0.25 make 2 seconds, or four cycles of 0.5, and 4 * 3 = 12. The lifetime
        // of 10 keeps any particle from dying in between.
        for (int i = 0; i < 8; i++) ps.Simulate(0.25f, restart: false);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsEmitting);

        // Clearing empties the system at once, but the event waits for the next Simulate. The
        // second Simulate shows that it comes only once.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, stopped);
        ps.Simulate(0.25f, restart: false);
        ps.Simulate(0.25f, restart: false);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Manual_stepping_ignores_frames_and_a_long_simulate_ages_what_it_emits()
    {
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.ManualStepping = true;
        ps.RateOverTime = 10;
        ps.StartLifetime = 5;
        ps.Looping = true;
        // With manual stepping on, engine frames must not advance the system, so nothing is
        // emitted.
        Frames(30);
        Assert.Equal(0, ps.ParticleCount);

        // Eight steps of 0.125 make exactly one second, as 0.125 has no rounding error in a float;
        // at a rate of 10 that gives 10 particles.
        for (int i = 0; i < 8; i++) ps.Simulate(0.125f, restart: false);
        Assert.Equal(10, ps.ParticleCount);

        // Simulate restarts unless told otherwise, so the count is 10 again and not 20.
        ps.Simulate(1f);
        Assert.Equal(10, ps.ParticleCount);
        // Particles from one long step must look as if emitted across it: the oldest has about 4
        // of its 5 seconds left, the youngest nearly 5, and no two are the same age.
        var lives = ps.Particles.ToArray().Select(p => p.RemainingLifetime).Order().ToArray();
        Assert.InRange(lives[0], 4f, 4.1f);
        Assert.InRange(lives[^1], 4.9f, 5f);
        Assert.Equal(lives.Length, lives.Distinct().Count());
    }

    [Fact]
    public void Children_follow_play_stop_and_simulate_only_when_asked()
    {
        var parent = Burst("parent", 2, 1f, 5f, looping: true, playOnAwake: false);
        var child = Burst("child", 4, 1f, 5f, looping: true, playOnAwake: false, parent: parent.SceneObject);
        parent.ManualStepping = child.ManualStepping = true;

        parent.Simulate(0.1f, withChildren: false);
        Assert.Equal(2, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);

        // Children are included by default, and the restart gives the child its first burst of 4.
        parent.Simulate(0.1f);
        Assert.Equal(4, child.ParticleCount);

        parent.Stop(withChildren: false);
        Assert.True(child.IsEmitting);
        parent.Stop();
        Assert.False(child.IsEmitting);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);

        // Playing the child must not reach up to its parent.
        child.Play(false);
        Assert.True(child.IsEmitting);
        Assert.False(parent.IsEmitting);
    }

    [Fact]
    public void Deactivation_clears_without_a_stop_event_and_activation_plays_again()
    {
        var ps = Burst("fx", count: 3, duration: 1f, lifetime: 5f, looping: true);
        ps.StopAction = ParticleStopAction.Callback;
        int stopped = 0;
        ps.Stopped += _ => stopped++;
        Frames(1);
        // Deactivation removes the particles immediately and, unlike Stop, raises no event even
        // though the callback action is set.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Frames(5);

        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Frames(1);
        // Exactly 3 means that activation began a fresh cycle with one new burst and brought
        // nothing back from before.
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void A_stop_callback_may_deactivate_its_object_while_other_systems_keep_running()
    {
        var a = Burst("a", 1, 0.1f, 0.05f, looping: false);
        var b = Burst("b", 1, 0.1f, 0.05f, looping: false);
        var keeps = Burst("keeps", 1, 1f, 5f, looping: true);
        keeps.RateOverTime = 60;
        // Both systems end at about the same time and switch off their own objects from inside the
        // callback, in the middle of the engine's step. Neither may cause another system to be
        // skipped.
        foreach (var s in new[] { a, b })
        {
            s.StopAction = ParticleStopAction.Callback;
            s.Stopped += x => x.SceneObject.SetActive(false);
        }
        Frames(20);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        // One particle comes from the burst and about one per frame from the rate of 60. The
        // tolerance covers whether the first frame already emits.
        Assert.Equal(1 + 19, keeps.ParticleCount, tolerance: 1);
    }

    [Fact]
    public void Particles_start_with_the_start_values_and_fall_with_gravity_in_world_space()
    {
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(3, 4, 5);
        // The object is turned by 90 degrees so that gravity applied along its own axes would show
        // as sideways movement.
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.ManualStepping = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0;
        ps.StartSpeed = 0;
        // A range with equal ends leaves no chance, so the size can be checked exactly.
        ps.StartSize = new ParticleRange(0.5f, 0.5f);
        ps.StartColor = Color.Red;
        ps.GravityModifier = 1;
        ps.Emit(1);
        for (int i = 0; i < 4; i++) ps.Simulate(0.25f, restart: false);

        var p = ps.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 1e-3f);
        Assert.Equal(3f, p.Position.X, 1e-4f);
        // One second of free fall is 4.905 units, just over the 4.9 asked for. Moving by the old
        // velocity in each of the four steps would give only about 3.68, so the order of
        // integration matters here.
        Assert.True(p.Position.Y < 4f - 4.9f);
        Assert.Equal(Color.Red, p.Color);
        Assert.Equal(0.5f, p.Size);
        // In world space positions are already final, so the conversion must ignore the object's
        // offset and rotation.
        Assert.Equal(p.Position, ps.ToWorld(p.Position));

        var r = o.AddComponent<ParticleRenderer>();
        Assert.True(r.Bounds.Contains(p.Position));
    }

    [Fact]
    public void Stepping_a_warmed_up_system_allocates_nothing()
    {
        var ps = Burst("fx", count: 20, duration: 0.5f, lifetime: 1f, looping: true);
        Burst("child", count: 5, duration: 0.5f, lifetime: 1f, looping: true, parent: ps.SceneObject);
        ps.RateOverTime = 100;
        // Each round advances the parent twice, by the engine and by Simulate, or about 6.7
        // seconds in all. With a lifetime of 1 second the particle count has long levelled off, so
        // buffers have grown as far as they need before allocation is measured.
        for (int i = 0; i < 200; i++) { m_Engine.Step(Frame); ps.Simulate(Frame, restart: false); }

        Assert.Equal(0, SteadyState.AllocatedBytes(() => { m_Engine.Step(Frame); ps.Simulate(Frame, restart: false); }, 100));
    }
}
