/*
 * Turns a text drawing into a BoardSnapshot and back, flipping rows between the top-first text and
 * the board's upward y axis.
 */
using System.Text;
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

/// <summary>
/// Boards written as text, rows top first separated by '/': '#' a wall, '.' an open cell,
/// '1'..'5' a cube of that level.
/// </summary>
static class BoardText
{
    public static BoardSnapshot Parse(string i_Text)
    {
        var rows = i_Text.Split('/');
        var board = new BoardSnapshot(rows.Length);
        for (int r = 0; r < rows.Length; r++)
        {
            // The row count sets the board size, so each row must have as many cells as there are
            // rows.
            Assert.Equal(rows.Length, rows[r].Length);
            // The first row is the highest: with three rows, r = 0 becomes y = 2.
            int y = rows.Length - 1 - r;
            for (int x = 0; x < rows[r].Length; x++)
            {
                char c = rows[r][x];
                if (c == '#') board.SetWall(new Vector2Int(x, y), true);
                else if (c != '.') board.SetCube(new Vector2Int(x, y), c - '0');
            }
        }
        return board;
    }

    public static string Format(BoardSnapshot i_Board)
    {
        var text = new StringBuilder();
        for (int y = i_Board.Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < i_Board.Size; x++)
            {
                var cell = new Vector2Int(x, y);
                // Walls are tested first; an open cell is one whose level is 0.
                text.Append(i_Board.IsWall(cell) ? '#' : i_Board.GetLevel(cell) == 0 ? '.' : (char)('0' + i_Board.GetLevel(cell)));
            }
            // No separator follows the bottom row, so the text can be parsed again.
            if (y > 0) text.Append('/');
        }
        return text.ToString();
    }
}
