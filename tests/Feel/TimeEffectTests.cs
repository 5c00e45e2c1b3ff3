/*
 * Checks how a time effect bends Clock.TimeScale and how it returns to 1. The end of the effect,
 * TimeModificationTime, is a moment in game time, so a slow scale stretches the hold in real time,
 * while recovery is paced by real time. Throughout, the physics step must equal the recorded
 * normal step times the current scale. Tests read the clock after each frame through Step or
 * StepUntil.
 */
using CubeMinions.Platform;
using MorvaneSDKSlim.Feel;
using static CubeMinions.Tests.Feel.FeelFixture;

namespace CubeMinions.Tests.Feel;

public sealed class TimeEffectTests
{
    const float k_Frame = Flow.FlowFixture.Frame;

    [Fact]
    public void Slow_motion_holds_for_duration_over_scale_real_seconds_then_recovers_at_its_speed_with_the_physics_step_following()
    {
        using var f = new FeelFixture(c => c.Feels.Datas[eEvents.Castle_Explode] = TimeFeel(0.2f, 0.5f, 2f)).Play();
        // The physics step at normal speed, which later checks multiply by the current scale.
        float step = f.Feel.RecordedFixedDeltaTime;
        Assert.True(step > 0f);

        // Half a second of game time at scale 0.2 lasts 0.5 / 0.2 = 2.5 real seconds.
        f.Feel.Feel(eEvents.Castle_Explode);
        float start = Clock.RealtimeSinceStartup;
        var scales = new List<float>();
        f.StepUntil(() =>
        {
            scales.Add(Clock.TimeScale);
            Assert.Equal(Clock.TimeScale * step, Clock.FixedDeltaTime, 6);
            // Ends the loop on the first frame of recovery, when the scale has left 0.2.
            return Clock.TimeScale > 0.2f;
        });
        // The loop stops one frame into recovery, so that frame is taken off the hold.
        float slowed = Clock.RealtimeSinceStartup - start - k_Frame;
        // The first frame after the call still ran at the old scale, so the hold is a few frames short of 2.5 s.
        Assert.InRange(slowed, 2.5f - 6 * k_Frame, 2.5f + k_Frame);
        // The last sample already belongs to recovery and is left out.
        Assert.All(scales.SkipLast(1), s => Assert.Equal(0.2f, s, 5));

        // Moved back by one frame because the frame just run has already recovered a part.
        float recoveryStart = Clock.RealtimeSinceStartup - k_Frame;
        f.StepUntil(() =>
        {
            Assert.Equal(Clock.TimeScale * step, Clock.FixedDeltaTime, 6);
            return Clock.TimeScale >= 1f;
        });
        // From 0.2 to 1 at a speed of 2 per second takes 0.8 / 2 = 0.4 s.
        Assert.Equal(0.4f, Clock.RealtimeSinceStartup - recoveryStart, 3);
        f.Step(5);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(step, Clock.FixedDeltaTime, 6);
    }

