/*
 * Follows pooled visual effects from spawn to return. Fx.VFX hands out a controller or returns
 * null, depending on whether a level is running, the event's entry is enabled, the caller's
 * interval has passed and the event is below its limit. An effect goes back to the pool when its
 * particles are done or the object it follows is switched off, and that lowers LiveCount.
 * WithEffects prepares the pool before adding the effect manager, and tests then start the level
 * with Play or Playing.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Effects;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.VFX;
using MV.Game;
using MV.Game.Scene;
using MV.Game.Scene.Effects;

namespace CubeMinions.Tests.Feel;

public sealed class VisualEffectTests
{
    /// <summary>Turns its target off in its own update, so the effect following it must notice within the same frame.</summary>
    sealed class Deactivator : Component
    {
        public SceneObject Target;
        protected override void Update()
        {
            if (Target == null) return;
            Target.SetActive(false);
            // Cleared so that it acts once and does not switch off an object that was turned on
            // again later.
            Target = null;
        }
    }

    /// <summary>
    /// In these tests a limit of -1 means none, an interval of 0 means no wait, and i_Static false
    /// makes the effect follow its reference.
    /// </summary>
    static eParticleData Data(ePoolType i_Pool, float i_Interval, int i_Max, bool i_Static = true) =>
        new() { Enabled = true, PoolName = i_Pool, SpawnInterval = i_Interval, MaxSpawnAtATime = i_Max, Static = i_Static };

    static FeelFixture WithEffects(Action<GameConfig> i_Tune) => new(i_Tune, hub =>
    {
        var pool = CoreScene.AddService<PoolManager>(hub.SceneObject, "PoolManager");
        EffectTemplates.Register();
        PoolDefinitions.Fill(pool);
        CoreScene.AddService<VisualFXManager>(hub.SceneObject, "VisualFXManager");
    });

    static VisualFXManager Fx => VisualFXManager.Instance;

    /// <summary>A new caller counts as having spawned at game time 0, so play starts past the longest interval.</summary>
    static FeelFixture Playing(FeelFixture i_Fixture)
    {
        i_Fixture.Play();
        // 360 frames are 6 s, past the 5 s interval that the castle effect uses.
        i_Fixture.Step(60 * 6);
        return i_Fixture;
    }

    /// <summary>
    /// Both conditions are needed: an object merely switched off but not handed back would
    /// otherwise pass.
    /// </summary>
    static bool IsInPool(ParticleController i_Controller, ePoolType i_Kind) =>
        !i_Controller.SceneObject.ActiveSelf && PoolManager.Instance.AvailableObjects[i_Kind].List.Contains(i_Controller.SceneObject);

    [Fact]
    public void The_interval_holds_per_caller_and_the_limit_per_event_across_callers()
    {
        using var f = Playing(WithEffects(c => c.VFX.Datas[eEvents.Enemy_Die] = Data(ePoolType.FX_Enemy_Die, 0.3f, 2)));
        var a = new SceneObject("caller a");
        var b = new SceneObject("caller b");
        var c = new SceneObject("caller c");

        Assert.NotNull(Fx.VFX(a, eEvents.Enemy_Die, Vector3.Zero));
        f.Step(6);
        // Only 0.1 s of the 0.3 s interval has passed for this caller.
        Assert.Null(Fx.VFX(a, eEvents.Enemy_Die, Vector3.Zero));
        Assert.NotNull(Fx.VFX(b, eEvents.Enemy_Die, Vector3.Zero));
        // This caller has never spawned, so only the limit of 2, used up by the first two callers,
        // can refuse it.
        Assert.Null(Fx.VFX(c, eEvents.Enemy_Die, Vector3.Zero));
        Assert.Equal(2, Fx.LiveCount(eEvents.Enemy_Die));

        // Now 19 frames, about 0.317 s, have passed since the first spawn, so the next refusal is
        // due to the limit and no longer to the interval.
        f.Step(13);
        Assert.Null(Fx.VFX(a, eEvents.Enemy_Die, Vector3.Zero));
    }

    [Fact]
    public void A_caller_spawns_again_once_its_interval_has_passed()
    {
        using var f = Playing(WithEffects(c => c.VFX.Datas[eEvents.Enemy_Spawn] = Data(ePoolType.FX_Portal, 0.3f, -1)));
        var caller = new SceneObject("spawner");
        Assert.NotNull(Fx.VFX(caller, eEvents.Enemy_Spawn, Vector3.Zero));
        // 17 frames are 0.283 s and 19 are 0.317 s, one frame to either side of 0.3 s, so rounding
        // cannot decide the result. The refused attempt in between must not restart the interval.
        f.Step(17);
        Assert.Null(Fx.VFX(caller, eEvents.Enemy_Spawn, Vector3.Zero));
        f.Step(2);
        Assert.NotNull(Fx.VFX(caller, eEvents.Enemy_Spawn, Vector3.Zero));
    }

    [Fact]
    public void A_finished_effect_goes_back_to_the_pool_and_frees_its_place_under_the_limit()
    {
        using var f = WithEffects(c => c.VFX.Datas[eEvents.Enemy_Die] = Data(ePoolType.FX_Enemy_Die, 0f, 2)).Play();
        var first = Fx.VFX(new SceneObject("a"), eEvents.Enemy_Die, new Vector3(1f, 0.2f, 2f));
        var second = Fx.VFX(new SceneObject("b"), eEvents.Enemy_Die, Vector3.Zero);
        Assert.Equal(new Vector3(1f, 0.2f, 2f), first.Transform.Position);
        Assert.Null(Fx.VFX(new SceneObject("c"), eEvents.Enemy_Die, Vector3.Zero));

        // Clearing the particles ends the effect at once instead of waiting out its lifetime; the
        // manager notices on the next frame.
        first.GetParticleSystemAt(0).Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        f.Step();
        Assert.True(IsInPool(first, ePoolType.FX_Enemy_Die));
        Assert.Equal(1, Fx.LiveCount(eEvents.Enemy_Die));
        Assert.False(IsInPool(second, ePoolType.FX_Enemy_Die));
        Assert.NotNull(Fx.VFX(new SceneObject("c"), eEvents.Enemy_Die, Vector3.Zero));
    }

    [Fact]
    public void A_following_effect_tracks_its_object_and_returns_on_the_frame_the_object_is_deactivated()
    {
        using var f = WithEffects(c => c.VFX.Datas[eEvents.Ally_Merge] = Data(ePoolType.FX_Portal, 0f, -1, i_Static: false)).Play();
        var placer = new SceneObject("Character Placer");
        placer.Transform.Position = new Vector3(2f, 0f, 1f);
        // The position passed here is deliberately far off: a following effect takes its place
        // from the reference and ignores it.
        var fx = Fx.VFX(placer, eEvents.Ally_Merge, new Vector3(9f, 9f, 9f), placer.Transform);
        Assert.Same(placer.Transform, fx.Reference);
        Assert.Equal(placer.Transform.Position, fx.Transform.Position);

        placer.Transform.Position = new Vector3(3f, 0.5f, 1f);
        f.Step();
        Assert.Equal(placer.Transform.Position, fx.Transform.Position);

        new SceneObject("deactivator").AddComponent<Deactivator>().Target = placer;
        // Deactivation and return must both happen within this single frame.
        f.Step();
        Assert.True(IsInPool(fx, ePoolType.FX_Portal));
        // A controller in the pool must let go of the object it followed, or its next use could
        // track the wrong one.
        Assert.Null(fx.Reference);
        Assert.Equal(0, Fx.LiveCount(eEvents.Ally_Merge));
    }

    [Fact]
    public void Nothing_spawns_while_idle_or_for_a_disabled_event_and_a_level_load_clears_the_bookkeeping()
    {
        var disabled = Data(ePoolType.FX_Merge, 0f, -1);
        disabled.Enabled = false;
        using var f = WithEffects(c =>
        {
            c.VFX.Datas[eEvents.Castle_Explode] = Data(ePoolType.FX_Castle_Explode, 5f, 1);
            c.VFX.Datas[eEvents.Cube_Merged] = disabled;
        });
        var castle = new SceneObject("castle");
        // The level has not been started, so even an enabled entry spawns nothing.
        Assert.Null(Fx.VFX(castle, eEvents.Castle_Explode, Vector3.Zero));

        Playing(f);
        Assert.Null(Fx.VFX(castle, eEvents.Cube_Merged, Vector3.Zero));
        // No entry exists for this event, which is treated like a disabled one.
        Assert.Null(Fx.VFX(castle, eEvents.Ally_Die, Vector3.Zero));
        Assert.NotNull(Fx.VFX(castle, eEvents.Castle_Explode, Vector3.Zero));
        // Refused twice over: the limit is 1 and the 5 s interval has just begun.
        Assert.Null(Fx.VFX(castle, eEvents.Castle_Explode, Vector3.Zero));

        f.Flow.Game.ResetGame();
        Assert.Equal(0, Fx.LiveCount(eEvents.Castle_Explode));
        // Play runs only one frame, so the spawn below succeeds only if the reset forgot both the
        // live count and the caller's last spawn time.
        f.Play();
        Assert.NotNull(Fx.VFX(castle, eEvents.Castle_Explode, Vector3.Zero));
    }

    /// <summary>
    /// Taken from the templates' own list, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<ePoolType> EffectKinds => new(EffectTemplates.Kinds.Select(k => k.Kind));

    [Theory]
    [MemberData(nameof(EffectKinds))]
    public void Every_effect_template_plays_its_bursts_and_returns_to_the_pool_by_itself(ePoolType i_Kind)
    {
        using var f = WithEffects(c => c.VFX.Datas[eEvents.Cube_Merged] = Data(i_Kind, 0f, -1)).Play();
        var fx = Fx.VFX(new SceneObject("cube"), eEvents.Cube_Merged, new Vector3(0f, 0.5f, 0f));
        Assert.Equal(2, fx.ParticleSystems.Count);
        // Indexes out of range are clamped: -3 gives the first system, which sits on the
        // controller's own object, and 99 gives the last of the two.
        Assert.Same(fx.GetComponent<ParticleSystem>(), fx.GetParticleSystemAt(-3));
        Assert.Same(fx.ParticleSystems[1], fx.GetParticleSystemAt(99));

        f.Step();
        Assert.All(fx.ParticleSystems, s => Assert.True(s.ParticleCount > 0, s.Name + " emitted nothing"));
        Assert.All(fx.ParticleSystems, s => Assert.All(s.Particles.ToArray(), p => Assert.InRange(p.Size, 0.03f, 0.4f)));

        // Nothing stops the effect from outside; StepUntil throws if it has not switched itself
        // off within 240 frames, 4 s.
        int frames = f.StepUntil(() => !fx.SceneObject.ActiveSelf, 60 * 4);
        // Guards against an effect that returns almost at once and would hardly be seen.
        Assert.True(frames > 10);
        Assert.True(IsInPool(fx, i_Kind));
        Assert.Equal(0, Fx.LiveCount(eEvents.Cube_Merged));
    }
}
