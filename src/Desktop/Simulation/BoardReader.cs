using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>Reads the board in play as the mover captures it, and tells whether the player's side takes a swipe now.</summary>
public static class BoardReader
{
    /// <summary>Walls of the level and every cube resting on a cell; false when no board is loaded.</summary>
    public static bool TryRead(BoardSnapshot o_Board)
    {
        var mover = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CubeMover;
        if (mover == null || mover.Matrix.Length == 0) return false;
        o_Board.CopyFrom(mover.CaptureBoard());
        return true;
    }

    public static bool TakesSwipe() =>
        !PlayerManager.IsInstanceNull && PlayerManager.Instance.Current is { } user && user.TakesSwipe;

    public static Vector2Int Direction(char i_Letter) => i_Letter switch
    {
        'R' => BoardDirections.Right,
        'L' => BoardDirections.Left,
        'U' => BoardDirections.Up,
        'D' => BoardDirections.Down,
        _ => throw new ArgumentOutOfRangeException(nameof(i_Letter), i_Letter, "swipes are R, U, L or D"),
    };

    /// <summary>The arrow key that swipes in a direction.</summary>
    public static Key KeyOf(Vector2Int i_Direction) =>
        i_Direction.x > 0 ? Key.Right : i_Direction.x < 0 ? Key.Left : i_Direction.y > 0 ? Key.Up : Key.Down;
}