    /// <summary>
    /// Slow targets climb by speed times frame time: 0.5 + 3/60 = 0.55 on the first frame after the
    /// end. Targets of 0 or below start from k_MinTimeScale, since game time would otherwise stop
    /// and never reach the end. A scale above 1, or a recovery speed of 0 or below, goes to 1 in
    /// one frame.
    /// </summary>
    public static TheoryData<string, float, float, float, float> EndCases => new()
    {
        // case, target scale, recovery speed, scale while in force, scale on the first frame after the end
        { "recovers by speed x real frame time", 0.5f, 3f, 0.5f, 0.5f + 3f * k_Frame },
        { "zero target is clamped", 0f, 3f, FeelManager.k_MinTimeScale, FeelManager.k_MinTimeScale + 3f * k_Frame },
        { "negative target is clamped", -1f, 3f, FeelManager.k_MinTimeScale, FeelManager.k_MinTimeScale + 3f * k_Frame },
        { "speed-up returns to normal", 1.5f, 3f, 1.5f, 1f },
        { "zero recovery snaps back", 0.5f, 0f, 0.5f, 1f },
        { "negative recovery snaps back", 0.5f, -2f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void A_time_effect_always_ends_back_at_normal_speed(string i_Case, float i_Target, float i_Recovery, float i_During, float i_AfterEnd)
    {
        using var f = new FeelFixture(c => c.Feels.Datas[eEvents.Cube_Moved] = TimeFeel(i_Target, 0.1f, i_Recovery)).Play();
        f.Feel.Feel(eEvents.Cube_Moved);
        f.Step(2);
        Assert.True(Clock.TimeScale == i_During, $"{i_Case}: {Clock.TimeScale} while in force");

        // Stops on the first frame at or past the end time, the frame that i_AfterEnd describes.
        f.StepUntil(() => Clock.Time >= f.Feel.TimeModificationTime);
        Assert.Equal(i_AfterEnd, Clock.TimeScale, 5);
        // Recovery at speed 3 needs about 20 frames even from the smallest scale, so 200 leaves
        // ample room; cases already at 1 pass on the first step.
        f.StepUntil(() => Clock.TimeScale == 1f, 200);
        Assert.Equal(f.Feel.RecordedFixedDeltaTime, Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_speed_up_set_by_someone_else_is_left_alone()
    {
        using var f = new FeelFixture(null).Play();
        // Set directly on the clock with no effect in force, so the recovery logic must not pull
        // it back to 1, though the physics step still follows it.
        Clock.TimeScale = 2f;
        f.Step(3);
        Assert.Equal(2f, Clock.TimeScale);
        Assert.Equal(2f * f.Feel.RecordedFixedDeltaTime, Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_new_time_effect_during_slow_motion_replaces_the_scale_and_end_time()
    {
        using var f = new FeelFixture(c =>
        {
            c.Feels.Datas[eEvents.Castle_Explode] = TimeFeel(0.2f, 1f, 2f);
            c.Feels.Datas[eEvents.Castle_Hit] = TimeFeel(0.5f, 0.1f, 2f);
        }).Play();
        f.Feel.Feel(eEvents.Castle_Explode);
        f.Step(10);
        float end = f.Feel.TimeModificationTime;
        f.Feel.Feel(eEvents.Castle_Hit);
        // The first effect has nearly 1 s of game time left and the new one lasts 0.1 s, so the
        // end moves earlier: the latest effect wins, not the longest.
        Assert.True(f.Feel.TimeModificationTime < end);
        f.Step(2);
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void A_level_load_ends_the_slow_motion_and_restores_the_physics_step()
    {
        // Five seconds of game time at 0.2 are 25 real seconds, so the effect cannot have ended by
        // itself before the reset.
        using var f = new FeelFixture(c => c.Feels.Datas[eEvents.Castle_Explode] = TimeFeel(0.2f, 5f, 2f)).Play();
        f.Feel.Feel(eEvents.Castle_Explode);
        f.Step(3);
        Assert.Equal(0.2f * f.Feel.RecordedFixedDeltaTime, Clock.FixedDeltaTime, 6);

        f.Flow.Game.ResetGame();
        Assert.Equal(0f, f.Feel.TimeModificationTime);
        // The physics step is restored within the reset call, whereas the scale is only checked
        // after two more frames.
        Assert.Equal(f.Feel.RecordedFixedDeltaTime, Clock.FixedDeltaTime);
        f.Step(2);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Feel_while_idle_or_without_an_enabled_entry_returns_all_false_data_and_changes_nothing()
    {
        var disabled = TimeFeel(0.2f, 1f, 2f);
        disabled.Enabled = false;
        using var f = new FeelFixture(c =>
        {
            c.Feels.Datas[eEvents.Castle_Explode] = TimeFeel(0.2f, 1f, 2f);
            c.Feels.Datas[eEvents.Cube_Merge] = disabled;
        });
        // The fixture was built without Play, so the first request meets an idle game.
        Assert.True(f.Flow.Game.IsIdle);
        var idle = f.Feel.Feel(eEvents.Castle_Explode);
        Assert.False(idle.Enabled);
        Assert.False(idle.TimeEffect.IsWork);
        Assert.False(f.Feel.CurrentFeelData.Enabled);
        f.Step(3);
        Assert.Equal(1f, Clock.TimeScale);

        f.Play();
        Assert.Equal(default, f.Feel.Feel(eEvents.Cube_Merge));
        // Enemy_Die has no entry at all, unlike Cube_Merge, whose entry exists but is switched
        // off; both give the same empty result.
        Assert.Equal(default, f.Feel.Feel(eEvents.Enemy_Die));
        f.Step(3);
        Assert.Equal(1f, Clock.TimeScale);
        // The same entry works once the level runs, so the earlier refusal came from the idle
        // state and not from the data.
        Assert.True(f.Feel.Feel(eEvents.Castle_Explode).TimeEffect.IsWork);
    }
}
