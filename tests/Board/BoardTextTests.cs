/*
 * Checks the text form of boards in both directions, the reasons given for refused texts, and the
 * conversion to and from a layout. The valid boards go through Parse and are compared with
 * Format's output, so a flipped or shifted row shows up as a different string. Refused texts go
 * through Check for the bare reason and through Parse for the exception.
 */
using System.Text;
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

public sealed class BoardTextTests
{
    [Fact]
    public void Rows_are_read_top_first_and_written_back_as_they_were()
    {
        var board = BoardText.Parse("#.5/.../1.2");
        Assert.Equal(3, board.Size);
        // The wall is in the first row of text, which is the highest y.
        Assert.True(board.IsWall(new Vector2Int(0, 2)));
        Assert.Equal(5, board.GetLevel(new Vector2Int(2, 2)));
        Assert.Equal(1, board.GetLevel(new Vector2Int(0, 0)));
        Assert.Equal(2, board.GetLevel(new Vector2Int(2, 0)));
        Assert.Equal(3, board.CubeCount);
        Assert.Equal("#.5/.../1.2", BoardText.Format(board));

        var lines = new StringBuilder("built\n");
        // Write appends to what the builder already holds and uses the given separator in place of
        // '/'.
        BoardText.Write(board, lines, '\n');
        Assert.Equal("built\n#.5\n...\n1.2", lines.ToString());
    }

    /// <summary>
    /// The cases cover too few rows, rows of the wrong length, and characters outside the allowed
    /// set; '0' is refused because an empty cell is written '.'.
    /// </summary>
    [Theory]
    [InlineData("1", "expects at least 2 rows separated by '/'")]
    [InlineData("", "expects at least 2 rows separated by '/'")]
    [InlineData("11/1", "expects a square board: 2 rows of 2 cells, found a row '1'")]
    [InlineData("../../..", "expects a square board: 3 rows of 3 cells, found a row '..'")]
    [InlineData("1./.6", "expects '#', '.' or 1-5 in each cell, found '6'")]
    [InlineData("c./..", "expects '#', '.' or 1-5 in each cell, found 'c'")]
    [InlineData("0./..", "expects '#', '.' or 1-5 in each cell, found '0'")]
    public void A_text_that_is_no_board_is_refused_with_the_reason(string i_Text, string i_Reason)
    {
        Assert.Equal(i_Reason, BoardText.Check(i_Text));
        var refused = Assert.Throws<FormatException>(() => BoardText.Parse(i_Text));
        // Only the end is compared, since the exception may put more text before the reason.
        Assert.EndsWith(i_Reason, refused.Message);
    }

    [Fact]
    public void A_board_as_a_layout_has_its_walls_and_a_preset_cube_where_a_cube_stands()
    {
        var board = BoardText.Parse("#2./.../..#");
        var layout = board.ToLayout();
        Assert.Equal(3, layout.Size);
        // Layout rows run top first like the text, so Rows[0] holds the wall at y = 2.
        Assert.Equal(new[] { true, false, false }, layout.Rows[0].Cells);
        Assert.Equal(new[] { false, false, true }, layout.Rows[2].Cells);
        Assert.Equal(new[] { false, true, false }, layout.Cubes[0].Cells);
        Assert.All(layout.Cubes.Skip(1), r => Assert.DoesNotContain(true, r.Cells));
        // The layout marks only where cubes stand, so the levels are supplied by the original
        // board.
        Assert.Equal("#2./.../..#", BoardText.Format(BoardSnapshot.FromLayout(layout, board.GetLevel)));
    }
}
