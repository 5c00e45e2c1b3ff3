/*
 * Covers killing all tweens but those spared by id or target, first from outside and then from
 * inside tween callbacks. Survival is read from the log: a delayed call that still writes its line
 * was spared. The returned counts are checked too, as they tell how many tweens were killed.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform.Tweening;

public sealed class KillAllExceptTests : TweenFixture
{
    [Fact]
    public void Kill_all_except_spares_listed_ids_and_targets_and_kills_unnamed_tweens()
    {
        var keep = new object();
        Tweens.DelayedCall(1f, Note("-100")).SetId(-100);
        Tweens.DelayedCall(1f, Note("1")).SetId(1);
        Tweens.DelayedCall(1f, Note("target")).SetTarget(keep);
        Tweens.DelayedCall(1f, Note("\"1\"")).SetId("1");
        Tweens.DelayedCall(1f, Note("none"));
        // The two killed are the string "1", which the integer 1 in the list does not match, and
        // the call with neither id nor target.
        Assert.Equal(2, Tweens.KillAllExcept(new List<object> { -100, 1, keep }));
        Step(10);
        Assert.Equal(new[] { "-100", "1", "target" }, Log);
    }

    [Fact]
    public void Typed_lists_and_argument_lists_are_both_accepted()
    {
        Tweens.DelayedCall(1f, Note("a")).SetId(-90);
        Tweens.DelayedCall(1f, Note("b")).SetId(-80);
        Tweens.DelayedCall(1f, Note("c")).SetId(5);
        // The first call kills id 5, the second kills -80, which leaves -90 alone to run.
        Assert.Equal(1, Tweens.KillAllExcept(new List<int> { -90, -80 }));
        Assert.Equal(1, Tweens.KillAllExcept(-90));
        Step(10);
        Assert.Equal(new[] { "a" }, Log);
    }

    [Fact]
    public void Called_from_a_callback_it_works_on_a_snapshot_kills_the_caller_and_spares_later_tweens()
    {
        float v = 0f;
        var kept = Tweens.To(() => v, x => v = x, 1f, 1f).SetId(-100).OnUpdate(Note("kept.update"));
        var running = Tweens.DelayedCall(0.1f, () =>
        {
            Log.Add("running");
            Tweens.DelayedCall(0.1f, Note("created before"));
            // Kills the running call, "created before" and "later", which was due in this same
            // frame. The kill callback runs inside this call, and the tween it creates is not in
            // the snapshot, so it lives and precedes "created after".
            Tweens.KillAllExcept(-100);
            Tweens.DelayedCall(0.1f, Note("created after"));
        }).OnKill(() =>
        {
            Log.Add("running.kill");
            Tweens.DelayedCall(0.1f, Note("created by kill"));
        });
        var later = Tweens.DelayedCall(0.1f, Note("later in frame")).OnKill(Note("later.kill"));
        Step(1);
        Assert.Equal(new[] { "kept.update", "running", "running.kill", "later.kill" }, Log);
        Assert.False(running.IsActive);
        Assert.False(later.IsActive);
        Assert.True(kept.IsActive);
        Log.Clear();
        Step(1);
        Assert.Equal(new[] { "kept.update", "created by kill", "created after" }, Log);
    }

    [Fact]
    public void A_callback_killing_its_own_tween_by_id_stops_it_without_completion()
    {
        float v = 0f;
        // The length is one frame, so the first update is also the last one. The kill made in it
        // must still suppress the step and completion callbacks due right after.
        Tweens.To(() => v, x => v = x, 1f, 0.1f).SetId("self")
            .OnUpdate(() => Tweens.Kill("self"))
            .OnStepComplete(Note("step"))
            .OnComplete(Note("complete"))
            .OnKill(Note("kill"));
        Step(2);
        Assert.Equal(new[] { "kill" }, Log);
    }
}
