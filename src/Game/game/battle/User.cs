using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game.Board;

namespace MV.Game.Battle
{
    /// <summary>
    /// The player's side: holds the level's spawn data, forwards swipes to the board while it may be
    /// played, counts the deployed allies and ends the level when the board is stuck and no ally is left.
    /// </summary>
    public class User : PlayerBase
    {
        readonly List<AllyMinions> m_ActiveMinionLists = new(64);
        bool m_CubeMatrixActive;
        bool m_EnemyWipedOut;
        PlayerData m_PlayerData;

        public PlayerData Data => m_PlayerData;
        /// <summary>The board takes swipes (not locked by a wipe-out).</summary>
        public bool IsCubeMatrixActive => m_CubeMatrixActive;
        public IReadOnlyList<AllyMinions> ActiveMinions => m_ActiveMinionLists;

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
            SubscribeWhileEnabled(MinionsBase.OnDieListenersEvent, OnMinionDieCallback);
            SubscribeWhileEnabled(MinionsBase.OnDeployListenersEvent, OnMinionDeployCallback);
            SubscribeWhileEnabled(CubeMover.OnMatrixFullListenersEvent, OnMatrixFullCallback);
            SubscribeWhileEnabled(OnMinionsWipedOutListenersEvent, OnMinionsWipedOutCallback);
            SubscribeWhileEnabled(InputManager.OnSwipeEvent, OnSwipeCallback);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Initialize();
        }

        void Initialize()
        {
            m_CubeMatrixActive = true;
            m_EnemyWipedOut = false;
            m_ActiveMinionLists.Clear();
            int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
            m_PlayerData = PlayerVariablesEditor.Instance?.GetLevelPlayerData(level);
        }

        static CubeMover Mover => LevelManager.IsInstanceNull ? null : LevelManager.Instance.CubeMover;

        /// <summary>
        /// Whether a swipe made now moves the board: only a level being played takes swipes (before the
        /// start tap, while paused and after the end the keys and the finger must not move it), and only
        /// while the board is at rest, no continue is popping, it is not stuck and no wipe-out locked it.
        /// </summary>
        public bool TakesSwipe
        {
            get
            {
                if (GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing) return false;
                var mover = Mover;
                return mover != null && mover.IsIdle && !mover.IsPopping && !mover.IsFull && m_CubeMatrixActive;
            }
        }

        void OnSwipeCallback(Vector2Int i_SwipeVector)
        {
            if (TakesSwipe) Mover.Swipe(i_SwipeVector);
        }

        void OnMinionDeployCallback(MinionsBase i_Minion)
        {
            if (i_Minion is not AllyMinions ally || m_ActiveMinionLists.Contains(ally)) return;
            m_ActiveMinionLists.Add(ally);
            if (!m_EnemyWipedOut) return;
            m_EnemyWipedOut = false;
            m_CubeMatrixActive = false;
        }

        void OnMinionDieCallback(MinionsBase i_Minion)
        {
            if (i_Minion is not AllyMinions ally || !m_ActiveMinionLists.Remove(ally)) return;
            var mover = Mover;
            if (m_ActiveMinionLists.Count > 0 || mover == null || !mover.IsFull) return;
            m_CubeMatrixActive = false;
            InvokeOnMinionsWipedOut();
            GameManager.Instance.GameOver(false, eLossReason.OutOfMoves);
        }

        /// <summary>A stuck board loses the level only when no ally is left to fight on.</summary>
        void OnMatrixFullCallback()
        {
            if (m_ActiveMinionLists.Count > 0)
            {
                InvokeOnOutOfMoves();
                return;
            }
            InvokeOnMinionsWipedOut();
            GameManager.Instance.GameOver(false, eLossReason.OutOfMoves);
        }

        /// <summary>
        /// The enemy's wipe-out locks the board for the march on the castle. With no ally in play nobody
        /// could take the castle, and the level would never end, so the board stays open until one is.
        /// </summary>
        void OnMinionsWipedOutCallback(PlayerBase i_Side)
        {
            if (ReferenceEquals(i_Side, this)) return;
            if (m_ActiveMinionLists.Count > 0) m_CubeMatrixActive = false;
            else m_EnemyWipedOut = true;
        }

        void OnLevelContinueCallback() => m_CubeMatrixActive = true;
    }
}
