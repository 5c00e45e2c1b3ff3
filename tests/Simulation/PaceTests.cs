using CubeMinions.Desktop.Simulation;
using CubeMinions.Platform;
using CubeMinions.Tests.BoardPlay;
using MV.Game.Board;
using MV.Game.Bot;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.Simulation;

/// <summary>The bot's driver on a board that keeps getting cubes: when its swipes come, against when the board last came to rest.</summary>
public sealed class PaceTests
{
    public static TheoryData<string, float, float> Paces => new()
    {
        { "as soon as the board takes one", 0f, 0f },
        { "one a second, after 0.3 s of looking", 1f, 0.3f },
        { "after half a second of looking", 0f, 0.5f },
        { "two a second", 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void Swipes_come_no_faster_than_the_pace_and_no_sooner_than_the_thinking_allows(string i_Case, float i_PerSecond, float i_Think)
    {
        using var f = new BoardFixture(new[] { "1..2/..../.3../...." }, Spawn(1, 1));
        new SwipeDriver(new RandomBot(3), new SwipePace(i_PerSecond, i_Think)).Attach(f.Engine);
        var swipes = new List<(float at, float settledAt)>();
        CubeMover.eSwipeEvent onSwiped = d => swipes.Add((f.Engine.Time.Time, f.Mover.SettledAt));
        CubeMover.OnSwipedListeners += onSwiped;
        try { f.Step(600); }
        finally { CubeMover.OnSwipedListeners -= onSwiped; }

        Assert.True(swipes.Count >= 4, $"{i_Case}: {swipes.Count} swipes in 10 s");
        for (int i = 1; i < swipes.Count; i++)
        {
            var (at, settledAt) = swipes[i];
            float looked = at - settledAt;
            // The driver sees the rest on the next frame at the earliest.
            Assert.True(looked >= i_Think && looked >= Frame * 0.99f, $"{i_Case}: swipe {i} came {looked} s after the board came to rest");
            float gap = at - swipes[i - 1].at;
            if (i_PerSecond > 0f) Assert.True(gap >= 1f / i_PerSecond - 1e-3f, $"{i_Case}: swipe {i} came {gap} s after the one before");
            // No later than the first frame that both allow.
            float due = MathF.Max(settledAt + MathF.Max(i_Think, Frame), i_PerSecond > 0f ? swipes[i - 1].at + 1f / i_PerSecond : 0f);
            Assert.True(at <= due + Frame * 1.01f, $"{i_Case}: swipe {i} came at {at}, due at {due}");
        }
    }
}
