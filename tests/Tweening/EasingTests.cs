/*
 * Checks the easing curves as plain functions of a time from 0 to 1, calling Easing.Evaluate
 * directly with no engine to step. A sweep over the enum covers end points and continuity, a table
 * pins single values, and dense sampling finds the highs and lows of the back, elastic and bounce
 * curves.
 */
namespace CubeMinions.Tests.Tweening;

using CubeMinions.Platform.Tweening;

[Collection(EngineFreeTests.Name)]
public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum, so an ease added later is swept without touching this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_has_no_jumps(Ease ease)
    {
        // Both ends are compared without tolerance: even a tiny rounding error at 0 or 1 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A wrong branch boundary (In/Out halves, bounce segments) shows as a jump between neighbours;
        // the bound leaves room for the circular eases' vertical tangent (sqrt(2 / steps)).
        const int steps = 4000;
        float previous = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float v = Easing.Evaluate(ease, i / (float)steps);
            // With 4000 steps the steepest circular step is sqrt(2 / 4000), about 0.0224, which
            // fits under 0.03. Fewer steps would need a wider bound.
            Assert.True(MathF.Abs(v - previous) < 0.03f, $"{ease} jumps from {previous} to {v} at t={i / (float)steps}");
            previous = v;
        }
    }

    /// <summary>
    /// Worked by hand: OutQuad at 0.5 is 1 - 0.5² = 0.75, and InOutCubic at 0.75 is 1 - 4 × 0.25³ =
    /// 0.9375. The InOut points off the middle matter, since a symmetric curve gives 0.5 at 0.5
    /// whatever its power.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Eases_take_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_overshoots_by_its_parameter_and_elastic_and_bounce_keep_their_shapes()
    {
        float Peak(Ease e, float overshoot = Easing.DefaultOvershoot)
        {
            float max = float.MinValue;
            for (int i = 0; i <= 1000; i++) max = MathF.Max(max, Easing.Evaluate(e, i / 1000f, overshoot));
            return max;
        }
        float Low(Ease e)
        {
            float min = float.MaxValue;
            for (int i = 0; i <= 1000; i++) min = MathF.Min(min, Easing.Evaluate(e, i / 1000f));
            return min;
        }
        // The default overshoot passes the end by about 10 percent, and an overshoot of 0 must not
        // pass it at all.
        Assert.InRange(Peak(Ease.OutBack), 1.09f, 1.11f);
        Assert.True(Peak(Ease.OutBack, 3f) > Peak(Ease.OutBack) + 0.1f);
        Assert.Equal(1f, Peak(Ease.OutBack, 0f), 4);
        Assert.InRange(Low(Ease.InBack), -0.11f, -0.09f);
        Assert.True(Peak(Ease.OutElastic) > 1.2f);
        Assert.True(Low(Ease.InElastic) < -0.2f);
        // Bounce stays within 0 and 1, so its extremes are exactly its end values.
        Assert.Equal(1f, Peak(Ease.OutBounce));
        Assert.Equal(0f, Low(Ease.OutBounce));
    }
}
