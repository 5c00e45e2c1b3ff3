using CubeMinions.Platform;
using MV.Game.Board;

namespace CubeMinions.Tests.Board;

public sealed class MatchPairingTests
{
    static readonly CubeComparators s_Rules = new(() => Array.Empty<RowData>());

    sealed class Piece : IGridPiece
    {
        public Piece(string i_Name, int i_X, int i_Y, int i_Level) { Name = i_Name; Vector = new Vector2Int(i_X, i_Y); Level = i_Level; }
        public string Name { get; }
        public Vector2Int Vector { get; }
        public int Level { get; }
        public override string ToString() => Name;
    }

    // After a swipe: equal pairs on (0, 0), (2, 1) and (1, 2); an unequal couple on (0, 2); a single cube on (2, 2).
    // Registry order is the order cubes were added; the cell entry holds the cube that arrived last.
    static readonly Piece A1 = new("a1", 0, 0, 2), A2 = new("a2", 0, 0, 2);
    static readonly Piece B1 = new("b1", 2, 1, 3), B2 = new("b2", 2, 1, 3);
    static readonly Piece C1 = new("c1", 1, 2, 1), C2 = new("c2", 1, 2, 1);
    static readonly Piece D1 = new("d1", 0, 2, 1), D2 = new("d2", 0, 2, 4);
    static readonly Piece E = new("e", 2, 2, 1);
    static readonly List<Piece> s_Registry = new() { B2, A1, C1, D1, E, A2, B1, C2, D2 };
    static readonly Dictionary<Vector2Int, Piece> s_ByCell = new()
    {
        [A2.Vector] = A2, [B1.Vector] = B1, [C2.Vector] = C2, [D2.Vector] = D2, [E.Vector] = E,
    };

    [Theory]
    [InlineData(1, 0, "a2+a1 b1+b2 c2+c1")]   // right: rows bottom to top
    [InlineData(0, -1, "a2+a1 b1+b2 c2+c1")]  // down: rows bottom to top, right to left
    [InlineData(0, 1, "a2+a1 c2+c1 b1+b2")]   // up: columns left to right
    [InlineData(-1, 0, "a2+a1 c2+c1 b1+b2")]  // left: columns left to right, top to bottom
    public void Pairs_pop_in_the_scan_order_of_the_swipe(int i_Dx, int i_Dy, string i_Expected)
    {
        var sorted = new List<Piece>();
        CellUtility.SortedCube(new Vector2Int(i_Dx, i_Dy), 3, s_ByCell, sorted);
        var queue = new List<Piece>();
        var pairs = new List<CubePair<Piece>>();
        s_Rules.FindPairs(sorted, s_Registry, queue, pairs);
        Assert.Equal(i_Expected, string.Join(" ", pairs.Select(p => $"{p.First}+{p.Second}")));
    }

    [Fact]
    public void A_cube_takes_part_in_one_pair_per_search()
    {
        // Three equal cubes on one cell cannot come from a slide, but the search must still pair only two.
        var x = new Piece("x", 1, 1, 2);
        var y = new Piece("y", 1, 1, 2);
        var z = new Piece("z", 1, 1, 2);
        var registry = new List<Piece> { x, y, z };
        var queue = new List<Piece>();
        Assert.True(s_Rules.HasMatches(z, registry, queue, eComparatorRule.SimilarVector));
        Assert.Equal(new[] { z, x }, queue);
        Assert.False(s_Rules.HasMatches(x, registry, queue, eComparatorRule.SimilarVector));
        Assert.False(s_Rules.HasMatches(y, registry, queue, eComparatorRule.SimilarVector));
    }

    [Fact]
    public void Neighbour_rules_report_the_direction_to_propose()
    {
        var centre = new Piece("centre", 1, 1, 3);
        var right = new Piece("right", 2, 1, 3);
        var up = new Piece("up", 1, 2, 3);
        var diagonal = new Piece("diagonal", 2, 2, 3);
        var other = new Piece("other", 1, 0, 2);
        var queue = new List<Piece>();

        // Equal neighbours are tested up, down, left, right, whatever the registry order.
        Assert.True(s_Rules.HasMatches(centre, new List<Piece> { right, up }, queue, eComparatorRule.MoveVector, out var d));
        Assert.Equal(BoardDirections.Right, d);
        queue.Clear();
        var comparator = s_Rules.GetComparator(eComparatorRule.MoveVector);
        Assert.True(comparator.Compare(centre, up, out d));
        Assert.Equal(BoardDirections.Up, d);
        Assert.False(comparator.Compare(centre, diagonal, out d));
        Assert.Equal(BoardDirections.Out, d);
        Assert.False(comparator.Compare(centre, other, out _));

        var possible = s_Rules.GetComparator(eComparatorRule.PossibleMove);
        Assert.True(possible.Compare(centre, up));
        Assert.False(possible.Compare(centre, diagonal));
        Assert.False(possible.Compare(centre, other));
        Assert.Same(possible, s_Rules.GetComparator((eComparatorRule)42));
    }

    [Fact]
    public void Free_neighbour_rule_reads_the_occupancy_matrix_right_up_down_left()
    {
        // Occupancy of a 3 × 3 board, top row first: only (1, 2) above the centre and (1, 0) below it are free.
        var occupancy = new[] { "#.#", "###", "#.#" }
            .Select(r => new RowData(r.Select(c => c == '#').ToArray())).ToArray();
        var rule = new CubePossibleVectorComparator(() => occupancy);
        var centre = new Piece("centre", 1, 1, 1);
        Assert.True(rule.Compare(centre, centre, out var d));
        Assert.Equal(BoardDirections.Up, d);
        Assert.False(rule.Compare(new Piece("walled in", 0, 1, 1), centre, out d));
        Assert.Equal(BoardDirections.Out, d);

        // The board's rule set reads its owner's occupancy; the partner cube only has to be unqueued.
        var rules = new CubeComparators(() => occupancy);
        var queue = new List<Piece>();
        Assert.False(rules.HasMatches(centre, new List<Piece> { centre }, queue, eComparatorRule.PossibleVector, out d));
        Assert.True(rules.HasMatches(centre, new List<Piece> { centre, E }, queue, eComparatorRule.PossibleVector, out d));
        Assert.Equal(BoardDirections.Up, d);
    }

    [Fact]
    public void Each_comparator_refuses_the_form_it_does_not_have()
    {
        Assert.Throws<NotSupportedException>(() => s_Rules.GetComparator(eComparatorRule.SimilarVector).Compare(A1, A2, out _));
        Assert.Throws<NotSupportedException>(() => s_Rules.GetComparator(eComparatorRule.PossibleMove).Compare(A1, A2, out _));
        Assert.Throws<NotSupportedException>(() => s_Rules.GetComparator(eComparatorRule.MoveVector).Compare(A1, A2));
        Assert.Throws<NotSupportedException>(() => s_Rules.GetComparator(eComparatorRule.PossibleVector).Compare(A1, A2));
    }
}
