/*
 * Checks how a sequence places its children in time, drives them, loops them and nests. Three
 * fields serve as animated values, each moved by a linear child so that expected values are simple
 * fractions. Run counts frames and At stamps events with that count, so tests compare both values
 * and the frame of each callback. Stepping must go through Run, or the stamps fall behind.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform.Tweening;

public sealed class SequenceTests : TweenFixture
{
    float m_A, m_B, m_C;

    Tween A(float end, float duration) => Tweens.To(() => m_A, x => m_A = x, end, duration).SetEase(Ease.Linear);
    Tween B(float end, float duration) => Tweens.To(() => m_B, x => m_B = x, end, duration).SetEase(Ease.Linear);
    Tween C(float end, float duration) => Tweens.To(() => m_C, x => m_C = x, end, duration).SetEase(Ease.Linear);

    /// <summary>The time, in frames of 0.1 s, at which each logged event happened.</summary>
    readonly List<(int frame, string what)> m_Events = new();
    int m_Frame;

    /// <summary>
    /// The frame is read when the callback fires, not when At is called.
    /// </summary>
    Action At(string what) => () => m_Events.Add((m_Frame, what));

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Counted before the step, so events of the first step carry frame 1.
            m_Frame++;
            Step();
        }
    }

    void Near(float a, float b, float c)
    {
        Assert.Equal(a, m_A, 3);
        Assert.Equal(b, m_B, 3);
        Assert.Equal(c, m_C, 3);
    }

    [Fact]
    public void Placement_follows_append_join_insert_intervals_and_callbacks()
    {
        var s = Tweens.Sequence()
            .Append(A(1f, 0.4f).OnStart(At("a.start")).OnComplete(At("a.end")))
            .Join(B(1f, 0.2f).OnComplete(At("b.end")))
            .AppendInterval(0.2f)
            .AppendCallback(At("callback"))
            .Append(C(1f, 0.3f).OnStart(At("c.start")).OnComplete(At("c.end")))
            .InsertCallback(0.1f, At("inserted"))
            .Insert(0.2f, Tweens.DelayedCall(0.1f, At("delayed call")))
            .PrependInterval(0.05f)
            .OnComplete(At("sequence.end"));
        // A fills 0 to 0.4, the gap ends at 0.6 and C at 0.9; the prepended 0.05 shifts
        // everything, giving 0.95. An event lands in the first frame that reaches it: the inserted
        // callback at 0.15 in frame 2, B's end at 0.25 in frame 3, C's end at 0.95 in frame 10.
        Assert.Equal(0.95f, s.Duration(), 4);
        // Adopted children are not counted; the sequence stands for them.
        Assert.Equal(1, Tweens.TotalActive);
        Run(12);
        Assert.Equal(new (int, string)[]
        {
            (1, "a.start"), (2, "inserted"), (3, "b.end"), (4, "delayed call"), (5, "a.end"), (7, "callback"),
            (7, "c.start"), (10, "c.end"), (10, "sequence.end"),
        }, m_Events);
        Near(1f, 1f, 1f);
    }

    [Fact]
    public void Children_are_driven_by_the_sequence_not_by_their_own_clock_or_id()
    {
        var child = A(10f, 1f).SetId("child");
        var s = Tweens.Sequence().AppendInterval(0.5f).Append(child);
        Assert.False(Tweens.IsTweening("child"));
        Assert.Equal(0, Tweens.Kill("child"));
        Run(10);
        // After 1 s the child is 0.5 s into its own second, so half way to 10. Pausing the
        // sequence holds it there.
        Assert.Equal(5f, m_A, 3);
        s.Pause();
        Run(5);
        Assert.Equal(5f, m_A, 3);
        Assert.True(child.IsActive);
        s.Kill();
        Assert.False(s.IsActive);
        Run(2);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_started_or_adopted_tween_is_refused_and_keeps_running_alone()
    {
        var started = A(1f, 0.5f);
        Run(1);
        var other = Tweens.Sequence();
        var s = Tweens.Sequence().Append(started);
        var b = B(1f, 0.5f);
        other.Append(b);
        s.Append(b);
        // Both appends to s are refused, one tween having started and the other belonging to
        // another sequence, so s stays empty and two warnings are logged. The refused tweens still
        // reach their ends.
        Assert.Equal(0f, s.Duration());
        Assert.Equal(0.5f, other.Duration(), 4);
        Assert.Equal(2, Engine.Log.Warnings.Count);
        Run(5);
        Near(1f, 1f, 0f);
    }

    [Fact]
    public void Restart_loops_replay_children_and_callbacks()
    {
        Tweens.Sequence().Append(A(1f, 0.24f)).AppendCallback(At("cb")).Append(B(1f, 0.3f))
            .SetLoops(2).OnStepComplete(At("loop"));
        Run(3);
        // One loop lasts 0.54 s, which is no whole number of frames. At 0.3 s B is (0.3 - 0.24) /
        // 0.3 = 0.2; at 0.6 s the second loop is 0.06 s in, so A is 0.25 and B is back at 0.
        Near(1f, 0.2f, 0f);
        Run(3);
        Near(0.25f, 0f, 0f);
        Run(5);
        Assert.Equal(new (int, string)[] { (3, "cb"), (6, "loop"), (8, "cb"), (11, "loop") }, m_Events);
        Near(1f, 1f, 0f);
    }

    [Fact]
    public void Yoyo_loops_play_the_children_back()
    {
        Tweens.Sequence().Append(A(1f, 0.24f)).Append(B(1f, 0.3f)).SetLoops(2, LoopType.Yoyo);
        Run(6);
        // At 0.6 s the way back has used 0.06 s, so the timeline stands at 0.48 and B at 0.24 /
        // 0.3 = 0.8. At 0.9 s it stands at 0.18, so A is 0.75.
        Near(1f, 0.8f, 0f);
        Run(3);
        Near(0.75f, 0f, 0f);
        Run(2);
        Near(0f, 0f, 0f);
    }

    [Fact]
    public void Nested_sequences_and_an_eased_outer_timeline()
    {
        var inner = Tweens.Sequence().Append(A(1f, 0.2f)).Append(B(1f, 0.2f));
        Tweens.Sequence().Append(inner).Append(C(1f, 0.4f)).SetDelay(0.2f).SetEase(Ease.InQuad).OnComplete(At("done"));
        Run(6);
        // Outer time 0.4 of 0.8 eases to 0.2: the inner sequence is half way.
        Near(1f, 0f, 0f);
        // The 0.2 s delay and the 0.8 s timeline add up to ten frames. The ease bends the times in
        // between but not the end.
        Run(4);
        Near(1f, 1f, 1f);
        Assert.Equal(new (int, string)[] { (10, "done") }, m_Events);
    }
}
