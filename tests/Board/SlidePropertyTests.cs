/*
 * Tests the slide rules on random 6 × 6 boards instead of chosen examples. The first test resolves
 * a swipe and checks laws that must hold for any board: cubes are neither lost nor stacked
 * wrongly, they pack tightly, keep their order, and merge with the right count and level. The
 * second compares SlideRule.IsStuck with a plain look at each cube's neighbours. Samples run on
 * several threads, so shared totals are changed only through Interlocked, and both tests end by
 * checking that the interesting cases really occurred.
 */
using CsCheck;
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

[Collection(EngineFreeTests.Name)]
public sealed class SlidePropertyTests
{
    /// <summary>A 6 × 6 board: per cell 0 = wall, 1..5 = cube of that level, 6..9 = free (about 15 % walls).</summary>
    static readonly Gen<(int[] Cells, int Direction)> s_Swipes =
        Gen.Select(Gen.Int[0, 12].Array[36], Gen.Int[0, 3]);

    /// <summary>
    /// Values 0 and 1 make a wall, 2 to 8 a cube and 9 to 12 leave the cell free. The level is (v -
    /// 2) % 5 + 1, so 6 gives level 5, while 7 and 8 wrap round to levels 1 and 2. Index i fills
    /// the board row by row from y = 0: 8 is cell (2, 1).
    /// </summary>
    static BoardSnapshot Build(int[] i_Cells)
    {
        var board = new BoardSnapshot(6);
        for (int i = 0; i < 36; i++)
        {
            var cell = new Vector2Int(i % 6, i / 6);
            int v = i_Cells[i];
            if (v <= 1) board.SetWall(cell, true);
            else if (v <= 8) board.SetCube(cell, (v - 2) % 5 + 1);
        }
        return board;
    }

    /// <summary>
    /// Dot product with the direction, so a larger value always means further along the swipe. For
    /// left, x = 4 gives -4 and x = 1 gives -1.
    /// </summary>
    static int Along(Vector2Int i_Cell, Vector2Int i_Direction) => i_Cell.x * i_Direction.x + i_Cell.y * i_Direction.y;

