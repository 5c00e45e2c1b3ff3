/*
 * Pins down how CellUtility reads a board and lays it out in space. Boards are drawn as strings
 * with the top row first, while cell coordinates count y from the bottom, so the tests check that
 * flip, the answers for outside cells and missing matrices, the world position of a cell, and the
 * order in which a swipe visits the cells. Each test case runs with its own engine, since xUnit
 * builds a new instance of the class per case and disposes it afterwards.
 */
using System.Numerics;
using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

public sealed class CellLayoutTests : IDisposable
{
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Cell (x, y) ends up in element [n - 1 - y].Cells[x] of the result, because the first string
    /// is the highest row. Only '#' gives true.
    /// </summary>
    static RowData[] Matrix(params string[] i_Rows) =>
        i_Rows.Select(r => new RowData(r.Select(c => c == '#').ToArray())).ToArray();

    [Fact]
    public void Cell_flags_are_read_with_the_top_row_first()
    {
        var m = Matrix("....#", ".....", ".....", ".....", "#....");
        Assert.True(CellUtility.IsCellBlocked(m, 0, 0));   // Rows[4].Cells[0]
        Assert.True(CellUtility.IsCellBlocked(m, 4, 4));   // Rows[0].Cells[4]
        // Reading Rows[0] as y = 0 would turn all four corner answers around, so these two
        // negatives matter as much as the positives.
        Assert.False(CellUtility.IsCellBlocked(m, 4, 0));
        Assert.False(CellUtility.IsCellBlocked(m, 0, 4));
        Assert.True(CellUtility.IsCube(m, 4, 4));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 5)]
    public void Outside_cells_are_blocked_but_a_missing_matrix_blocks_nothing(int i_X, int i_Y)
    {
        Assert.True(CellUtility.IsCellBlocked(Matrix(".....", ".....", ".....", ".....", "....."), i_X, i_Y));
        // The missing-matrix answer wins over the range check: (-1, 0) is blocked on a real board
        // but not on null or an empty array.
        Assert.False(CellUtility.IsCellBlocked(null, i_X, i_Y));
        Assert.False(CellUtility.IsCellBlocked(Array.Empty<RowData>(), i_X, i_Y));
        Assert.False(CellUtility.IsCube(null, i_X, i_Y));
    }

    static void AssertNear(Vector3 i_Expected, Vector3 i_Actual) =>
        Assert.True(Vector3.Distance(i_Expected, i_Actual) < 1e-4f, $"expected {i_Expected}, found {i_Actual}");

    [Fact]
    public void Cells_lie_one_unit_apart_around_the_root_whatever_its_scale()
    {
        var m5 = Matrix(".....", ".....", ".....", ".....", ".....");
        var root = new SceneObject("Matrix").Transform;
        // The board is centred on the root, so cell 0 lies (size - 1) / 2 units before it: 2 for
        // five cells, 1.5 for four.
        AssertNear(new Vector3(-2, 0, -2), CellUtility.GetCellPosition(m5, root, 0, 0));
        AssertNear(Vector3.Zero, CellUtility.GetCellPosition(m5, root, 2, 2));
        AssertNear(new Vector3(2, 0, 2), CellUtility.GetCellPosition(m5, root, 4, 4));
        AssertNear(new Vector3(-1.5f, 0, -1.5f), CellUtility.GetCellPosition(Matrix("....", "....", "....", "...."), root, 0, 0));

        root.LocalScale = new Vector3(2, 2, 2);
        // Had the root's scale been applied, this corner would lie at (4, 0, 4).
        AssertNear(new Vector3(2, 0, 2), CellUtility.GetCellPosition(m5, root, 4, 4));

        root.Position = new Vector3(10, 1, 5);
        root.LocalScale = Vector3.One;
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        // A quarter turn about the vertical takes the root's right axis to -z and its forward axis to +x.
        var expected = root.Position + root.Right * 2 + root.Forward * 2;
        AssertNear(expected, CellUtility.GetCellPosition(m5, root, 4, 4));
        // Guards the expectation itself: (10, 1, 5) + (0, 0, -2) + (2, 0, 0) = (12, 1, 3).
        AssertNear(new Vector3(12, 1, 3), expected);
    }

    [Theory]
    [InlineData(1, 0, "00 10 20 01 11 21 02 12 22")]   // right: rows bottom to top, left to right
    [InlineData(0, -1, "20 10 00 21 11 01 22 12 02")]  // down: rows bottom to top, right to left
    [InlineData(0, 1, "00 01 02 10 11 12 20 21 22")]   // up: columns left to right, bottom to top
    [InlineData(-1, 0, "02 01 00 12 11 10 22 21 20")]  // left: columns left to right, top to bottom
    [InlineData(0, 0, "02 01 00 12 11 10 22 21 20")]
    [InlineData(-1, -1, "02 01 00 12 11 10 22 21 20")]
    public void Scan_order_follows_the_swipe_direction(int i_Dx, int i_Dy, string i_Expected)
    {
        // Each expected entry is x then y as single digits, so "20" is cell (2, 0). The last two
        // cases show that a zero or diagonal direction falls back to the order used for left.
        var cells = new List<Vector2Int>();
        CellUtility.GetScanOrder(new Vector2Int(i_Dx, i_Dy), 3, cells);
        Assert.Equal(i_Expected, string.Join(" ", cells.Select(c => $"{c.x}{c.y}")));
    }
}
