using MV.Game;
using System.Numerics;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>One row of a board matrix: one flag per column.</summary>
public struct RowData
{
    public bool[] Cells;

    public RowData(bool[] i_Cells) { Cells = i_Cells; }
}

/// <summary>Level and cell of a preset cube as captured by the board-authoring tool.</summary>
public struct CubeData
{
    public int Level;
    public Vector2Int Vector;

    public CubeData(int i_Level, Vector2Int i_Vector) { Level = i_Level; Vector = i_Vector; }
}

/// <summary>Local transform of one board-border piece relative to the board root.</summary>
public struct BorderData
{
    public Vector3 LocalPosition;
    public Vector3 LocalEulerAngle;
    public Vector3 LocalScale;
}

/// <summary>
/// A level's board layout. Both matrices are <see cref="Size"/> rows of <see cref="Size"/> flags,
/// stored top row first: the flag of cell (x, y) is <c>M[Size - 1 - y].Cells[x]</c>.
/// </summary>
public sealed class CellData
{
    public int Size;
    /// <summary>Wall matrix: true = a wall block stands on the cell.</summary>
    public RowData[] Rows;
    /// <summary>Preset-cube matrix: true = a cube stands on the cell when the board is built.</summary>
    public RowData[] Cubes;
    /// <summary>Captured by the authoring tool; the running game takes preset levels from the spawn data.</summary>
    public List<CubeData> PreCubeDatas = new();
    public List<BorderData> BorderDatas = new();
}
