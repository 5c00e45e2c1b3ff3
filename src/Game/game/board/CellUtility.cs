using MV.Game;
using System.Numerics;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>Cell tests and cell geometry on a board matrix, and the scan order of the match search.</summary>
public static partial class CellUtility
{
    /// <summary>
    /// True when (x, y) is outside the matrix or its flag is set. A missing or empty matrix
    /// blocks nothing, not even outside cells.
    /// </summary>
    public static bool IsCellBlocked(RowData[] i_Matrix, int i_PosX, int i_PosY) => ReadFlag(i_Matrix, i_PosX, i_PosY);

    public static bool IsCellBlocked(RowData[] i_Matrix, Vector2Int i_Cell) => ReadFlag(i_Matrix, i_Cell.x, i_Cell.y);

    /// <summary>The same rule as <see cref="IsCellBlocked(RowData[], int, int)"/>, read on a preset-cube matrix.</summary>
    public static bool IsCube(RowData[] i_Matrix, int i_PosX, int i_PosY) => ReadFlag(i_Matrix, i_PosX, i_PosY);

    static bool ReadFlag(RowData[] i_Matrix, int i_PosX, int i_PosY)
    {
        if (i_Matrix == null || i_Matrix.Length == 0) return false;
        int height = i_Matrix.Length;
        int width = i_Matrix[0].Cells?.Length ?? 0;
        if (i_PosX < 0 || i_PosX >= width || i_PosY < 0 || i_PosY >= height) return true;
        var cells = i_Matrix[height - 1 - i_PosY].Cells;
        // A short row (invalid content) reads as blocked beyond its end rather than failing.
        return cells == null || i_PosX >= cells.Length || cells[i_PosX];
    }

    /// <summary>
    /// World position of cell (x, y) of a board shaped like <paramref name="i_Matrix"/>, centred on
    /// <paramref name="i_Root"/>: cells are 1 world unit apart whatever the root's scale, in the
    /// plane of the root's right and forward axes.
    /// </summary>
    public static Vector3 GetCellPosition(RowData[] i_Matrix, Transform i_Root, int i_PosX, int i_PosY)
    {
        int height = i_Matrix?.Length ?? 0;
        int width = height == 0 ? 0 : i_Matrix[0].Cells?.Length ?? 0;
        var offset = GetPosition(i_PosX, i_PosY, new Vector2Int(width, height));
        return i_Root.Position + i_Root.Right * offset.X + i_Root.Forward * offset.Y;
    }

    public static Vector3 GetCellPosition(RowData[] i_Matrix, Transform i_Root, Vector2Int i_Cell) =>
        GetCellPosition(i_Matrix, i_Root, i_Cell.x, i_Cell.y);

    /// <summary>Offset of a cell from the board centre: X along the root's right axis, Y along its forward axis.</summary>
    static Vector2 GetPosition(int i_PosX, int i_PosY, Vector2Int i_Size) =>
        new(i_PosX + (1 - i_Size.x) * 0.5f, i_PosY + (1 - i_Size.y) * 0.5f);

    /// <summary>
    /// The i-th cell (0 ≤ i &lt; size²) of the match scan order for a swipe direction. Right scans
    /// rows bottom to top, each left to right; down scans rows bottom to top, each right to left;
    /// up scans columns left to right, each bottom to top; left (and any other vector) scans
    /// columns left to right, each top to bottom.
    /// </summary>
    public static Vector2Int GetScanCell(Vector2Int i_Direction, int i_Size, int i_Index)
    {
        int major = i_Index / i_Size, minor = i_Index % i_Size;
        if (i_Direction.x > i_Direction.y)
            return i_Direction.x >= 1 ? new Vector2Int(minor, major) : new Vector2Int(i_Size - 1 - minor, major);
        return i_Direction.y >= 1 ? new Vector2Int(major, minor) : new Vector2Int(major, i_Size - 1 - minor);
    }

    /// <summary>Fills <paramref name="o_Cells"/> with every cell of a size × size board in scan order.</summary>
    public static void GetScanOrder(Vector2Int i_Direction, int i_Size, List<Vector2Int> o_Cells)
    {
        o_Cells.Clear();
        for (int i = 0; i < i_Size * i_Size; i++) o_Cells.Add(GetScanCell(i_Direction, i_Size, i));
    }

    /// <summary>
    /// The cubes of the board in scan order, one per cell: the cube <paramref name="i_CubeByCell"/>
    /// holds for that cell, where there is one.
    /// </summary>
    public static void SortedCube<T>(Vector2Int i_Direction, int i_Size, IReadOnlyDictionary<Vector2Int, T> i_CubeByCell, List<T> o_Sorted)
        where T : class
    {
        o_Sorted.Clear();
        for (int i = 0; i < i_Size * i_Size; i++)
            if (i_CubeByCell.TryGetValue(GetScanCell(i_Direction, i_Size, i), out var cube) && cube != null)
                o_Sorted.Add(cube);
    }
}
