/*
 * Checks two components that drive particle systems: FixedTimeParticleSystem, which advances a
 * system and its children by the physics clock, and ParticlePlayer, which starts one on request or
 * on enable. Owners are built inactive and switched on after setup, so their settings are in place
 * when the enable step reads them.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using MorvaneSDKSlim.VFX;

namespace CubeMinions.Tests.Feel;

public sealed class ParticleComponentTests : IDisposable
{
    const float k_Frame = 1f / 60f;
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 3 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>A system on an inactive owner, so nothing plays before it is configured.</summary>
    static ParticleSystem AddSystem(SceneObject i_Owner)
    {
        var system = i_Owner.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 5f;
        system.RateOverTime = 20f;
        return system;
    }

    void Step(int i_Frames)
    {
        for (int i = 0; i < i_Frames; i++) m_Engine.Step(k_Frame);
    }

    [Fact]
    public void A_fixed_time_system_advances_with_its_children_by_the_physics_step_only_while_playing()
    {
        var root = new SceneObject("fx");
        root.SetActive(false);
        var main = AddSystem(root);
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        var second = AddSystem(child);
        var stepper = root.AddComponent<FixedTimeParticleSystem>();
        root.SetActive(true);
        Step(1);

        // Started directly and not through the stepper, so its time must stay at 0: only a playing
        // stepper moves it.
        main.Play();
        Step(10);
        Assert.Equal(0f, main.Time);

        // Half speed separates physics time from real time: 30 frames last 0.5 s but advance the
        // physics clock by about 0.25 s. A system driven by unscaled time would show twice the
        // expected value.
        m_Engine.Time.TimeScale = 0.5f;
        stepper.Play();
        float start = Clock.FixedTime;
        Step(30);
        // Measured on the physics clock and not from the frame count, because a frame need not
        // contain exactly one physics step.
        float elapsed = Clock.FixedTime - start;
        Assert.True(elapsed > 0f);
        Assert.Equal(elapsed, main.Time, 4);
        Assert.Equal(elapsed, second.Time, 4);
        // At 20 particles a second, about 0.25 s is enough for several.
        Assert.True(main.ParticleCount > 0);

        stepper.Stop();
        float held = main.Time;
        Step(10);
        Assert.Equal(held, main.Time);

        // Playing after a stop starts over: time returns to 0 and old particles are cleared before
        // any frame runs.
        stepper.Play();
        Assert.Equal(0f, main.Time);
        Assert.Equal(0, main.ParticleCount);
    }

    [Fact]
    public void A_particle_player_plays_on_request_and_on_enable_when_set()
    {
        var quiet = new SceneObject("quiet");
        quiet.SetActive(false);
        var quietSystem = AddSystem(quiet);
        var quietPlayer = quiet.AddComponent<ParticlePlayer>();
        var loud = new SceneObject("loud");
        loud.SetActive(false);
        var loudSystem = AddSystem(loud);
        // Set while the object is inactive, since the enable step is what reads it.
        loud.AddComponent<ParticlePlayer>().PlayOnEnable = true;
        quiet.SetActive(true);
        Step(1);
        Assert.False(quietSystem.IsPlaying);

        loud.SetActive(true);
        // Read without a step in between, so playback has to begin within the enable itself.
        Assert.True(loudSystem.IsPlaying);
        quietPlayer.Play();
        Assert.True(quietSystem.IsPlaying);
    }
}
