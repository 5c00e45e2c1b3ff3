/*
 * Covers where looped tweens stop, what they show on the way and which callbacks each loop runs,
 * then how start and end values are taken for relative, From, typed and rotation tweens. Most
 * cases animate a local variable through a getter and a setter and step 0.1 s frames. Values
 * recorded in OnUpdate are indexed by frame, so index n holds the value after n + 1 frames.
 */
namespace CubeMinions.Tests.Tweening;

using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

public sealed class LoopTests : TweenFixture
{
    /// <summary>
    /// Yoyo ends at 10 after an odd number of loops and back at 0 after an even one. Incremental
    /// adds 10 per loop, so three loops end at 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Finite_loops_end_where_their_type_says_after_one_step_per_loop(LoopType type, int loops, float end)
    {
        float v = 0f;
        var values = new List<float>();
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnUpdate(() => values.Add(v)).OnStepComplete(Note("step")).OnComplete(Note("complete"));
        // Each 0.5 s loop takes five frames; the three extra frames show that nothing is logged
        // after completion.
        Step(5 * loops + 3);
        Assert.Equal(end, v, 3);
        Assert.Equal(Enumerable.Repeat("step", loops).Append("complete"), Log);
        // Second loop, after two of its five frames.
        float expected = type switch { LoopType.Restart => 4f, LoopType.Yoyo => 6f, _ => 14f };
        // Index 6 is frame 7, or 0.4 of the second loop: Restart gives 4, Yoyo 10 - 4 = 6 and
        // Incremental 10 + 4 = 14.
        Assert.Equal(expected, values[6], 3);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        float v = 0f;
        var values = new List<float>();
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnUpdate(() => values.Add(v));
        Step(20);
        Assert.Equal(0.09f, values[2], 4);
        Assert.Equal(0.49f, values[6], 4);
        // Index 12 is 1.3 s, which mirrors to 0.7 of the ease: 0.7² = 0.49. Easing the way back
        // afresh would give 1 - 0.3² = 0.91 instead.
        Assert.Equal(0.49f, values[12], 4);
        Assert.Equal(0.09f, values[16], 4);
    }

    [Fact]
    public void Endless_loops_never_complete_count_their_steps_and_ignore_complete()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId(5).OnStepComplete(Note("step")).OnComplete(Note("complete"));
        Step(100);
        // 100 frames are 10 s, or twenty loops of 0.5 s.
        Assert.Equal(20, Log.Count);
        Assert.DoesNotContain("complete", Log);
        // An endless tween has no end to jump to, so completing it by handle or by id leaves it
        // playing and counts 0. Kill with complete still ends it, but without the completion
        // callback.
        t.Complete();
        Assert.Equal(0, Tweens.Complete(5));
        Assert.True(t.IsActive);
        Assert.Equal(1, Tweens.TotalPlaying);
        t.Kill(complete: true);
        Assert.False(t.IsActive);
        Assert.DoesNotContain("complete", Log);
    }

    [Fact]
    public void A_long_frame_crosses_several_loops_and_runs_each_step()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.1f).SetLoops(3).OnStepComplete(Note("step")).OnComplete(Note("complete"));
        // One 0.3 s frame spans three loops of 0.1 s, and their steps must not be merged into one.
        Step(1, 0.3f);
        Assert.Equal(new[] { "step", "step", "step", "complete" }, Log);
    }

    [Fact]
    public void Relative_ends_add_to_the_value_captured_after_the_delay()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        Tweens.Move(o.Transform, new Vector3(2, 1, 0), 0.2f).SetRelative().SetDelay(0.2f);
        Step();
        // Moves the object while the delay is still running. The start is captured after the
        // delay, so the end is (5, 0, 0) + (2, 1, 0), not (1, 0, 0) + (2, 1, 0).
        o.Transform.Position = new Vector3(5, 0, 0);
        Step(5);
        Assert.Equal(new Vector3(7, 1, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 13f)]
    public void From_tweens_write_the_start_at_once_and_return_to_the_current_value(bool relative, float start)
    {
        float v = 10f;
        // From swaps the roles: the given 3 becomes the start, or 10 + 3 = 13 when relative, and
        // the current 10 becomes the end. The start is written before any step.
        Tweens.To(() => v, x => v = x, 3f, 0.5f).From(relative);
        Assert.Equal(start, v);
        Step(5);
        Assert.Equal(10f, v);
    }

    [Fact]
    public void Colour_vector_and_quaternion_tweens_reach_their_end_values()
    {
        var c = Color.Black;
        var v4 = Vector4.Zero;
        var v2 = Vector2.Zero;
        var q = Quaternion.Identity;
        var target = new SceneObject("t");
        var end = MathX.FromEuler(0, 90, 0);
        Tweens.To(() => c, x => c = x, Color.White, 0.3f);
        Tweens.To(() => v4, x => v4 = x, Vector4.One, 0.3f);
        Tweens.To(target, static _ => Vector2.Zero, (_, x) => v2 = x, new Vector2(3, 4), 0.3f);
        Tweens.To(() => q, x => q = x, end, 0.3f);
        Step(3);
        Assert.Equal(Color.White, c);
        Assert.Equal(Vector4.One, v4);
        Assert.Equal(new Vector2(3, 4), v2);
        // Compared by angle because a quaternion and its negation are the same rotation.
        Assert.True(MathX.Angle(q, end) < 0.01f);
        Assert.Equal(0, Tweens.TotalActive);
    }

    [Fact]
    public void Euler_rotation_beyond_360_spins_and_fast_mode_takes_the_short_way()
    {
        var spin = new SceneObject("spin").Transform;
        var fast = new SceneObject("fast").Transform;
        var spinAngles = new List<float>();
        Tweens.Rotate(spin, new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => spinAngles.Add(spin.EulerAngles.Y));
        Tweens.Rotate(fast, new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        Step(5);
        // Half of the full turn. Interpolating between the two orientations would not move at all,
        // as 0 and 360 degrees are the same one.
        Assert.Equal(180f, spinAngles[4], 1);
        // The short way to 270 is -90, so half way is -45, read back as 315.
        Assert.Equal(315f, fast.EulerAngles.Y, 1);
        Step(5);
        Assert.True(MathX.Angle(spin.Rotation, Quaternion.Identity) < 0.01f);
        Assert.Equal(270f, fast.EulerAngles.Y, 1);
    }
}
