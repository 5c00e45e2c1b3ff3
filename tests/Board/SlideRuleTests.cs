using System.Text;
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

[Collection(EngineFreeTests.Name)]
public sealed class SlideRuleTests
{
    static readonly Vector2Int[] s_Directions = BoardDirections.All;

    /// <summary>
    /// Cell i of a line, for a line laid along direction d on an n × n board so that the last
    /// cell lies at the edge the swipe points to; the line runs in row 0 or column 0.
    /// </summary>
    static Vector2Int LineCell(int i_Index, int i_Length, Vector2Int i_Direction) =>
        i_Direction.x > 0 ? new(i_Index, 0)
        : i_Direction.x < 0 ? new(i_Length - 1 - i_Index, 0)
        : i_Direction.y > 0 ? new(0, i_Index)
        : new(0, i_Length - 1 - i_Index);

    static BoardSnapshot LayLine(string i_Line, Vector2Int i_Direction)
    {
        var board = new BoardSnapshot(i_Line.Length);
        for (int i = 0; i < i_Line.Length; i++)
        {
            var cell = LineCell(i, i_Line.Length, i_Direction);
            if (i_Line[i] == '#') board.SetWall(cell, true);
            else if (i_Line[i] != '.') board.SetCube(cell, i_Line[i] - '0');
        }
        return board;
    }

    /// <summary>The resting line before matching: '.', a level, or "(ab)" for two cubes on one cell.</summary>
    static string RestingLine(BoardSnapshot i_Board, string i_Line, Vector2Int i_Direction, SwipeOutcome i_Outcome)
    {
        var text = new StringBuilder();
        for (int i = 0; i < i_Line.Length; i++)
        {
            var cell = LineCell(i, i_Line.Length, i_Direction);
            if (i_Board.IsWall(cell)) { text.Append('#'); continue; }
            var here = i_Outcome.Moves.Where(m => m.To == cell).Select(m => m.Level).ToList();
            text.Append(here.Count switch
            {
                0 => ".",
                1 => here[0].ToString(),
                _ => "(" + string.Concat(here) + ")",
            });
        }
        return text.ToString();
    }

    [Theory]
    // Worked cases: a row of five cells against the edge, swiped towards it.
    [InlineData("2....", "....2")]
    [InlineData("23...", "...23")]
    [InlineData("22...", "....(22)")]
    [InlineData("222..", "...2(22)")]
    [InlineData("2222.", "..22(22)")]
    [InlineData("2.22.", "...2(22)")]
    // Lines that a rule counting cubes and pairs ahead gets wrong.
    [InlineData("1211", ".12(11)")]
    [InlineData("12222", ".122(22)")]
    [InlineData("112.22", "...(11)2(22)")]
    [InlineData("12.2.22", "...122(22)")]
    // A wall ends the line: cubes on either side never interact.
    [InlineData("21#.22", "21#..(22)")]
    [InlineData("2#2", "2#2")]
    public void Line_comes_to_rest_as_expected_in_every_direction(string i_Line, string i_Expected)
    {
        var outcome = new SwipeOutcome();
        foreach (var d in s_Directions)
        {
            var board = LayLine(i_Line, d);
            SlideRule.Resolve(board, d, outcome);
            Assert.Equal(i_Expected, RestingLine(board, i_Line, d, outcome));
        }
    }

    /// <summary>
    /// The slide distance by counting: k open cells ahead, sum of cubes among them, n equal
    /// pairs met by a pointer walk, count of those pairs whose first cube has this cube's level.
    /// </summary>
    static int CountingRuleSteps(int[] i_Levels, int i_P)
    {
        int k = 0;
        while (i_P + k + 1 < i_Levels.Length) k++;
        int sum = 0, n = 0, count = 0, a = 0;
        for (int j = 1; j <= k; j++)
        {
            if (i_Levels[i_P + j] > 0) sum++;
            int cj = i_Levels[i_P + j], ca = i_Levels[i_P + a];
            if (cj == 0 || ca == 0 || j == a) continue;
            if (cj == ca)
            {
                n++;
                if (a != 0 && ca == i_Levels[i_P]) count++;
                a += 2;
            }
            else a++;
        }
        return k + n - count - sum;
    }

    [Fact]
    public void Agrees_with_the_counting_rule_on_every_line_of_up_to_three_cells()
    {
        var outcome = new SwipeOutcome();
        int lines = 0;
        for (int length = 1; length <= 3; length++)
        {
            int combinations = (int)Math.Pow(6, length);
            for (int code = 0; code < combinations; code++)
            {
                var levels = new int[length];
                for (int i = 0, c = code; i < length; i++, c /= 6) levels[i] = c % 6;
                var line = string.Concat(levels.Select(l => l == 0 ? "." : l.ToString()));
                var board = LayLine(line, BoardDirections.Right);
                SlideRule.Resolve(board, BoardDirections.Right, outcome);
                foreach (var move in outcome.Moves)
                    Assert.True(CountingRuleSteps(levels, move.From.x) == move.Steps,
                        $"line {line}: cube at {move.From.x} slides {move.Steps}, counting rule says {CountingRuleSteps(levels, move.From.x)}");
                lines++;
            }
        }
        Assert.Equal(6 + 36 + 216, lines);
    }

