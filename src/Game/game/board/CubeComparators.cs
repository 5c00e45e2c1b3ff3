using CubeMinions.Platform;
using MV.Game;

namespace MV.Game.Board;

/// <summary>What the match search needs to know of a board piece: its cell and its level.</summary>
public interface IGridPiece
{
    Vector2Int Vector { get; }
    int Level { get; }
}

/// <summary>A comparison rule of the match search. Each rule implements one of the two forms.</summary>
public interface ICubeComparator
{
    bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube);
    bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube, out Vector2Int i_Direction);
}

public abstract class PlainCubeComparator : ICubeComparator
{
    public abstract bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube);

    public bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube, out Vector2Int i_Direction) =>
        throw new NotSupportedException($"{GetType().Name} has no direction form.");
}

public abstract class DirectionalCubeComparator : ICubeComparator
{
    public abstract bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube, out Vector2Int i_Direction);

    public bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube) =>
        throw new NotSupportedException($"{GetType().Name} has only the direction form.");
}

/// <summary>Both cubes stand on the same cell with the same level: a match.</summary>
public sealed class CubeSimilarVectorComparator : PlainCubeComparator
{
    public override bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube) =>
        i_Comparator.Vector == i_NextCube.Vector && i_Comparator.Level == i_NextCube.Level;
}

/// <summary>The next cube is an orthogonal neighbour of equal level.</summary>
public sealed class CubePossibleMoveComparator : PlainCubeComparator
{
    public override bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube)
    {
        if (i_Comparator.Level != i_NextCube.Level) return false;
        var d = i_NextCube.Vector - i_Comparator.Vector;
        return BoardDirections.IsUnit(d);
    }
}

/// <summary>The next cube is a neighbour of equal level; the direction points from the first to it.</summary>
public sealed class CubeMoveVectorComparator : DirectionalCubeComparator
{
    public override bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube, out Vector2Int i_Direction)
    {
        i_Direction = BoardDirections.Out;
        if (i_Comparator.Level != i_NextCube.Level) return false;
        foreach (var d in BoardDirections.All)
        {
            if (i_Comparator.Vector + d != i_NextCube.Vector) continue;
            i_Direction = d;
            return true;
        }
        return false;
    }
}

/// <summary>
/// The first cube has a free neighbouring cell in the occupancy matrix (walls and cubes), tested
/// right, up, down, left; the next cube is not looked at.
/// </summary>
public sealed class CubePossibleVectorComparator : DirectionalCubeComparator
{
    readonly Func<RowData[]> m_Occupancy;

    public CubePossibleVectorComparator(Func<RowData[]> i_Occupancy) { m_Occupancy = i_Occupancy; }

    public override bool Compare(IGridPiece i_Comparator, IGridPiece i_NextCube, out Vector2Int i_Direction)
    {
        var occupancy = m_Occupancy();
        foreach (var d in BoardDirections.FreeCellOrder)
        {
            if (CellUtility.IsCellBlocked(occupancy, i_Comparator.Vector + d)) continue;
            i_Direction = d;
            return true;
        }
        i_Direction = BoardDirections.Out;
        return false;
    }
}

public enum eComparatorRule
{
    SimilarVector = 0,
    PossibleMove = 1,
    MoveVector = 2,
    PossibleVector = 3,
}

/// <summary>One matched pair: the cube tested first and its partner on the same cell.</summary>
public readonly struct CubePair<T>
{
    public readonly T First;
    public readonly T Second;

    public CubePair(T i_First, T i_Second) { First = i_First; Second = i_Second; }
}

/// <summary>
/// One instance of each comparison rule for one board, with the pair searches of the match detection.
/// The board's mover owns it, so the free-neighbour rule reads that board's live occupancy.
/// </summary>
public sealed class CubeComparators
{
    readonly CubeSimilarVectorComparator m_SimilarVector = new();
    readonly CubePossibleMoveComparator m_PossibleMove = new();
    readonly CubeMoveVectorComparator m_MoveVector = new();
    readonly CubePossibleVectorComparator m_PossibleVector;

    public CubeComparators(Func<RowData[]> i_Occupancy) { m_PossibleVector = new CubePossibleVectorComparator(i_Occupancy); }

    /// <summary>The rule's comparator; the neighbour rule answers for any value without its own comparator.</summary>
    public ICubeComparator GetComparator(eComparatorRule i_Rule) => i_Rule switch
    {
        eComparatorRule.PossibleVector => m_PossibleVector,
        eComparatorRule.MoveVector => m_MoveVector,
        eComparatorRule.SimilarVector => m_SimilarVector,
        _ => m_PossibleMove,
    };

    /// <summary>
    /// Looks for a partner of <paramref name="i_CubeComparator"/> among <paramref name="i_Candidates"/>
    /// (walked in order) under the rule's two-argument form. Cubes already in the queue take part in
    /// no further pair; a found pair is appended to the queue, tested cube first.
    /// </summary>
    public bool HasMatches<T>(T i_CubeComparator, IReadOnlyList<T> i_Candidates, List<T> i_Queue, eComparatorRule i_Rule)
        where T : class, IGridPiece
    {
        var comparator = GetComparator(i_Rule);
        if (i_Queue.Contains(i_CubeComparator)) return false;
        for (int i = 0; i < i_Candidates.Count; i++)
        {
            var next = i_Candidates[i];
            if (next == null || ReferenceEquals(next, i_CubeComparator) || i_Queue.Contains(next)) continue;
            if (!comparator.Compare(i_CubeComparator, next)) continue;
            i_Queue.Add(i_CubeComparator);
            i_Queue.Add(next);
            return true;
        }
        return false;
    }

    /// <summary>The same search with the rule's direction form; the direction is <c>Out</c> when nothing matched.</summary>
    public bool HasMatches<T>(T i_CubeComparator, IReadOnlyList<T> i_Candidates, List<T> i_Queue, eComparatorRule i_Rule, out Vector2Int i_Direction)
        where T : class, IGridPiece
    {
        i_Direction = BoardDirections.Out;
        var comparator = GetComparator(i_Rule);
        if (i_Queue.Contains(i_CubeComparator)) return false;
        for (int i = 0; i < i_Candidates.Count; i++)
        {
            var next = i_Candidates[i];
            if (next == null || ReferenceEquals(next, i_CubeComparator) || i_Queue.Contains(next)) continue;
            if (!comparator.Compare(i_CubeComparator, next, out var direction)) continue;
            i_Direction = direction;
            i_Queue.Add(i_CubeComparator);
            i_Queue.Add(next);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Pairs the cubes that share a cell with an equal level: for each cube of
    /// <paramref name="i_ScanOrdered"/> (the cell's registered cube, in the swipe's scan order) the
    /// first other unpaired cube of <paramref name="i_RegistryOrder"/> on that cell. The pairs come
    /// out in the order they pop.
    /// </summary>
    public void FindPairs<T>(IReadOnlyList<T> i_ScanOrdered, IReadOnlyList<T> i_RegistryOrder, List<T> i_Queue, List<CubePair<T>> o_Pairs)
        where T : class, IGridPiece
    {
        i_Queue.Clear();
        o_Pairs.Clear();
        for (int i = 0; i < i_ScanOrdered.Count; i++)
        {
            if (!HasMatches(i_ScanOrdered[i], i_RegistryOrder, i_Queue, eComparatorRule.SimilarVector)) continue;
            o_Pairs.Add(new CubePair<T>(i_Queue[^2], i_Queue[^1]));
        }
    }
}
