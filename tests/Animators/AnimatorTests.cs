/*
 * Checks the tween animators on a loaded game scene: how starting, stopping, pausing, resetting,
 * enabling and a game reset act on the tween and on the property it drives. Make builds an
 * animator on an inactive object, so that its settings are in place before creation and enabling
 * run, and Grower uses it for a Scaler going from 1 to 3 in 2 s. Tests then start the animation,
 * step the fixture in frames of 1/60 s and read the transform, colour or anchor.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Animators;
using MorvaneSDKSlim.Core.Config;

namespace CubeMinions.Tests.Animators;

/// <summary>The tween animators' shared life cycle and each kind's start and reset, on the game scene's services.</summary>
public sealed class AnimatorTests : IDisposable
{
    readonly FlowFixture m_Flow = new FlowFixture().Load();

    public void Dispose() => m_Flow.Dispose();

    void Step(int i_Frames = 1) => m_Flow.Step(i_Frames);

    /// <summary>An animator on a fresh object, configured before its creation step runs.</summary>
    static T Make<T>(Action<T> i_Setup = null, Action<SceneObject> i_Prepare = null) where T : AnimatorBase, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        // While the object is inactive, adding the component does not run its creation step.
        // Activating it last runs that step, and starts the animation if PlayOnEnable is set.
        obj.SetActive(false);
        // Comes before the animator is added, so that parts and start values, such as an Image
        // with its colour, are there at creation.
        i_Prepare?.Invoke(obj);
        var animator = obj.AddComponent<T>();
        i_Setup?.Invoke(animator);
        obj.SetActive(true);
        return animator;
    }

    static Scaler Grower(Action<Scaler> i_Setup = null) => Make<Scaler>(s =>
    {
        s.FinalScale = new Vector3(3f);
        s.Duration = 2f;
        i_Setup?.Invoke(s);
    });

    // case, use tween id, id, tween id, tagged id (or none), scale kept through a game reset
    public static TheoryData<string, bool, int, int, int?, bool> IdCases => new()
    {
        { "default settings tag nothing", false, AnimatorBase.k_NoId, TweenIDsBase.Default, null, false },
        { "the default tween id is killed by the reset", true, AnimatorBase.k_NoId, TweenIDsBase.Default, TweenIDsBase.Default, false },
        { "an own id", false, 5, TweenIDsBase.Default, 5, false },
        { "the kept id", false, TweenIDsBase.NoKillOnReset, TweenIDsBase.Default, TweenIDsBase.NoKillOnReset, true },
        { "the rays id chosen as tween id", true, 5, TweenIDsBase.RateUsRays, TweenIDsBase.RateUsRays, true },
    };

    /// <summary>
    /// The tag is TweenID when UseTweenID is set, else Id, and k_NoId means no tag. A game reset
    /// spares tweens tagged NoKillOnReset or RateUsRays; in the other cases, the untagged one
    /// included, the tween ends and the scale returns to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(IdCases))]
    public void Tween_ids_tag_the_tween_and_decide_what_a_game_reset_keeps(string i_Case, bool i_UseTweenID, int i_Id, int i_TweenID, int? i_Tagged, bool i_Kept)
    {
        var scaler = Grower(s => { s.UseTweenID = i_UseTweenID; s.Id = i_Id; s.TweenID = i_TweenID; });
        m_Flow.Game.StartGame();
        scaler.StartAnimation();
        Step(30);
        Assert.Equal(i_Tagged.HasValue, i_Tagged is int id && Tweens.IsTweening(id));
        Assert.False(Tweens.IsTweening(AnimatorBase.k_NoId));
        var halfway = scaler.Transform.LocalScale;

        m_Flow.Game.ResetGame();

        Assert.Equal(i_Kept ? halfway : Vector3.One, scaler.Transform.LocalScale);
        Assert.Equal(i_Kept, scaler.Tween.IsActive);
    }

    /// <summary>
    /// Half of a 2 s pass is 1 s elapsed, where the scale from 1 to 3 reads 2. The bounds 0 and 1
    /// are excluded: both start from the beginning, at scale 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void A_start_time_strictly_inside_the_pass_starts_the_tween_there(float i_StartTime, float i_ScaleAtStart)
    {
        var scaler = Grower(s => s.StartTime = i_StartTime);
        scaler.StartAnimation();
        Assert.Equal(i_StartTime > 0f && i_StartTime < 1f ? 1f : 0f, scaler.Tween.Elapsed(), 3);
        Assert.Equal(i_ScaleAtStart, scaler.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Stop_completes_the_tween_reset_puts_back_and_enable_resets_and_plays()
    {
        var scaler = Grower(s => s.PlayOnEnable = true);
        Assert.True(scaler.IsPlaying);
        Step(30);
        scaler.StopAnimation();
        Assert.False(scaler.IsPlaying);
        Assert.Equal(new Vector3(3f), scaler.Transform.LocalScale);

        scaler.ResetValues();
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);

        scaler.StartAnimation();
        Step(30);
        scaler.PauseAnimation();
        var paused = scaler.Transform.LocalScale;
        Step(30);
        Assert.Equal(paused, scaler.Transform.LocalScale);
        scaler.ContinueAnimation();
        Step(10);
        Assert.True(scaler.Transform.LocalScale.X > paused.X);

        scaler.SceneObject.SetActive(false);
        Assert.Equal(new Vector3(3f), scaler.Transform.LocalScale);
        // Disabling left the scale at 3. Enabling must reset before it plays, or the tween would
        // run from 3 to 3 with nothing to see.
        scaler.SceneObject.SetActive(true);
        Assert.True(scaler.IsPlaying);
        Assert.Equal(1f, scaler.Transform.LocalScale.X, 1);
    }

    [Fact]
    public void Movers_jump_back_at_every_start_scalers_and_rotators_go_on_from_where_they_are()
    {
        var mover = Make<Mover>(m => { m.FinalPosition = new Vector3(10f, 0f, 0f); m.Duration = 1f; });
        var scaler = Grower();
        var rotator = Make<Rotator>(r => { r.FinalLocalRotation = new Vector3(0f, 0f, 90f); r.Duration = 1f; });
        foreach (var a in new AnimatorBase[] { mover, scaler, rotator }) a.StartAnimation();
        Step(30);
        mover.StartAnimation();
        // After half a second the scale is still well short of 3, yet it reads 3 after this call:
        // the restart first completes the running tween. The mover goes back to its initial
        // position instead.
        scaler.StartAnimation();
        Assert.Equal(0f, mover.Transform.Position.X, 3);
        Assert.Equal(3f, scaler.Transform.LocalScale.X, 3);
        Step(90);
        // The first turn is complete at 90, and this one adds another 90. ResetValues then goes
        // back to 0, the rotation at creation, not to the 90 of the second start.
        rotator.StartAnimation();
        Step(90);
        Assert.Equal(180f, rotator.Transform.LocalEulerAngles.Z, 1);
        rotator.ResetValues();
        Assert.Equal(0f, rotator.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_rotator_turns_a_full_circle_and_more()
    {
        // As an orientation 360 degrees equals the start, so the tween has to count degrees;
        // blending towards the final orientation would not move at all.
        var rotator = Make<Rotator>(r => { r.FinalLocalRotation = new Vector3(0f, 0f, 360f); r.Duration = 1f; });
        rotator.StartAnimation();
        Step(15);
        Assert.Equal(90f, rotator.Transform.LocalEulerAngles.Z, 0);
        Step(15);
        Assert.Equal(180f, MathF.Abs(rotator.Transform.LocalEulerAngles.Z), 0);
    }

    [Fact]
    public void MoverV2_snaps_back_at_once_and_moves_after_its_delay_in_real_time_even_while_time_stands_still()
    {
        var mover = Make<MoverV2>(m => { m.FinalPosition = new Vector3(10f, 0f, 0f); m.Duration = 1f; m.m_StartDelay = 0.5f; m.UseTweenID = true; });
        mover.Transform.Position = new Vector3(4f, 0f, 0f);
        Clock.TimeScale = 0f;
        mover.StartAnimation();
        Assert.Equal(0f, mover.Transform.Position.X);
        Assert.True(Tweens.IsTweening(TweenIDsBase.Default));
        // The delay is 30 frames. The tween already counts as running under its id, but 29 frames
        // must not move anything.
        Step(29);
        Assert.Equal(0f, mover.Transform.Position.X);
        Clock.TimeScale = 1f;
        Step(32);
        Assert.True(mover.Transform.Position.X > 0f);

        // Stopped during its delay, the mover stays at the start: 60 frames later neither the move
        // nor a jump to 10 has happened.
        mover.StartAnimation();
        mover.StopAnimation();
        Step(60);
        Assert.Equal(0f, mover.Transform.Position.X);
    }

    [Fact]
    public void MoverV2_with_an_authored_start_keeps_it()
    {
        var mover = Make<MoverV2>(m => { m.m_SetInitialPosition = true; m.InitialPosition = new Vector3(0f, 5f, 0f); m.FinalPosition = Vector3.Zero; });
        mover.StartAnimation();
        Assert.Equal(new Vector3(0f, 5f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void Fader_blinker_and_anchor_mover_put_their_property_back()
    {
        var fader = Make<Fader>(f => { f.FinalAlpha = 0f; f.Duration = 1f; }, o => o.AddComponent<Image>().Color = new Color(1f, 0f, 0f, 0.8f));
        var text = new SceneObject("label").AddComponent<Text>();
        var blinker = Make<TextBlinker>(b => { b.Initial = Color.White; b.Final = Color.Black; b.Duration = 1f; b.TextTMP = text; });
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var anchor = Make<AnchorMover>(a => a.FinalPosition = new Vector3(100f, 50f, 0f), o =>
        {
            o.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(o).AnchoredPosition = new Vector2(10f, 20f);
        });
        // With no text to colour, starting this one creates no tween and throws nothing.
        var silent = Make<TextBlinker>();
        foreach (var a in new AnimatorBase[] { fader, blinker, anchor, silent }) a.StartAnimation();
        Step(30);
        // Half of a 1 s pass takes alpha from 0.8 to 0.4, and the anchor from (10, 20) halfway to
        // (100, 50), which is (55, 35).
        Assert.Equal(0.4f, fader.GetComponent<Image>().Alpha, 2);
        Assert.NotEqual(Color.White, text.Color);
        Assert.Equal(new Vector2(55f, 35f), anchor.GetComponent<RectTransform>().AnchoredPosition);
        Assert.False(silent.Tween.IsActive);

        foreach (var a in new AnimatorBase[] { fader, blinker, anchor }) a.ResetValues();
        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), fader.GetComponent<Image>().Color);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(new Vector2(10f, 20f), anchor.GetComponent<RectTransform>().AnchoredPosition);
    }
}
