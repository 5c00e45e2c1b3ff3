using MV.Game;
using CubeMinions.Platform;

namespace MV.Game.Board
{
    /// <summary>One level's board: its layout and the root under which the board is laid out.</summary>
    public partial class LevelScene : Component
    {
        public bool m_HideOnPlay;
        public Transform m_Matrix;

        public Transform MatrixRoot => m_Matrix;
    }
}
