/*
 * Pins when callbacks run, how ids, targets and handles find a tween, and what killing,
 * completing, pausing and seeking do to it. Tests create tweens, step 0.1 s frames and compare the
 * log, whose order is part of the rule. Extra steps after the last expected event show that
 * nothing runs twice or after a kill. Several tests rely on nodes being pooled, where a finished
 * tween's node may later serve another.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

/// <summary>The timing and control rules the game's screens, buttons and services rely on.</summary>
public sealed class TweenSemanticsTests : TweenFixture
{
    /// <summary>
    /// A zero delay still waits for the next step, so the creator can finish its own work first.
    /// The three further steps prove that the call runs once.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void Delayed_call_never_runs_inside_the_creating_call(float delay)
    {
        Tweens.DelayedCall(delay, Note("called"));
        Assert.Empty(Log);
        Step();
        Assert.Equal(new[] { "called" }, Log);
        Step(3);
        Assert.Single(Log);
    }

    [Fact]
    public void Completion_of_a_zero_length_tween_and_calls_made_in_callbacks_wait_for_a_later_step()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 5f, 0f).OnComplete(() =>
        {
            Log.Add("first");
            Tweens.DelayedCall(0f, Note("nested"));
            Tweens.To(() => v, x => v = x, 7f, 0f).OnComplete(Note("second"));
        });
        Assert.Empty(Log);
        // Even the value of a zero-length tween stays unwritten until the first step.
        Assert.Equal(0f, v);
        Step();
        Assert.Equal(new[] { "first" }, Log);
        Assert.Equal(5f, v);
        // The tweens made inside the first callback have no duration either, but they wait one
        // more step. This keeps a callback that restarts itself from looping forever inside one
        // frame.
        Step();
        Assert.Equal(new[] { "first", "nested", "second" }, Log);
        Assert.Equal(7f, v);
    }

    [Fact]
    public void Kill_by_id_runs_no_completion_unless_asked_and_always_runs_the_kill_callback()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, x => a = x, 1f, 1f).SetId(7).OnComplete(Note("a.complete")).OnKill(Note("a.kill"));
        Tweens.To(() => b, x => b = x, 1f, 1f).SetId(8).OnComplete(Note("b.complete")).OnKill(Note("b.kill"));
        Step(2);
        // The plain kill leaves a part way and logs just its kill. Kill with complete first moves
        // b to its end value and runs its completion, then its kill callback.
        Assert.Equal(1, Tweens.Kill(7));
        Assert.Equal(1, Tweens.Kill(8, complete: true));
        Assert.Equal(new[] { "a.kill", "b.complete", "b.kill" }, Log);
        Assert.True(a > 0f && a < 1f);
        Assert.Equal(1f, b);
        // Two more seconds outlast both 1 s tweens, so a survivor would show in the log.
        Step(20);
        Assert.Equal(3, Log.Count);
        Assert.Equal(0, Tweens.TotalActive);
    }

    /// <summary>
    /// Equal digits are not enough: int, long and string keys stay distinct. Tuples match by their
    /// elements, so a kind and an owner together can name a tween.
    /// </summary>
    public static TheoryData<object, object, bool> IdCases => new()
    {
        { 1234, 1234, true },
        { 1234, "1234", false },
        { "1234", 1234, false },
        { 1234, 1234L, false },
        { "menu", "menu", true },
        { (Kind: "fade", Owner: 3), (Kind: "fade", Owner: 3), true },
        { (Kind: "fade", Owner: 3), (Kind: "fade", Owner: 4), false },
    };

    [Theory]
    [MemberData(nameof(IdCases))]
    public void Ids_compare_by_type_aware_equality(object id, object key, bool matches)
    {
        Tweens.DelayedCall(1f, Note("ran")).SetId(id);
        Assert.Equal(matches, Tweens.IsTweening(key));
        Assert.Equal(matches ? 1 : 0, Tweens.Kill(key));
        // The tween is still found by its own id exactly when the key failed to match and so
        // killed nothing.
        Assert.Equal(!matches, Tweens.IsTweening(id));
    }

    [Fact]
    public void Typed_ids_match_without_boxing_the_key_and_targets_match_by_reference()
    {
        var o = new SceneObject("cube");
        Tweens.Move(o.Transform, System.Numerics.Vector3.One, 1f).SetId(100_009_992);
        Tweens.Scale(o.Transform, 2f, 1f);
        // Neighbouring integers of this size round to the same float, so the miss shows that ids
        // are compared as exact integers.
        Assert.False(Tweens.IsTweening(100_009_993));
        Assert.Equal(1, Tweens.Kill(100_009_992));
        // The remaining Scale tween was given no id or target, yet the transform finds it: the
        // shortcut registers the transform itself as the target.
        Assert.True(Tweens.IsTweening(o.Transform));
        Assert.Equal(1, Tweens.Kill(o.Transform));
        Assert.Equal(0, Tweens.TotalActive);
    }

    [Fact]
    public void On_the_last_frame_update_runs_before_step_completion_and_completion_then_kill()
    {
        float v = 0f;
        int frame = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.3f)
            .OnStart(Note("start"))
            .OnUpdate(() => Log.Add("update" + frame))
            .OnStepComplete(Note("step"))
            .OnComplete(() => Log.Add("complete" + v))
            .OnKill(Note("kill"));
        // The callbacks read the shared frame counter when they run. The fourth frame is past the
        // 0.3 s length and must add nothing, and "complete1" shows that the end value was written
        // before completion.
        for (frame = 1; frame <= 4; frame++) Step();
        Assert.Equal(new[] { "start", "update1", "update2", "update3", "step", "complete1", "kill" }, Log);
    }

    [Fact]
    public void Pause_and_resume_keep_the_elapsed_time()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Step(3);
        t.Pause();
        Step(5);
        Assert.Equal(0.3f, v, 4);
        Assert.False(t.IsPlaying);
        // A paused tween leaves the playing count but stays active, so it can still be found and
        // resumed.
        Assert.Equal(0, Tweens.TotalPlaying);
        Assert.Equal(1, Tweens.TotalActive);
        t.Play();
        Step(2);
        // The elapsed 0.3 s plus two frames gives 0.5; the five paused frames do not count.
        Assert.Equal(0.5f, v, 4);
        Assert.Equal(0.5f, t.Elapsed(), 4);
    }

    [Fact]
    public void Completing_a_pending_delay_runs_its_callback_at_once()
    {
        var call = Tweens.DelayedCall(5f, Note("by handle"));
        Tweens.DelayedCall(5f, Note("by id")).SetId("later");
        float v = 0f;
        Tweens.To(() => v, x => v = x, 3f, 1f).SetDelay(2f).SetId("later").OnComplete(Note("delayed tween"));
        // No step follows, so the callback has to run inside Complete itself.
        call.Complete();
        Assert.Equal(new[] { "by handle" }, Log);
        Assert.False(call.IsActive);
        // Completing by id handles both matches in creation order. The delayed tween skips its 2 s
        // delay as well as its length and lands on 3.
        Assert.Equal(2, Tweens.Complete("later"));
        Assert.Equal(new[] { "by handle", "by id", "delayed tween" }, Log);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void Tweens_finishing_in_one_frame_complete_in_creation_order_across_pool_reuse()
    {
        float v = 0f;
        // Recycle a few nodes first so the later tweens reuse pooled objects out of their first order.
        for (int i = 0; i < 3; i++) Tweens.To(() => v, x => v = x, 1f, 0.1f);
        // Ends the three short tweens, so their nodes are back in the pool before the next ones
        // are created.
        Step(2);
        Tweens.DelayedCall(0.35f, Note("a"));
        Tweens.To(() => v, x => v = x, 1f, 0.3f).OnComplete(Note("b"));
        Tweens.DelayedCall(0.25f, Note("c"));
        Tweens.To(() => v, x => v = x, 1f, 0.4f).OnComplete(Note("d"));
        Step(3);
        // Both end in the third frame, and b comes first because it was created first, although c
        // was due earlier at 0.25 s. In the fourth frame a and d follow the same rule.
        Assert.Equal(new[] { "b", "c" }, Log);
        Step();
        Assert.Equal(new[] { "b", "c", "a", "d" }, Log);
    }

    [Fact]
    public void Tweens_run_on_inactive_objects_and_die_with_destroyed_ones()
    {
        var o = new SceneObject("pooled");
        // Deactivating the object must not stop its tweens: both the move and the targeted call
        // still finish.
        o.SetActive(false);
        var move = Tweens.Move(o.Transform, new System.Numerics.Vector3(1, 0, 0), 0.2f);
        Tweens.DelayedCall(0.1f, Note("call")).SetTarget(o);
        Step(2);
        Assert.Equal(1f, o.Transform.Position.X);
        Assert.Equal(new[] { "call" }, Log);
        Assert.False(move.IsActive);

        var doomed = new SceneObject("doomed");
        var endless = Tweens.Move(doomed.Transform, System.Numerics.Vector3.One, 1f).SetLoops(-1);
        Step();
        // The tween loops endlessly and nobody kills it, so its end can come only from the
        // destroyed target.
        SceneObject.Destroy(doomed);
        Step(2);
        Assert.False(endless.IsActive);
        Assert.Equal(0, Tweens.TotalActive);
    }

    [Fact]
    public void A_stale_handle_controls_nothing_once_its_node_serves_another_tween()
    {
        float a = 0f, b = 0f;
        var old = Tweens.To(() => a, x => a = x, 1f, 0.1f);
        // Ends the first tween and frees its node, so that the next tween can take it.
        Step(2);
        var fresh = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(Note("fresh"));
        Assert.False(old.IsActive);
        old.Kill();
        old.Pause();
        // Calls on a stale handle can still be chained but change nothing. If they reached the
        // fresh tween, the 10 s delay or the endless loops would keep it from completing in the
        // ten frames below.
        old.SetLoops(-1).SetDelay(10f).OnComplete(Note("stale"));
        old.Complete();
        Assert.True(fresh.IsActive);
        Step(10);
        Assert.Equal(new[] { "fresh" }, Log);
        Assert.Equal(1f, b);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void Goto_moves_forward_with_callbacks_and_back_without_them()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2).OnStepComplete(Note("step"));
        // Time 1.5 is one full loop and half of the second, so one step is logged and the value is
        // 5.
        t.Goto(1.5f);
        Assert.Equal(5f, v, 3);
        Assert.Equal(new[] { "step" }, Log);
        // Seeking back rewinds the value and the loop count but logs nothing. The two frames after
        // it continue from 0.25 to 0.45 s.
        t.Goto(0.25f);
        Assert.Equal(2.5f, v, 3);
        Assert.Equal(0, t.CompletedLoops());
        Step(2);
        Assert.Equal(4.5f, v, 3);
        // Beyond the 2 s total the tween stops at its end. It crosses both loop ends again, which
        // brings the log to three steps.
        t.Goto(5f);
        Assert.Equal(new[] { "step", "step", "step" }, Log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_throwing_completion_ends_its_tween_and_spares_the_others()
    {
        var faulty = Tweens.DelayedCall(0f, () => throw new InvalidOperationException("boom"));
        var fine = Tweens.DelayedCall(0.2f, Note("fine"));
        // The exception reaches the caller of Step, but the faulty tween must already be ended, or
        // it would throw again in the next frame.
        Assert.Throws<InvalidOperationException>(() => Step());
        Assert.False(faulty.IsActive);
        Step(2);
        Assert.Equal(new[] { "fine" }, Log);
        Assert.False(fine.IsActive);
    }

    [Fact]
    public void Kill_all_is_what_the_game_manager_calls_at_creation()
    {
        Tweens.DelayedCall(1f, Note("a"));
        Tweens.DelayedCall(2f, Note("b")).SetUpdate(true);
        // Tweens on unscaled time are included in the count. The 30 frames last 3 s, longer than
        // the later 2 s call.
        Assert.Equal(2, Tweens.KillAll());
        Step(30);
        Assert.Empty(Log);
    }
}
