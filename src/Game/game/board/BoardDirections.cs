using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board;

/// <summary>The four swipe directions of the grid and the no-cell sentinel.</summary>
public static class BoardDirections
{
    public static readonly Vector2Int Up = new(0, 1);
    public static readonly Vector2Int Down = new(0, -1);
    public static readonly Vector2Int Left = new(-1, 0);
    public static readonly Vector2Int Right = new(1, 0);
    /// <summary>No cell: a cube not on the board, or no direction.</summary>
    public static readonly Vector2Int Out = new(-1, -1);

    /// <summary>Up, down, left, right: the order in which neighbours are tested for an equal cube.</summary>
    public static readonly Vector2Int[] All = { Up, Down, Left, Right };

    /// <summary>Right, up, down, left: the order in which neighbours are tested for a free cell.</summary>
    public static readonly Vector2Int[] FreeCellOrder = { Right, Up, Down, Left };

    /// <summary>The letter of a swipe direction: R, U, L or D.</summary>
    public static char Letter(Vector2Int i_Direction) =>
        i_Direction.x > 0 ? 'R' : i_Direction.x < 0 ? 'L' : i_Direction.y > 0 ? 'U' : 'D';

    public static bool IsUnit(Vector2Int i_Direction) =>
        Math.Abs(i_Direction.x) + Math.Abs(i_Direction.y) == 1;
}
