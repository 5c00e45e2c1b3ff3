/*
 * Plays punches, shakes and jumps on a transform and watches the path as well as the end. The path
 * tests step 0.01 s frames, because the fixture's 0.1 s frames would miss most of a swing, and
 * record extremes along the way. Punches and shakes must come back to the pose they began from,
 * while jumps must land on their target or, when relative, on start plus offset.
 */
namespace CubeMinions.Tests.Tweening;

using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;

public sealed class EffectTests : TweenFixture
{
    static readonly Vector3 s_Start = new(1f, 2f, 3f);

    /// <summary>
    /// Position, scale and rotation all differ from their defaults, so an effect that returned to
    /// the origin or to identity instead of the starting pose would fail.
    /// </summary>
    Transform Placed()
    {
        var t = new SceneObject("fx").Transform;
        t.LocalPosition = s_Start;
        t.LocalScale = new Vector3(2f);
        t.LocalRotation = MathX.FromEuler(0f, 30f, 0f);
        return t;
    }

    public static TheoryData<string> Effects => new()
    {
        "punch position", "punch scale", "punch rotation", "shake position", "shake rotation", "shake flat",
    };

    /// <summary>
    /// The names select a case in the switch below. "shake flat" has no case of its own and runs
    /// through default, so a new name needs its own case or it will repeat the flat shake.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Punch_and_shake_move_away_and_return_exactly_to_the_start(string effect)
    {
        var t = Placed();
        var pos = t.LocalPosition;
        var scale = t.LocalScale;
        var rot = t.LocalRotation;
        var strength = new Vector3(0.5f, 1f, 0.25f);
        switch (effect)
        {
            case "punch position": Tweens.PunchPosition(t, strength, 0.6f, 10, 0.5f); break;
            case "punch scale": Tweens.PunchScale(t, strength, 0.6f); break;
            case "punch rotation": Tweens.PunchRotation(t, new Vector3(0, 0, 40), 0.6f); break;
            case "shake position": Tweens.ShakePosition(t, 0.6f, strength); break;
            case "shake rotation": Tweens.ShakeRotation(t, 0.6f, new Vector3(10, 10, 30)); break;
            // Without a fade the swing does not shrink towards the end, so this case shows that
            // the exact return does not depend on fading out.
            default: Tweens.ShakePosition(t, 0.6f, new Vector3(1, 1, 0), 20, 180f, fadeOut: false); break;
        }
        float farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step(1, 0.01f);
            // Adds distance, scale change and angle into one number so that one check serves each
            // effect. The units are mixed, so it only tells moved from not moved.
            farthest = MathF.Max(farthest, (t.LocalPosition - pos).Length() + (t.LocalScale - scale).Length() + MathX.Angle(t.LocalRotation, rot));
        }
        Assert.True(farthest > 0.1f, $"{effect} barely moved ({farthest})");
        // Position and scale must match exactly, with no leftover offset; rotation gets a small
        // tolerance for quaternion rounding.
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Assert.True(MathX.Angle(t.LocalRotation, rot) < 0.01f);
        Assert.Equal(0, Tweens.TotalActive);
    }

    [Fact]
    public void Shake_stays_within_its_strength_per_axis_and_fades_out()
    {
        var t = Placed();
        var strength = new Vector3(0.5f, 1f, 0f);
        Tweens.ShakePosition(t, 1f, strength, vibrato: 20);
        var early = 0f;
        var late = 0f;
        for (int i = 0; i < 100; i++)
        {
            Step(1, 0.01f);
            var d = t.LocalPosition - s_Start;
            // An axis with zero strength must not move at all, hence the exact test on Z.
            Assert.True(MathF.Abs(d.X) <= strength.X + 1e-4f && MathF.Abs(d.Y) <= strength.Y + 1e-4f && d.Z == 0f, $"offset {d}");
            // Compares the largest offset of the first 0.3 s with that of the last 0.2 s, since
            // single frames of a shake may be near zero at any time.
            if (i < 30) early = MathF.Max(early, d.Length());
            else if (i >= 80) late = MathF.Max(late, d.Length());
        }
        Assert.True(late < early * 0.5f, $"no fade-out: early {early}, late {late}");
    }

    [Fact]
    public void Elasticity_zero_never_swings_behind_the_start()
    {
        var t = Placed();
        Tweens.PunchPosition(t, new Vector3(0, 1, 0), 0.5f, 8, 0f);
        for (int i = 0; i < 50; i++)
        {
            Step(1, 0.01f);
            Assert.True(t.LocalPosition.Y >= s_Start.Y - 1e-5f);
        }
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 0.5f)]
    public void Jump_rises_to_its_power_once_per_hop_and_lands_on_the_end(int jumps, float power)
    {
        var t = new SceneObject("jumper").Transform;
        var end = new Vector3(4, 0, 2);
        Tweens.Jump(t, end, power, jumps, 1.2f);
        float top = 0f;
        int landings = 0;
        bool airborne = false;
        for (int i = 0; i < 120; i++)
        {
            Step(1, 0.01f);
            top = MathF.Max(top, t.Position.Y);
            // Two thresholds keep one hop from counting twice: with power 2 the jumper is airborne
            // above 1 and has landed below 0.1. Start and end both have Y = 0, so Y is the pure
            // jump height.
            if (t.Position.Y > power * 0.5f) airborne = true;
            else if (airborne && t.Position.Y < power * 0.05f) { airborne = false; landings++; }
        }
        Assert.Equal(power, top, 2);
        Assert.Equal(jumps, landings);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void A_relative_jump_lands_relative_to_its_start()
    {
        var t = new SceneObject("hop").Transform;
        t.Position = new Vector3(1, 0, 0);
        Tweens.Jump(t, new Vector3(2, 0, 0), 1f, 1, 0.5f).SetRelative();
        Step(5);
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
    }
}
