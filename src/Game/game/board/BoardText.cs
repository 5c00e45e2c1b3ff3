using System.Text;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>
/// A board written as text: rows top first separated by '/', and per cell '#' a wall, '.' a free cell,
/// '1'..'5' a cube of that level. Boards are square, of the sizes a level file may have.
/// </summary>
public static class BoardText
{
    public const char k_RowSeparator = '/';
    public const char k_Wall = '#';
    public const char k_Free = '.';

    /// <summary>Why <paramref name="i_Text"/> is not a board, or null when it is.</summary>
    public static string Check(string i_Text)
    {
        var rows = i_Text.Split(k_RowSeparator);
        if (rows.Length < LevelFileLoader.k_MinSize) return $"expects at least {LevelFileLoader.k_MinSize} rows separated by '{k_RowSeparator}'";
        if (rows.Length > LevelFileLoader.k_MaxSize)
            return $"expects at most {LevelFileLoader.k_MaxSize} rows of {LevelFileLoader.k_MaxSize} cells, as a level file, found {rows.Length} rows";
        foreach (var row in rows)
        {
            if (row.Length != rows.Length) return $"expects a square board: {rows.Length} rows of {rows.Length} cells, found a row '{row}'";
            foreach (var c in row)
                if (c != k_Wall && c != k_Free && !IsLevel(c)) return $"expects '{k_Wall}', '{k_Free}' or 1-{BoardSnapshot.k_MaxLevel} in each cell, found '{c}'";
        }
        return null;
    }

    /// <summary>The board a text describes; a text that is not one is refused with the reason of <see cref="Check"/>.</summary>
    public static BoardSnapshot Parse(string i_Text)
    {
        if (Check(i_Text) is { } problem) throw new FormatException($"board '{i_Text}' {problem}");
        var rows = i_Text.Split(k_RowSeparator);
        var board = new BoardSnapshot(rows.Length);
        for (int r = 0; r < rows.Length; r++)
        {
            int y = rows.Length - 1 - r;
            for (int x = 0; x < rows.Length; x++)
            {
                char c = rows[r][x];
                if (c == k_Wall) board.SetWall(new Vector2Int(x, y), true);
                else if (c != k_Free) board.SetCube(new Vector2Int(x, y), c - '0');
            }
        }
        return board;
    }

    /// <summary>Appends the board's rows top first, <paramref name="i_RowSeparator"/> between two rows.</summary>
    public static void Write(BoardSnapshot i_Board, StringBuilder o_Text, char i_RowSeparator = k_RowSeparator)
    {
        for (int y = i_Board.Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < i_Board.Size; x++)
            {
                var cell = new Vector2Int(x, y);
                int level = i_Board.GetLevel(cell);
                o_Text.Append(i_Board.IsWall(cell) ? k_Wall : level == 0 ? k_Free : (char)('0' + level));
            }
            if (y > 0) o_Text.Append(i_RowSeparator);
        }
    }

    public static string Format(BoardSnapshot i_Board)
    {
        var text = new StringBuilder(i_Board.Size * (i_Board.Size + 1));
        Write(i_Board, text);
        return text.ToString();
    }

    static bool IsLevel(char i_Cell) => i_Cell >= '1' && i_Cell <= (char)('0' + BoardSnapshot.k_MaxLevel);
}
