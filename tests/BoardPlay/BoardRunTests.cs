using CubeMinions.Platform;
using CubeMinions.Tests.BoardPlay;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

public sealed class BoardRunTests
{
    [Fact]
    public void The_pool_keeps_its_copies_through_resets_and_play()
    {
        using var f = new BoardFixture(new[] { "1.../..../..../...." }, Spawn(2, 2));
        var kinds = new[] { ePoolType.Object_Cube, ePoolType.Object_Cell, ePoolType.Object_Block, ePoolType.Ally_Minions_Swordman };
        SceneObject[] Copies() => kinds
            .SelectMany(k => f.Pool.AvailableObjects[k].List.Concat(f.Pool.ActiveObjects[k].List))
            .OrderBy(o => o.InstanceId).ToArray();
        var before = Copies();

        for (int round = 0; round < 3; round++)
        {
            f.Swipe(BoardDirections.Right);
            f.Settle();
            f.Game.ResetGame();
            f.Game.StartGame();
            f.Step();
        }

        Assert.All(before, o => Assert.False(o.IsDestroyed));
        Assert.Equal(before, Copies());
    }

    /// <summary>
    /// A batch of four on an empty 2 × 2 board, with the mover re-synchronised after each cube (as a
    /// re-read of the board in the middle of a batch does): the batch still fills four distinct cells.
    /// </summary>
    [Fact]
    public void A_batch_draws_from_the_free_cells_it_copied_at_its_start()
    {
        using var f = new BoardFixture(new[] { "../.." }, Spawn(4, 4), c =>
            c.Animations.CubeSpawnerAnimationConfig.SpawningInterval = new RangeValue { Min = 0.2f, Max = 0.2f });
        f.Mover.SyncMatrix();
        f.Scene.SpawnCube();
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            f.Mover.SyncMatrix();
        }

        Assert.Equal(4, f.Scene.BatchSlots.Count);
        Assert.Equal(4, f.Scene.SpawnCount);
        var cells = f.Cubes().Select(c => c.Vector).ToList();
        Assert.Equal(4, cells.Count);
        Assert.Equal(4, cells.Distinct().Count());
        Assert.Empty(f.Mover.AvailableSlots);
    }

    // board, directions the hand may show
    public static TheoryData<string, Vector2Int[]> HandCases => new()
    {
        // Two equal cubes a cell apart in a column merge on a vertical swipe, though no equal cube is next to either.
        { "2../.../2..", new[] { BoardDirections.Up, BoardDirections.Down } },
        // An equal pair behind a wall never meets; the only swipes that do anything slide the cubes.
        { "2#2/.#./...", new[] { BoardDirections.Down } },
        // A full row of different levels moves nowhere sideways; only a vertical swipe slides it.
        { "123/.../...", new[] { BoardDirections.Down } },
        // Nothing can slide: the hand shows nothing.
        { "12/34", new[] { BoardDirections.Out } },
    };

    /// <summary>The hand proposes the swipe the slide rule says merges, otherwise one it says slides a cube.</summary>
    [Theory]
    [MemberData(nameof(HandCases))]
    public void The_hand_proposes_what_the_slide_rule_makes_of_the_board(string i_Board, Vector2Int[] i_Allowed)
    {
        using var f = new BoardFixture(new[] { i_Board }, Spawn(0, 0));
        var tutorial = f.Engine.FindObjectOfType<InputTutorial>();

        var shown = tutorial.ChooseDirection(f.Mover);

        Assert.Contains(shown, i_Allowed);
        if (shown == BoardDirections.Out) return;
        var outcome = new SwipeOutcome();
        SlideRule.Resolve(f.Mover.CaptureBoard(), shown, outcome);
        Assert.True(outcome.AnyMoved);
        Assert.Equal(i_Allowed.Length == 2, outcome.Merges.Count > 0);
    }
}
