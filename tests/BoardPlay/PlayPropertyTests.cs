/*
 * Plays randomly generated boards through the engine and checks every swipe against a prediction
 * made beforehand. Each sample builds a fixture from its layout, then repeats one cycle per swipe:
 * copy walls and cubes into a snapshot, let SlideRule resolve it into the expected outcome, play
 * the swipe and let the board settle. Listeners count matches and merges in locals that are zeroed
 * before each swipe, and the closing assertions compare those counts, the cube total and the
 * registrar with the prediction.
 */
using CsCheck;
using CubeMinions.Platform;
using MorvaneSDKSlim.Core.Content;
using MV.Game;
using MV.Game.Board;
using static CubeMinions.Tests.BoardPlay.BoardFixture;

namespace CubeMinions.Tests.BoardPlay;

public sealed class PlayPropertyTests
{
    /// <summary>A 4 × 4 layout (per cell: 0 wall, 1..3 preset cube, else open), preset levels per cell, and eight swipes.</summary>
    static readonly Gen<(int[] Cells, int[] Levels, int[] Swipes)> s_Games =
        Gen.Select(Gen.Int[0, 7].Array[16], Gen.Int[1, 5].Array[16], Gen.Int[0, 3].Array[8]);

    /// <summary>
    /// Rows are joined top first with "/". A cell value of 2 with level 4 becomes '4', 0 becomes
    /// '#', and 4 to 7 become '.'.
    /// </summary>
    static string Board(int[] i_Cells, int[] i_Levels)
    {
        var rows = new string[4];
        for (int r = 0; r < 4; r++)
            rows[r] = new string(Enumerable.Range(0, 4).Select(x => i_Cells[r * 4 + x] switch { 0 => '#', <= 3 => (char)('0' + i_Levels[r * 4 + x]), _ => '.' }).ToArray());
        return string.Join("/", rows);
    }

    [Fact]
    public void Played_moves_keep_one_cube_per_cell_and_count_cubes_as_the_rules_say()
    {
        // One engine at a time: samples run on one thread.
        s_Games.Sample(game =>
        {
            using var f = new BoardFixture(new[] { Board(game.Cells, game.Levels) }, Spawn(0, 2, MinionsLevel.Lv2));
            int matched = 0, merged = 0;
            CubeMatcher.eMatchedEvent onMatched = (v, p, l) =>
            {
                matched++;
                // A pair below level 5 leaves one merged cube; a level 5 pair leaves none, so it
                // counts as matched only.
                if (l < 5) merged++;
            };
            // When the slide ends, a cell holds one cube or an equal pair about to pop.
            CubeMover.eEvent onStopped = () =>
            {
                foreach (var cell in f.Cubes().GroupBy(c => c.Vector))
                    Assert.True(cell.Count() == 1 || (cell.Count() == 2 && cell.First().Level == cell.Last().Level), $"cell {cell.Key}");
            };
            CubeMatcher.OnCubeMatchedEventListeners += onMatched;
            CubeMover.OnAllMoveCompletedListeners += onStopped;
            var expected = new SwipeOutcome();
            foreach (int s in game.Swipes)
            {
                if (f.Mover.IsFull) break;
                var direction = BoardDirections.All[s];
                int before = f.Cubes().Count;
                // The snapshot takes its walls from this matrix, so it is synced first.
                f.Mover.SyncMatrix();
                var snapshot = new BoardSnapshot(0);
                snapshot.SetWalls(f.Mover.Matrix);
                foreach (var c in f.Cubes()) snapshot.SetCube(c.Vector, c.Level);
                SlideRule.Resolve(snapshot, direction, expected);
                matched = merged = 0;
                f.Swipe(direction);
                f.Settle();
                // A swipe that moves nothing must add no cubes, so the scene's count is read only
                // after a real move.
                int spawned = expected.AnyMoved ? f.Scene.SpawnCount : 0;

                var cubes = f.Cubes();
                Assert.Equal(cubes.Count, cubes.Select(c => c.Vector).Distinct().Count());
                Assert.All(cubes, c => Assert.True(c.IsIdle && !snapshot.IsBlocked(c.Vector)));
                Assert.Equal(expected.Merges.Count, matched);
                // Each match removes two cubes and each merge gives one back: 6 cubes with a level
                // 2 pair, a level 5 pair and 1 spawn end as 6 - 4 + 1 + 1 = 4.
                Assert.Equal(before - 2 * matched + merged + spawned, cubes.Count);
                Assert.All(cubes, c => Assert.Same(c, f.Levels.ObjectsRegistrar.GetCubeByVector(c.Vector)));
            }
        }, iter: 25, threads: 1);
    }
}
