using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>Where one cube goes on a swipe.</summary>
public readonly struct CubeMove
{
    public readonly Vector2Int From;
    public readonly Vector2Int To;
    public readonly int Level;

    public CubeMove(Vector2Int i_From, Vector2Int i_To, int i_Level) { From = i_From; To = i_To; Level = i_Level; }

    /// <summary>Cells slid; targets always lie ahead along the swipe, so this is the distance.</summary>
    public int Steps => Math.Abs(To.x - From.x) + Math.Abs(To.y - From.y);
}

/// <summary>Two cubes of <see cref="Level"/> that came to rest on <see cref="Cell"/>.</summary>
public readonly struct BoardMerge
{
    public readonly Vector2Int Cell;
    public readonly int Level;

    public BoardMerge(Vector2Int i_Cell, int i_Level) { Cell = i_Cell; Level = i_Level; }
}

/// <summary>
/// The result of one swipe over a whole board. Kept and refilled by its owner, so resolving a
/// swipe allocates nothing once the buffers have grown to the board.
/// </summary>
public sealed class SwipeOutcome
{
    internal int[] m_TargetIndex = Array.Empty<int>();
    internal int[] m_RestCount = Array.Empty<int>();
    internal int[] m_RestLevel = Array.Empty<int>();

    public Vector2Int Direction { get; internal set; }
    public int Size { get; internal set; }
    /// <summary>At least one cube slides at least one cell.</summary>
    public bool AnyMoved { get; internal set; }
    /// <summary>Every cube of the board, in the swipe's scan order of the cells they start on.</summary>
    public List<CubeMove> Moves { get; } = new(36);
    /// <summary>The pairs that come to rest on one cell, in the order the matcher pops them.</summary>
    public List<BoardMerge> Merges { get; } = new(18);

    internal void Prepare(int i_Size, Vector2Int i_Direction)
    {
        int cells = i_Size * i_Size;
        if (m_TargetIndex.Length < cells)
        {
            m_TargetIndex = new int[cells];
            m_RestCount = new int[cells];
            m_RestLevel = new int[cells];
        }
        Array.Fill(m_TargetIndex, -1, 0, cells);
        Array.Clear(m_RestCount, 0, cells);
        Array.Clear(m_RestLevel, 0, cells);
        Size = i_Size;
        Direction = i_Direction;
        AnyMoved = false;
        Moves.Clear();
        Merges.Clear();
    }

    /// <summary>
    /// Writes the board after the swipe and its merges into <paramref name="o_After"/> (which may be
    /// <paramref name="i_Before"/> itself): each pair becomes one cube of the next level, a level-5
    /// pair leaves nothing.
    /// </summary>
    public void WriteResult(BoardSnapshot i_Before, BoardSnapshot o_After)
    {
        if (!ReferenceEquals(i_Before, o_After)) o_After.CopyFrom(i_Before);
        o_After.ClearCubes();
        for (int i = 0; i < Size * Size; i++)
        {
            if (m_RestCount[i] == 0) continue;
            int level = m_RestCount[i] == 1 ? m_RestLevel[i] : m_RestLevel[i] + 1;
            if (level <= BoardSnapshot.k_MaxLevel) o_After.SetCube(new Vector2Int(i % Size, i / Size), level);
        }
    }
}

/// <summary>
/// How cubes slide. A line is the run of open cells from a cube up to the first wall or the board
/// edge in the swipe direction. Its cubes are placed from that blocked end backwards: a cube joins
/// the group placed last when that group is a single cube of its level and its level has not
/// merged in this line yet; otherwise it takes the cell just behind that group (the cell at the
/// blocked end when there is none). So lines pack without gaps, cubes keep their order, a cell
/// holds one cube or an equal pair, and each level merges at most once per line and swipe.
/// </summary>
public static class SlideRule
{
    struct LineState
    {
        Vector2Int m_Next;
        Vector2Int m_Last;
        int m_LastLevel;
        bool m_LastIsSingle;
        bool m_HasGroup;
        int m_MergedLevels;

        public void Reset(Vector2Int i_Front)
        {
            m_Next = i_Front;
            m_HasGroup = false;
            m_MergedLevels = 0;
        }

        public Vector2Int Place(int i_Level, Vector2Int i_Direction)
        {
            int bit = 1 << i_Level;
            if (m_HasGroup && m_LastIsSingle && m_LastLevel == i_Level && (m_MergedLevels & bit) == 0)
            {
                m_LastIsSingle = false;
                m_MergedLevels |= bit;
                return m_Last;
            }
            m_Last = m_Next;
            m_LastLevel = i_Level;
            m_LastIsSingle = true;
            m_HasGroup = true;
            m_Next = m_Last - i_Direction;
            return m_Last;
        }
    }

