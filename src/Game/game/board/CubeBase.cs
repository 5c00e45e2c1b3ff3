using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board
{
    /// <summary>A board piece with a level and a grid cell.</summary>
    public abstract partial class CubeBase : PoolableObjects
    {
        public enum eState { Neutral = 0, Idle = 1, Moving = 2, Blasted = 3 }

        protected eState m_State;
        public int Level;
        public Transform Root;
        public Transform CharacterPlacer;

        public Vector2Int Vector { get; protected set; } = BoardDirections.Out;
        public Vector2Int TargetCellVector { get; protected set; } = BoardDirections.Out;

        public eState State => m_State;
        public bool IsIdle => m_State == eState.Idle;
        public bool IsMoving => m_State == eState.Moving;
        public bool IsBlasted => m_State == eState.Blasted;
    }

    /// <summary>The board's cube.</summary>
    public partial class Cube : CubeBase
    {
    }
}
