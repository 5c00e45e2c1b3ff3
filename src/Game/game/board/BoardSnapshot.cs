using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>
/// The board as the slide rule sees it: a square grid of walls and, on every open cell, at most
/// one resting cube given by its level (0 = no cube). Grid coordinates as everywhere on the
/// board: x = column from the left, y = row from the bottom.
/// </summary>
public sealed class BoardSnapshot
{
    public const int k_MaxLevel = 5;

    bool[] m_Walls;
    int[] m_Levels;

    public BoardSnapshot(int i_Size)
    {
        Resize(i_Size);
    }

    public int Size { get; private set; }
    public int CubeCount { get; private set; }

    /// <summary>Empties the board and gives it a new size; arrays are reused when large enough.</summary>
    public void Resize(int i_Size)
    {
        if (i_Size < 0) throw new ArgumentOutOfRangeException(nameof(i_Size));
        int cells = i_Size * i_Size;
        if (m_Walls == null || m_Walls.Length < cells)
        {
            m_Walls = new bool[cells];
            m_Levels = new int[cells];
        }
        else
        {
            Array.Clear(m_Walls);
            Array.Clear(m_Levels);
        }
        Size = i_Size;
        CubeCount = 0;
    }

    /// <summary>Takes size and walls from a wall matrix (top row first) and removes every cube.</summary>
    public void SetWalls(RowData[] i_Rows)
    {
        int size = i_Rows?.Length ?? 0;
        Resize(size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                m_Walls[y * size + x] = CellUtility.IsCellBlocked(i_Rows, x, y);
    }

    /// <summary>Walls of the layout and, when <paramref name="i_PresetLevel"/> is given, its preset cubes at that level per cell.</summary>
    public static BoardSnapshot FromLayout(CellData i_Layout, Func<Vector2Int, int> i_PresetLevel = null)
    {
        var board = new BoardSnapshot(0);
        board.SetWalls(i_Layout.Rows);
        if (i_PresetLevel == null) return board;
        for (int y = 0; y < board.Size; y++)
            for (int x = 0; x < board.Size; x++)
                if (CellUtility.IsCube(i_Layout.Cubes, x, y) && !board.IsWall(x, y))
                    board.SetCube(new Vector2Int(x, y), i_PresetLevel(new Vector2Int(x, y)));
        return board;
    }

    /// <summary>The layout of this board: its walls, and a preset cube on every cell that holds a cube.</summary>
    public CellData ToLayout()
    {
        var walls = new RowData[Size];
        var cubes = new RowData[Size];
        for (int r = 0; r < Size; r++)
        {
            walls[r] = new RowData(new bool[Size]);
            cubes[r] = new RowData(new bool[Size]);
            int y = Size - 1 - r;
            for (int x = 0; x < Size; x++)
            {
                walls[r].Cells[x] = m_Walls[y * Size + x];
                cubes[r].Cells[x] = m_Levels[y * Size + x] != 0;
            }
        }
        return new CellData { Size = Size, Rows = walls, Cubes = cubes };
    }

    public void CopyFrom(BoardSnapshot i_Other)
    {
        Resize(i_Other.Size);
        int cells = Size * Size;
        Array.Copy(i_Other.m_Walls, m_Walls, cells);
        Array.Copy(i_Other.m_Levels, m_Levels, cells);
        CubeCount = i_Other.CubeCount;
    }

    public bool IsInside(Vector2Int i_Cell) => IsInside(i_Cell.x, i_Cell.y);
    public bool IsInside(int i_X, int i_Y) => i_X >= 0 && i_X < Size && i_Y >= 0 && i_Y < Size;

    public bool IsWall(int i_X, int i_Y) => IsInside(i_X, i_Y) && m_Walls[i_Y * Size + i_X];
    public bool IsWall(Vector2Int i_Cell) => IsWall(i_Cell.x, i_Cell.y);

    /// <summary>Outside the board or a wall: no cube may ever enter it.</summary>
    public bool IsBlocked(Vector2Int i_Cell) => !IsInside(i_Cell) || m_Walls[i_Cell.y * Size + i_Cell.x];

    /// <summary>Level of the cube on the cell, 0 when there is none (or the cell is outside).</summary>
    public int GetLevel(Vector2Int i_Cell) => IsInside(i_Cell) ? m_Levels[i_Cell.y * Size + i_Cell.x] : 0;

    /// <summary>An open cell without a cube.</summary>
    public bool IsFree(Vector2Int i_Cell) => !IsBlocked(i_Cell) && m_Levels[i_Cell.y * Size + i_Cell.x] == 0;

    public void SetWall(Vector2Int i_Cell, bool i_IsWall)
    {
        RequireInside(i_Cell);
        int i = i_Cell.y * Size + i_Cell.x;
        if (i_IsWall && m_Levels[i] != 0) { m_Levels[i] = 0; CubeCount--; }
        m_Walls[i] = i_IsWall;
    }

    /// <summary>Puts a cube of level 1..5 on an open cell, replacing any cube there.</summary>
    public void SetCube(Vector2Int i_Cell, int i_Level)
    {
        RequireInside(i_Cell);
        if (i_Level < 1 || i_Level > k_MaxLevel) throw new ArgumentOutOfRangeException(nameof(i_Level), i_Level, "cube levels run from 1 to 5");
        int i = i_Cell.y * Size + i_Cell.x;
        if (m_Walls[i]) throw new InvalidOperationException($"cell {i_Cell} is a wall");
        if (m_Levels[i] == 0) CubeCount++;
        m_Levels[i] = i_Level;
    }

    public void RemoveCube(Vector2Int i_Cell)
    {
        if (!IsInside(i_Cell)) return;
        int i = i_Cell.y * Size + i_Cell.x;
        if (m_Levels[i] == 0) return;
        m_Levels[i] = 0;
        CubeCount--;
    }

    public void ClearCubes()
    {
        Array.Clear(m_Levels, 0, Size * Size);
        CubeCount = 0;
    }

    void RequireInside(Vector2Int i_Cell)
    {
        if (!IsInside(i_Cell)) throw new ArgumentOutOfRangeException(nameof(i_Cell), i_Cell, $"outside a {Size} x {Size} board");
    }
}