    [Fact]
    public void Counting_rule_as_written_leaves_a_gap_on_1211()
    {
        // Guards the oracle above: on four cells it must differ from the line rule, or the
        // agreement test would prove nothing.
        var levels = new[] { 1, 2, 1, 1 };
        Assert.Equal(0, CountingRuleSteps(levels, 0));
        var board = LayLine("1211", BoardDirections.Right);
        Assert.Equal(1, SlideRule.GetSlide(board, new Vector2Int(0, 0), 1, BoardDirections.Right, out _));
    }

    [Theory]
    // Cubes at (0, 1) and (2, 1), level 2; a wall at (2, 3). Columns: cell x, y, then direction.
    [InlineData(0, 1, 1, 0, 3, 1)]   // the equal cube ahead: both end at the far edge
    [InlineData(2, 1, 0, 1, 2, 2)]   // stops under the wall
    [InlineData(0, 1, 0, 1, 0, 3)]   // open column up to the edge
    [InlineData(0, 1, 0, -1, 0, 0)]
    [InlineData(0, 1, -1, 0, 0, 1)]  // already against the edge
    [InlineData(2, 1, -1, 0, 0, 1)]  // joins the equal cube at (0, 1) across the free cell
    public void Single_cube_slide_is_read_from_the_board_before_the_swipe(int i_X, int i_Y, int i_Dx, int i_Dy, int i_TargetX, int i_TargetY)
    {
        var board = BoardText.Parse("..#./..../2.2./....");
        var d = new Vector2Int(i_Dx, i_Dy);
        var cell = new Vector2Int(i_X, i_Y);
        int level = board.GetLevel(cell);
        int steps = SlideRule.GetSlide(board, cell, level, d, out var target);
        Assert.Equal(new Vector2Int(i_TargetX, i_TargetY), target);
        Assert.Equal(Math.Abs(i_TargetX - i_X) + Math.Abs(i_TargetY - i_Y), steps);
    }

    [Fact]
    public void Off_board_cell_or_non_grid_direction_does_not_move()
    {
        var board = BoardText.Parse("2../.../...");
        Assert.Equal(0, SlideRule.GetSlide(board, BoardDirections.Out, 2, BoardDirections.Right, out var target));
        Assert.Equal(BoardDirections.Out, target);
        Assert.Equal(0, SlideRule.GetSlide(board, new Vector2Int(0, 2), 2, new Vector2Int(0, 0), out _));
        Assert.Equal(0, SlideRule.GetSlide(board, new Vector2Int(0, 2), 2, new Vector2Int(1, 1), out _));
        var outcome = new SwipeOutcome();
        SlideRule.Resolve(board, new Vector2Int(1, 1), outcome);
        Assert.False(outcome.AnyMoved);
        Assert.Single(outcome.Moves);
    }

    [Fact]
    public void Swipe_against_the_wall_moves_nothing_and_merges_nothing()
    {
        var board = BoardText.Parse("..12/...3/...#/...4");
        var outcome = new SwipeOutcome();
        SlideRule.Resolve(board, BoardDirections.Right, outcome);
        Assert.False(outcome.AnyMoved);
        Assert.Empty(outcome.Merges);
        Assert.False(SlideRule.CanMove(board, BoardDirections.Right));
        Assert.True(SlideRule.CanMove(board, BoardDirections.Left));
    }

    [Fact]
    public void Merges_come_in_the_scan_order_and_write_the_next_level()
    {
        // Right scans rows bottom to top: the pair of the bottom row pops first.
        var board = BoardText.Parse("55../..../33../1.1.");
        var outcome = new SwipeOutcome();
        SlideRule.Resolve(board, BoardDirections.Right, outcome);
        Assert.Equal(new[] { (new Vector2Int(3, 0), 1), (new Vector2Int(3, 1), 3), (new Vector2Int(3, 3), 5) },
            outcome.Merges.Select(m => (m.Cell, m.Level)));
        var after = new BoardSnapshot(0);
        outcome.WriteResult(board, after);
        // Two level-5 cubes leave nothing behind.
        Assert.Equal("..../..../...4/...2", BoardText.Format(after));
        outcome.WriteResult(board, board);
        Assert.Equal("..../..../...4/...2", BoardText.Format(board));
    }

    [Theory]
    [InlineData("121/212/121", true)]        // full, no equal neighbours
    [InlineData("121/212/122", false)]       // full, one equal pair
    [InlineData("121/2#2/121", true)]        // full around a wall
    [InlineData("1#1/212/121", true)]        // equal cubes with a wall between them
    [InlineData("12./212/121", false)]       // a free cell a cube can reach
    [InlineData("12#./213#/1212/2121", true)] // the only free cell is walled off
    [InlineData("12#./2131/1212/2121", false)] // the same cell open from below
    [InlineData(".../.#./...", true)]        // no cube at all: nothing can move
    public void Stuck_exactly_when_no_direction_moves_a_cube(string i_Board, bool i_Stuck)
    {
        Assert.Equal(i_Stuck, SlideRule.IsStuck(BoardText.Parse(i_Board)));
    }
}
