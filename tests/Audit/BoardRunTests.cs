/*
 * Runs whole rounds of the board through BoardFixture and checks what must hold afterwards. One
 * test compares the pool's objects before and after three rounds of swipe, reset and restart; the
 * other drives a spawn batch frame by frame and looks at the cells it filled.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.BoardPlay;
using MorvaneSDKSlim;
using MV.Game;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.Audit;

public sealed class BoardRunTests
{
    [Fact]
    public void The_pool_keeps_its_copies_through_resets_and_play()
    {
        using var f = new BoardFixture(new[] { "c.../..../..../...." }, Spawn(2, 2));
        var kinds = new[] { ePoolType.Object_Cube, ePoolType.Object_Cell, ePoolType.Object_Block, ePoolType.Ally_Minions_Swordman };
        // Objects move between the available and active lists during play, so both are joined and
        // sorted by InstanceId; the comparison then depends only on which objects exist.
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
        // Equality of the whole list also catches copies the pool added, which the check for
        // destroyed ones would let through.
        Assert.Equal(before, Copies());
    }

    /// <summary>
    /// A batch of four on an empty 2 × 2 board, with the mover re-synchronised after each cube (as a
    /// re-read of the board in the middle of a batch does): the batch still fills four distinct cells.
    /// </summary>
    [Fact]
    public void A_batch_draws_from_the_free_cells_it_copied_at_its_start()
    {
        // Equal Min and Max fix the spawning interval at 0.2, so the batch stretches over several
        // frames and the re-reads fall between its cubes.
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
}
