/*
 * Checks how MeshAnimator moves through clips and raises their timed events as the engine steps.
 * Player builds an object with the clips from Clips and a Listener that logs the events it gets; a
 * test then plays or fades a clip, steps the engine by chosen frame lengths and compares the log
 * and the animator's state. Clip times are authored seconds, which pass at the frame time
 * multiplied by the game's time scale, the clip's speed and the animator's own.
 */
using CubeMinions.Platform;
using CubeMinions.Platform.Animation;

namespace CubeMinions.Tests.Animation;

public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// Positions in the array that Clips returns; reordering it means changing these.
    /// </summary>
    const int Idle = 0, Run = 1, Attack = 2;
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 7 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>Records the events it receives, and can react to them.</summary>
    sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Log = new();
        public Action<MeshAnimator, AnimationEventData> React;

        public void OnAnimationEvent(MeshAnimator animator, AnimationEventData e)
        {
            Log.Add(e.Name);
            React?.Invoke(animator, e);
        }
    }

    /// <summary>
    /// At speed 2 the attack's 0.8 s last 0.4 s of game time, with the hit at 0.15 s and the end at
    /// 0.4 s. idle has no events, so it serves as the silent clip.
    /// </summary>
    static AnimationClipData[] Clips() => new[]
    {
        new AnimationClipData("idle", 1f, loop: true),
        new AnimationClipData("run", 0.5f, loop: true, speed: 1f, AnimationEventData.AtSeconds("step", 0.25f)),
        // Authored end first: the player sorts by time, so the hit still comes first.
        new AnimationClipData("attack", 0.8f, loop: false, speed: 2f,
            AnimationEventData.AtNormalized("OnPostAttack", 1f),
            AnimationEventData.AtSeconds("OnAttackInflicted", 0.3f)),
    };

    (MeshAnimator, Listener) Player()
    {
        var o = new SceneObject("avatar");
        var anim = o.AddComponent<MeshAnimator>();
        anim.SetClips(Clips());
        var l = o.AddComponent<Listener>();
        return (anim, l);
    }

    void Advance(float seconds, float frame)
    {
        // Rounding before the cast matters: a quotient such as 19.999998 would otherwise be cut to
        // 19 frames.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) m_Engine.Step(frame);
    }

    /// <summary>
    /// With frames of 1/3 s each step covers 0.667 s of the clip: the first passes the hit at 0.3,
    /// the second the end at 0.8. The remaining steps must not fire anything again.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    public void Completed_attack_fires_hit_then_end_once_whatever_the_frame_length(float frame)
    {
        var (anim, l) = Player();
        var order = new List<string>();
        anim.EventFired += (_, e) => order.Add("callback " + e.Name);
        anim.CrossFade(Attack, 0.1f);
        Advance(2f, frame);
        Assert.Equal(new[] { "OnAttackInflicted", "OnPostAttack" }, l.Log);
        Assert.Equal(new[] { "callback OnAttackInflicted", "callback OnPostAttack" }, order);
        Assert.True(anim.IsFinished);
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.Equal(0.4f, anim.CurrentClip.Duration, 5);
    }

    [Fact]
    public void Hit_comes_in_the_frame_it_is_crossed()
    {
        var (anim, l) = Player();
        // The steps below bring the clip to 0.2, 0.4, 0.7 and 0.8 s, so the hit at 0.3 fires in
        // the second and the end in the last.
        anim.Play(Attack);
        m_Engine.Step(0.1f);
        Assert.Empty(l.Log);
        m_Engine.Step(0.1f);
        Assert.Equal(new[] { "OnAttackInflicted" }, l.Log);
        m_Engine.Step(0.15f);
        Assert.Single(l.Log);
        m_Engine.Step(0.05f);
        Assert.Equal(new[] { "OnAttackInflicted", "OnPostAttack" }, l.Log);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 3f, 4f)]
    public void Looping_clip_fires_its_event_once_per_loop(float frame, float speed)
    {
        var (anim, l) = Player();
        anim.Speed = speed;
        anim.Play(Run);
        // At speed 4 a frame of 1/3 s covers 1.33 s of clip, more than two loops, so one step has
        // to raise several events.
        Advance(3f, frame);
        // 3 s at the given speed is 6 * speed runs of 0.5 s, each crossing 0.25 once.
        Assert.Equal((int)(6 * speed), l.Log.Count);
        Assert.All(l.Log, n => Assert.Equal("step", n));
        Assert.Equal((int)(6 * speed), anim.LoopCount);
    }

    [Fact]
    public void Cross_fade_starts_the_clip_at_zero_and_keeps_the_previous_one_for_blending()
    {
        var (anim, l) = Player();
        anim.Play(Run);
        m_Engine.Step(0.2f);
        Assert.Equal(0.2f, anim.Time, 4);

        // Fading to the clip already playing restarts it; the call is not ignored.
        anim.CrossFade(Run, 0.2f);
        Assert.Equal(0f, anim.Time);
        Assert.Equal(Run, anim.CurrentClipIndex);

        m_Engine.Step(0.1f);
        anim.CrossFade(Idle, 0.2f);
        Assert.Equal(Idle, anim.CurrentClipIndex);
        Assert.Equal(0f, anim.Time);
        Assert.Equal(0f, anim.FadeProgress);
        Assert.Equal(Run, anim.PreviousClipIndex);
        Assert.Equal(0.1f, anim.PreviousTime, 4);

        // The run clip passes its step event while fading out: only the playing clip raises events.
        m_Engine.Step(0.18f);
        Assert.Equal(0.9f, anim.FadeProgress, 3);
        Assert.Equal(0.28f, anim.PreviousTime, 3);
        Assert.Empty(l.Log);
        // The fade has now run 0.23 s against a length of 0.2 s, so the previous clip is let go
        // and its index reads -1.
        m_Engine.Step(0.05f);
        Assert.Equal(1f, anim.FadeProgress);
        Assert.Equal(-1, anim.PreviousClipIndex);
    }

    [Fact]
    public void A_switch_made_by_an_event_handler_stops_the_old_clip_events_of_the_same_frame()
    {
        var (anim, l) = Player();
        anim.SetClips(new AnimationClipData("idle", 1f, loop: true),
            new AnimationClipData("burst", 1f, false, 1f, AnimationEventData.AtSeconds("first", 0.1f), AnimationEventData.AtSeconds("second", 0.2f)));
        l.React = (a, e) => { if (e.Name == "first") a.CrossFade(0, 0.1f); };
        anim.Play(1);
        // The step crosses both 0.1 and 0.2. The switch made at the first drops the second, and
        // the new clip does not receive the rest of the frame, so its time is still 0.
        m_Engine.Step(0.3f);
        Assert.Equal(new[] { "first" }, l.Log);
        Assert.Equal(0, anim.CurrentClipIndex);
        Assert.Equal(0f, anim.Time);
    }

    [Fact]
    public void Pause_holds_time_and_events_and_resume_continues()
    {
        var (anim, l) = Player();
        anim.Play(Attack);
        m_Engine.Step(0.1f);
        anim.Pause();
        Advance(1f, 0.1f);
        Assert.Equal(0.2f, anim.Time, 4);
        Assert.Empty(l.Log);
        anim.Resume();
        m_Engine.Step(0.1f);
        Assert.Equal(new[] { "OnAttackInflicted" }, l.Log);
    }

    [Fact]
    public void Re_enabling_starts_over_so_a_pooled_object_gets_no_stale_events()
    {
        var (anim, l) = Player();
        anim.StartClip = Idle;
        anim.Play(Attack);
        // The attack is left at 0.2 s, short of its hit at 0.3, so an attack carried on after
        // re-enabling would show in the log.
        m_Engine.Step(0.1f);
        anim.SceneObject.SetActive(false);
        m_Engine.Step(1f / 3f);
        anim.SceneObject.SetActive(true);
        Assert.Equal(Idle, anim.CurrentClipIndex);
        Advance(1f, 0.1f);
        Assert.Empty(l.Log);
    }

    [Fact]
    public void Scaled_game_time_drives_the_players()
    {
        var (anim, _) = Player();
        anim.Play(Idle);
        m_Engine.Time.TimeScale = 0.5f;
        m_Engine.Step(0.2f);
        Assert.Equal(0.1f, anim.Time, 4);
        m_Engine.Time.TimeScale = 0f;
        m_Engine.Step(0.2f);
        Assert.Equal(0.1f, anim.Time, 4);
    }
}
