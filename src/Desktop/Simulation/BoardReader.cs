using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;

namespace CubeMinions.Desktop.Simulation;

/// <summary>Reads the board in play the way the mover sees it, and tells whether it takes a swipe now.</summary>
public static class BoardReader
{
    /// <summary>Walls of the level and every cube resting on a cell; false when no board is loaded.</summary>
    public static bool TryRead(BoardSnapshot o_Board)
    {
        if (LevelManager.IsInstanceNull) return false;
        var manager = LevelManager.Instance;
        var mover = manager.CubeMover;
        var registrar = manager.ObjectsRegistrar;
        if (mover == null || registrar == null || mover.Matrix.Length == 0) return false;
        o_Board.SetWalls(mover.Matrix);
        foreach (var obj in registrar.ObjectsOf(eLayers.Cube))
        {
            var cube = CubeMover.CubeOf(obj);
            if (cube == null || cube.IsBlasted || o_Board.IsBlocked(cube.Vector)) continue;
            o_Board.SetCube(cube.Vector, Math.Clamp(cube.Level, 1, BoardSnapshot.k_MaxLevel));
        }
        return true;
    }

    /// <summary>A level is being played, the board is at rest, not popping, not stuck and not locked by a wipe-out.</summary>
    public static bool TakesSwipe()
    {
        if (GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing) return false;
        if (LevelManager.IsInstanceNull) return false;
        var mover = LevelManager.Instance.CubeMover;
        if (mover == null || !mover.IsIdle || mover.IsPopping || mover.IsFull) return false;
        var user = PlayerManager.IsInstanceNull ? null : PlayerManager.Instance.Current;
        return user != null && user.IsCubeMatrixActive;
    }

    /// <summary>The letter of a swipe direction: R, U, L or D.</summary>
    public static char Letter(Vector2Int i_Direction) =>
        i_Direction.x > 0 ? 'R' : i_Direction.x < 0 ? 'L' : i_Direction.y > 0 ? 'U' : 'D';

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