    [Fact]
    public void Swipe_and_merge_keep_the_board_sound()
    {
        // CsCheck runs samples on several threads: each sample gets its own buffers.
        int merges = 0, topMerges = 0;
        s_Swipes.Sample(sample =>
        {
            var outcome = new SwipeOutcome();
            var after = new BoardSnapshot(6);
            var board = Build(sample.Cells);
            var d = BoardDirections.All[sample.Direction];
            SlideRule.Resolve(board, d, outcome);
            // Cubes that stay put are listed too, with 0 steps; the checks below rely on finding
            // every cube in Moves.
            Assert.Equal(board.CubeCount, outcome.Moves.Count);

            var resting = outcome.Moves.GroupBy(m => m.To).ToDictionary(g => g.Key, g => g.Select(m => m.Level).ToList());
            foreach (var (cell, levels) in resting)
            {
                Assert.False(board.IsWall(cell));
                Assert.True(levels.Count == 1 || (levels.Count == 2 && levels[0] == levels[1]), $"{BoardText.Format(board)} {d}: cell {cell} holds {string.Join(",", levels)}");
            }
            // Both sides are sorted alike, so this compares which cells merge and not the order of
            // the merges.
            Assert.Equal(resting.Where(r => r.Value.Count == 2).Select(r => r.Key).OrderBy(c => c.y).ThenBy(c => c.x),
                outcome.Merges.Select(m => m.Cell).OrderBy(c => c.y).ThenBy(c => c.x));

            foreach (var move in outcome.Moves)
            {
                // Straight ahead, through open cells only, and packed against what stops it.
                Assert.True(Along(move.To - move.From, d) == move.Steps);
                // Looks one cell ahead each time, which covers the target but not the cube's own
                // starting cell.
                for (var c = move.From; c != move.To; c += d) Assert.False(board.IsWall(c + d), $"{BoardText.Format(board)} {d}: {move.From}->{move.To}");
                var ahead = move.To + d;
                Assert.True(board.IsBlocked(ahead) || resting.ContainsKey(ahead), $"gap ahead of {move.To}");
                // Resolve must leave the board as it was, since the single-cube slide is read from
                // it here and has to agree.
                Assert.Equal(move.Steps, SlideRule.GetSlide(board, move.From, move.Level, d, out var single));
                Assert.Equal(move.To, single);
            }

            // No cube overtakes another on its line.
            foreach (var a in outcome.Moves)
                foreach (var b in outcome.Moves)
                {
                    bool sameLine = d.x != 0 ? a.From.y == b.From.y : a.From.x == b.From.x;
                    // Equality is allowed because the two cubes of a pair rest on the same cell.
                    if (sameLine && Along(a.From, d) < Along(b.From, d)) Assert.True(Along(a.To, d) <= Along(b.To, d));
                }

            Assert.Equal(outcome.Moves.Any(m => m.Steps > 0), outcome.AnyMoved);
            Assert.Equal(outcome.AnyMoved, SlideRule.CanMove(board, d));

            outcome.WriteResult(board, after);
            int pairs = outcome.Merges.Count, topPairs = outcome.Merges.Count(m => m.Level == BoardSnapshot.k_MaxLevel);
            Interlocked.Add(ref merges, pairs);
            Interlocked.Add(ref topMerges, topPairs);
            // A pair becomes one cube, a top-level pair none: 10 cubes with 3 pairs, one of them
            // top-level, leave 10 - 6 + 2 = 6.
            Assert.Equal(board.CubeCount - 2 * pairs + (pairs - topPairs), after.CubeCount);
            foreach (var merge in outcome.Merges)
                Assert.Equal(merge.Level == BoardSnapshot.k_MaxLevel ? 0 : merge.Level + 1, after.GetLevel(merge.Cell));
        }, iter: 500);
        // Without enough merges in the samples, the checks above could pass while testing nothing.
        Assert.True(merges > 100 && topMerges > 10, $"{merges} merges, {topMerges} of level 5 sampled");
    }

    [Fact]
    public void Stuck_means_no_free_neighbour_and_no_equal_neighbour()
    {
        // A full board without equal neighbours (level 1 + (x + 2y) mod 5), lightly perturbed:
        // per cell 0 = wall, 1 = free, 2..6 = another level, anything else keeps the pattern.
        int stuck = 0, free = 0;
        // 94 of the 101 values keep the pattern, so most boards stay nearly full and stuck ones
        // turn up often enough.
        Gen.Int[0, 100].Array[36].Sample(cells =>
        {
            var board = new BoardSnapshot(6);
            for (int i = 0; i < 36; i++)
            {
                var cell = new Vector2Int(i % 6, i / 6);
                int v = cells[i];
                if (v == 0) board.SetWall(cell, true);
                else if (v >= 2 && v <= 6) board.SetCube(cell, v - 1);
                else if (v > 6) board.SetCube(cell, 1 + (cell.x + 2 * cell.y) % 5);
            }
            bool canMove = false;
            for (int i = 0; i < 36 && !canMove; i++)
            {
                var cell = new Vector2Int(i % 6, i / 6);
                int level = board.GetLevel(cell);
                // Level 0 means no cube stands here, and only a cube can make a move.
                if (level == 0) continue;
                foreach (var d in BoardDirections.All)
                    if (board.IsFree(cell + d) || board.GetLevel(cell + d) == level) canMove = true;
            }
            bool isStuck = SlideRule.IsStuck(board);
            // The conditional picks the counter itself by reference, so one atomic call serves
            // both outcomes.
            Interlocked.Increment(ref isStuck ? ref stuck : ref free);
            Assert.Equal(!canMove, isStuck);
        }, iter: 400);
        Assert.True(stuck > 20 && free > 20, $"{stuck} stuck and {free} movable boards sampled");
    }
}
