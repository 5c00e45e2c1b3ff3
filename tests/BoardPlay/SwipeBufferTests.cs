using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Config;
using MV.Game;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

/// <summary>Swipes made while the board is busy: the latest is kept and played once the board comes to rest, if it came late enough.</summary>
public sealed class SwipeBufferTests
{
    /// <summary>One cube on a 4 × 4 board, every slide taking one second, nothing spawning.</summary>
    static BoardFixture Board(float i_BufferSeconds, float i_SlideSeconds = 1f) => new(new[] { "1.../..../..../...." }, Spawn(0, 0), c =>
    {
        c.Input.SwipeBufferSeconds = i_BufferSeconds;
        c.Animations.CubeAnimatorMoveAnimData = new CubeAnimatorMoveAnimationData
        {
            Type = CubeAnimatorMoveAnimationData.eType.Constant,
            Duration = i_SlideSeconds,
            Ease = c.Animations.CubeAnimatorMoveAnimData.Ease,
        };
    });

    static void StepUntil(BoardFixture i_Board, float i_Time)
    {
        while (i_Board.Engine.Time.Time < i_Time) i_Board.Step();
    }

    /// <summary>Swipes right and lets the board settle; how long the whole move took.</summary>
    static float TimedMove(BoardFixture i_Board)
    {
        float start = i_Board.Engine.Time.Time;
        i_Board.Swipe(BoardDirections.Right);
        i_Board.Settle();
        return i_Board.Mover.SettledAt - start;
    }

    /// <summary>Times a move right, then slides the cube back left and steps until <paramref name="i_BeforeRest"/> before that slide comes to rest.</summary>
    static void SlideBackUntil(BoardFixture i_Board, float i_BeforeRest)
    {
        float duration = TimedMove(i_Board);
        Assert.True(duration >= 1f, $"the move took {duration} s");
        float start = i_Board.Engine.Time.Time;
        i_Board.Swipe(BoardDirections.Left);
        StepUntil(i_Board, start + duration - i_BeforeRest);
        Assert.False(i_Board.Mover.IsIdle);
    }

    /// <summary>Lets the board come to rest, play what it kept and come to rest again.</summary>
    static void SettleWithKept(BoardFixture i_Board)
    {
        i_Board.Settle();
        i_Board.Step(2);
        i_Board.Settle();
    }

    public static TheoryData<string, float, float, bool> Timings => new()
    {
        { "made 0.1 s before rest", 0.25f, 0.1f, true },
        { "made 0.5 s before rest", 0.25f, 0.5f, false },
        { "no buffer: refused however late", 0f, 0.05f, false },
    };

    /// <summary>The cube slides left for a second; a swipe down during the slide moves it down after it, or not at all.</summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void A_swipe_during_a_move_is_played_after_it_when_it_came_late_enough(string i_Case, float i_Buffer, float i_BeforeRest, bool i_Played)
    {
        using var f = Board(i_Buffer);
        SlideBackUntil(f, i_BeforeRest);
        f.Swipe(BoardDirections.Down);
        SettleWithKept(f);

        Assert.True(new Vector2Int(0, i_Played ? 0 : 3) == Assert.Single(f.Cubes()).Vector, i_Case);
        var traced = f.Flow.TraceLines.Where(l => l.StartsWith("BufferedSwipe")).ToArray();
        if (i_Buffer <= 0f) Assert.Empty(traced);
        else Assert.StartsWith(i_Played ? "BufferedSwipe D played" : "BufferedSwipe D refused", Assert.Single(traced));
    }

    [Fact]
    public void Of_several_swipes_during_a_move_the_latest_is_played()
    {
        using var f = Board(0.25f);
        SlideBackUntil(f, 0.2f);
        f.Swipe(BoardDirections.Right);
        f.Swipe(BoardDirections.Down);
        SettleWithKept(f);
        Assert.Equal(new Vector2Int(0, 0), Assert.Single(f.Cubes()).Vector);
        Assert.Equal(BoardDirections.Down, f.Mover.LastMoveVector);
    }

    /// <summary>
    /// A fast horizontal flick swipes at every step it stays fast; on a short move those repeats would
    /// come within the buffer and move the board twice. They belong to the move they started; a new
    /// touch is kept.
    /// </summary>
    [Fact]
    public void The_repeats_of_the_flick_that_started_a_move_are_not_kept_but_a_new_touch_is()
    {
        using var f = Board(0.25f, i_SlideSeconds: 0.1f);
        int swipes = 0;
        CubeMover.eSwipeEvent onSwiped = d => swipes++;
        CubeMover.OnSwipedListeners += onSwiped;
        try
        {
            var input = f.Engine.Input;
            void Flick(Vector2 i_From, Vector2 i_Step)
            {
                input.SetPointer(i_From, true);
                f.Step();
                for (int i = 1; i <= 3; i++)
                {
                    input.SetPointer(i_From + i * i_Step, true);
                    f.Step();
                }
                input.SetPointer(i_From + 3 * i_Step, false);
                f.Step();
            }
            Flick(new Vector2(100, 100), new Vector2(40, 0));
            f.Settle();
            f.Step(30);
            Assert.Equal(1, swipes);
            Assert.DoesNotContain(f.Flow.TraceLines, l => l.StartsWith("BufferedSwipe"));

            // A keyed swipe right away, then a new flick while that move runs: the flick is kept.
            f.Swipe(BoardDirections.Left);
            Flick(new Vector2(100, 300), new Vector2(0, -40));
            f.Settle();
            f.Step(30);
            Assert.Equal(3, swipes);
            Assert.Equal(new Vector2Int(0, 0), Assert.Single(f.Cubes()).Vector);
        }
        finally { CubeMover.OnSwipedListeners -= onSwiped; }
    }

    [Fact]
    public void A_swipe_kept_while_the_level_ends_is_forgotten()
    {
        using var f = Board(0.25f);
        SlideBackUntil(f, 0.1f);
        f.Swipe(BoardDirections.Down);
        f.Game.LevelCompleted();
        f.Step(120);
        Assert.Equal(new Vector2Int(0, 3), Assert.Single(f.Cubes()).Vector);
        Assert.DoesNotContain(f.Flow.TraceLines, l => l.StartsWith("BufferedSwipe"));
    }
}
