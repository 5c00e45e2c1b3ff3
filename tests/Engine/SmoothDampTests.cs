/*
 * Tests MathX.SmoothDamp frame by frame at 60 frames a second: it settles without overshoot, keeps
 * to its speed limit and stands still when no time passes. The loops feed each result back in as
 * the next start. The caller owns the velocity and passes it by ref, and the last test shows how
 * much depends on carrying it over.
 */
using System.Numerics;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

public sealed class SmoothDampTests
{
    const float k_Frame = 1f / 60f;

    // start, target, smooth time
    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -4f, 0.1f)]
    [InlineData(2f, 2.5f, 1f)]
    public void A_carried_spring_settles_on_its_target_without_passing_it(float i_From, float i_To, float i_SmoothTime)
    {
        float x = i_From;
        var velocity = Vector3.Zero;
        // Sign of the starting gap. The gap's sign may become 0 on arrival, but the opposite sign
        // means the target was passed.
        float side = MathF.Sign(i_To - i_From);
        // Five smoothing times bring it within a thousandth of the gap.
        int frames = (int)(i_SmoothTime * 5f / k_Frame);
        for (int i = 0; i < frames; i++)
        {
            x = MathX.SmoothDamp(new Vector3(x, 0f, 0f), new Vector3(i_To, 0f, 0f), ref velocity, i_SmoothTime, float.PositiveInfinity, k_Frame).X;
            Assert.True(MathF.Sign(i_To - x) != -side, $"passed the target at frame {i}: {x}");
        }
        Assert.True(MathF.Abs(i_To - x) <= MathF.Abs(i_To - i_From) * 1e-3f + 1e-6f, $"still {i_To - x} away");
    }

    [Fact]
    public void The_speed_limit_holds_and_no_time_moves_nothing()
    {
        var p = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(100f, 0f, 0f);
        for (int i = 0; i < 120; i++)
        {
            var next = MathX.SmoothDamp(p, target, ref velocity, 0.2f, 5f, k_Frame);
            // 5 units a second allow about 0.083 in a frame; the small extra covers rounding.
            Assert.True((next - p).Length() <= 5f * k_Frame + 1e-4f, $"moved {(next - p).Length()} in one frame");
            p = next;
        }
        // Two seconds at full speed make 10, so more than 5 shows that the limit slows the move
        // without stalling it.
        Assert.True(p.X > 5f);
        Assert.Equal(p, MathX.SmoothDamp(p, target, ref velocity, 0.2f, 5f, 0f));
        Assert.Equal(p, MathX.SmoothDamp(p, target, ref velocity, 0.2f, 5f, -1f));
    }

    [Fact]
    public void A_spring_that_keeps_its_speed_gets_there_sooner_than_one_started_from_rest_each_frame()
    {
        Vector3 carried = Vector3.Zero, fromRest = Vector3.Zero, velocity = Vector3.Zero;
        for (int i = 0; i < 30; i++)
        {
            carried = MathX.SmoothDamp(carried, Vector3.UnitY, ref velocity, 0.3f, 100f, k_Frame);
            // A new zero velocity each frame throws away the speed gained, which is what holds
            // this one back.
            var rest = Vector3.Zero;
            fromRest = MathX.SmoothDamp(fromRest, Vector3.UnitY, ref rest, 0.3f, 100f, k_Frame);
        }
        Assert.True(carried.Y > fromRest.Y + 0.2f, $"carried {carried}, from rest {fromRest}");
        // Even from rest it must move, and not go past 1.
        Assert.InRange(fromRest.Y, 0.001f, 1f);
    }
}