    /// <summary>
    /// Cells a cube of <paramref name="i_Level"/> on <paramref name="i_Cell"/> slides, judged on the
    /// board before the swipe: the cubes ahead of it come from <paramref name="i_Board"/>, cubes
    /// behind it do not matter. An off-board cell, a blocked cell or a direction that is not one
    /// grid step gives 0 and the cube's own cell.
    /// </summary>
    public static int GetSlide(BoardSnapshot i_Board, Vector2Int i_Cell, int i_Level, Vector2Int i_Direction, out Vector2Int o_Target)
    {
        o_Target = i_Cell;
        if (!BoardDirections.IsUnit(i_Direction) || i_Board.IsBlocked(i_Cell)) return 0;
        var front = i_Cell;
        while (!i_Board.IsBlocked(front + i_Direction)) front += i_Direction;
        var line = new LineState();
        line.Reset(front);
        for (var c = front; c != i_Cell; c -= i_Direction)
        {
            int level = i_Board.GetLevel(c);
            if (level > 0) line.Place(level, i_Direction);
        }
        o_Target = line.Place(i_Level, i_Direction);
        return Math.Abs(o_Target.x - i_Cell.x) + Math.Abs(o_Target.y - i_Cell.y);
    }

    /// <summary>Resolves a swipe for every cube of the board into <paramref name="o_Outcome"/>.</summary>
    public static void Resolve(BoardSnapshot i_Board, Vector2Int i_Direction, SwipeOutcome o_Outcome)
    {
        int n = i_Board.Size;
        o_Outcome.Prepare(n, i_Direction);
        if (BoardDirections.IsUnit(i_Direction))
        {
            for (int i = 0; i < n; i++)
            {
                var line = new LineState();
                var start = LineStart(n, i, i_Direction);
                line.Reset(start);
                for (var c = start; i_Board.IsInside(c); c -= i_Direction)
                {
                    if (i_Board.IsWall(c)) { line.Reset(c - i_Direction); continue; }
                    int level = i_Board.GetLevel(c);
                    if (level == 0) continue;
                    var target = line.Place(level, i_Direction);
                    int t = target.y * n + target.x;
                    o_Outcome.m_TargetIndex[c.y * n + c.x] = t;
                    o_Outcome.m_RestCount[t]++;
                    o_Outcome.m_RestLevel[t] = level;
                    if (target != c) o_Outcome.AnyMoved = true;
                }
            }
        }
        else
        {
            // Not a grid step: every cube stays where it is.
            for (int i = 0; i < n * n; i++)
            {
                int level = i_Board.GetLevel(new Vector2Int(i % n, i / n));
                if (level == 0) continue;
                o_Outcome.m_TargetIndex[i] = i;
                o_Outcome.m_RestCount[i] = 1;
                o_Outcome.m_RestLevel[i] = level;
            }
        }

        for (int i = 0; i < n * n; i++)
        {
            var cell = CellUtility.GetScanCell(i_Direction, n, i);
            int index = cell.y * n + cell.x;
            int t = o_Outcome.m_TargetIndex[index];
            if (t >= 0) o_Outcome.Moves.Add(new CubeMove(cell, new Vector2Int(t % n, t / n), i_Board.GetLevel(cell)));
            if (o_Outcome.m_RestCount[index] == 2) o_Outcome.Merges.Add(new BoardMerge(cell, o_Outcome.m_RestLevel[index]));
        }
    }

    /// <summary>True when a swipe in <paramref name="i_Direction"/> would slide at least one cube.</summary>
    public static bool CanMove(BoardSnapshot i_Board, Vector2Int i_Direction)
    {
        if (!BoardDirections.IsUnit(i_Direction)) return false;
        int n = i_Board.Size;
        for (int i = 0; i < n; i++)
        {
            var line = new LineState();
            var start = LineStart(n, i, i_Direction);
            line.Reset(start);
            for (var c = start; i_Board.IsInside(c); c -= i_Direction)
            {
                if (i_Board.IsWall(c)) { line.Reset(c - i_Direction); continue; }
                int level = i_Board.GetLevel(c);
                if (level > 0 && line.Place(level, i_Direction) != c) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The board is stuck when no direction would slide any cube: no cube can reach a free cell
    /// and no two equal cubes can meet. Free cells that no cube can reach (walled off) do not help.
    /// </summary>
    public static bool IsStuck(BoardSnapshot i_Board)
    {
        foreach (var d in BoardDirections.All)
            if (CanMove(i_Board, d)) return false;
        return true;
    }

    /// <summary>The line of index <paramref name="i_Line"/> starts at the board edge the swipe points to.</summary>
    static Vector2Int LineStart(int i_Size, int i_Line, Vector2Int i_Direction) =>
        i_Direction.x != 0
            ? new Vector2Int(i_Direction.x > 0 ? i_Size - 1 : 0, i_Line)
            : new Vector2Int(i_Line, i_Direction.y > 0 ? i_Size - 1 : 0);
}
