/*
 * Checks which clock a tween follows and where in a frame it is advanced. Time scale and window
 * focus are changed between steps to show which tweens stop. Small components record or start
 * tweens from their own hooks, which reveals the order of updates, tween phases and late updates
 * within one frame.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

public sealed class TimeAndPhaseTests : TweenFixture
{
    [Fact]
    public void Unscaled_tweens_and_calls_run_while_the_time_scale_is_zero()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 0.5f);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        Tweens.DelayedCall(0.3f, Note("real time"), ignoreTimeScale: true);
        Tweens.DelayedCall(0.3f, Note("game time"));
        Engine.Time.TimeScale = 0f;
        Step(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.Equal(new[] { "real time" }, Log);
        // Each 0.1 s frame now counts as 0.2 s of game time. The 0.3 s call is reached in the
        // second frame and the 0.5 s tween in the third.
        Engine.Time.TimeScale = 2f;
        Step(2);
        Assert.Equal(new[] { "real time", "game time" }, Log);
        Step(1);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Game_time_tweens_stop_while_the_window_is_unfocused()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Step(2);
        Engine.SetFocus(false);
        Step(5);
        // The five unfocused frames add nothing and are not caught up later, so three more focused
        // frames give 0.5.
        Assert.Equal(0.2f, v, 4);
        Engine.SetFocus(true);
        Step(3);
        Assert.Equal(0.5f, v, 4);
    }

    sealed class Reader : Component
    {
        /// <summary>
        /// Must be set before the first step, because both hooks call it without a null check.
        /// </summary>
        public Func<float> Source;
        public readonly List<(string hook, float value)> Seen = new();
        protected override void Update() => Seen.Add(("update", Source()));
        protected override void LateUpdate() => Seen.Add(("late", Source()));
    }

    [Fact]
    public void Normal_phase_tweens_land_before_late_updates_and_late_phase_ones_after()
    {
        float normal = 0f, late = 0f;
        var o = new SceneObject("reader");
        var normalReader = o.AddComponent<Reader>();
        var lateReader = o.AddComponent<Reader>();
        normalReader.Source = () => normal;
        lateReader.Source = () => late;
        Tweens.To(() => normal, x => normal = x, 1f, 0.2f).SetEase(Ease.Linear);
        Tweens.To(() => late, x => late = x, 1f, 0.2f).SetEase(Ease.Linear).SetUpdate(UpdatePhase.Late);
        Step(1);
        // One frame runs Update, normal tweens, LateUpdate, then late tweens. The normal value is
        // therefore already 0.5 in LateUpdate, while the late value is first seen in the next
        // frame's Update, at index 2.
        Assert.Equal(new[] { ("update", 0f), ("late", 0.5f) }, normalReader.Seen);
        Assert.Equal(new[] { ("update", 0f), ("late", 0f) }, lateReader.Seen);
        Step(1);
        Assert.Equal(("update", 0.5f), lateReader.Seen[2]);
        Assert.Equal(1f, late);
    }

    sealed class Starter : Component
    {
        public Action Act;
        protected override void Update()
        {
            // Runs once: the action is cleared afterwards, so later frames start no second tween.
            Act?.Invoke();
            Act = null;
        }
    }

    [Fact]
    public void A_tween_started_in_an_update_counts_its_time_from_the_next_frame_as_routines_do()
    {
        float v = 0f;
        var o = new SceneObject("s");
        o.AddComponent<Starter>().Act = () => Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(Note("done"));
        Step(1);
        // Normal tweens advance after Update in the same frame, yet the new one must not gain time
        // from it. Its 0.2 s therefore end in the third frame, not the second.
        Assert.Equal(0f, v);
        Step(1);
        Assert.Equal(0.5f, v, 4);
        Step(1);
        Assert.Equal(new[] { "done" }, Log);
    }
}
