/*
 * Draws 200 burst points for each setting and checks that they stay on the ring and, where limits
 * apply, between the two angles.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Currency;

namespace CubeMinions.Tests.Currency;

public sealed class BurstRingTests
{
    sealed class Ring : BurstRingData { }

    // angle limits (or none), offset: every landing point lies on the ring, in the limits, around the offset
    [Theory]
    [InlineData(true, 0f, 90f)]
    [InlineData(true, 200f, 340f)]
    [InlineData(false, 0f, 0f)]
    public void Burst_points_land_on_the_ring_inside_the_angle_limits_counter_clockwise_from_x(bool i_Limit, float i_Min, float i_Max)
    {
        using var engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 3 });
        var ring = new Ring { BurstRadius = 100f, RadiusThickness = 0.5f, IsLimitAngle = i_Limit, AngleLimitMin = i_Min, AngleLimitMax = i_Max, BurstOffset = new Vector2(10f, -5f) };
        for (int i = 0; i < 200; i++)
        {
            // Removing the offset puts the ring's centre at the origin. With radius 100 and
            // thickness 0.5, lengths run from 50 to 100.
            var p = ring.DrawPoint() - ring.BurstOffset;
            Assert.InRange(p.Length(), 49.99f, 100.01f);
            // Atan2 gives -180 to 180, so the angle is wrapped to 0 to 360: -90 becomes 270, which
            // fits limits of 200 to 340.
            float angle = (MathF.Atan2(p.Y, p.X) * MathX.Rad2Deg + 360f) % 360f;
            if (i_Limit) Assert.InRange(angle, i_Min - 0.01f, i_Max + 0.01f);
        }
    }
}
