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
        bool m_HasBufferedSwipe;
        Vector2Int m_BufferedSwipe;
        float m_BufferedAt;
        int m_MovePress = -1;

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
            m_HasBufferedSwipe = false;
            m_MovePress = -1;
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

        /// <summary>
        /// The level is being played and the board is unlocked, but it is still busy with a move or a
        /// continue's popping: a swipe made now can be kept for when it comes to rest.
        /// </summary>
        bool IsBusy
        {
            get
            {
                if (GameManager.IsInstanceNull || GameManager.Instance.GameState != eGameState.Playing || !m_CubeMatrixActive) return false;
                var mover = Mover;
                return mover != null && (!mover.IsIdle || mover.IsPopping);
            }
        }

        static float SwipeBufferSeconds => InputVariablesEditor.Instance?.SwipeBufferSeconds ?? 0f;

        static int PressCount => InputManager.IsInstanceNull ? 0 : InputManager.Instance.PressCount;

        /// <summary>
        /// A swipe the board takes now moves it; one made while it is busy is kept, the latest only. The
        /// further swipes of the flick that started the running move are not kept: they belong to it.
        /// </summary>
        void OnSwipeCallback(Vector2Int i_SwipeVector)
        {
            if (TakesSwipe)
            {
                Take(i_SwipeVector);
                return;
            }
            if (SwipeBufferSeconds <= 0f || !IsBusy || PressCount == m_MovePress) return;
            m_HasBufferedSwipe = true;
            m_BufferedSwipe = i_SwipeVector;
            m_BufferedAt = Clock.Time;
        }

        void Take(Vector2Int i_SwipeVector)
        {
            m_HasBufferedSwipe = false;
            m_MovePress = PressCount;
            Mover.Swipe(i_SwipeVector);
        }

        /// <summary>
        /// Plays the kept swipe on the first frame the board takes swipes again, when it was made at most
        /// <see cref="InputVariablesEditor.SwipeBufferSeconds"/> before the board came to rest; a board
        /// that ended stuck, locked or with the level over forgets it.
        /// </summary>
        protected override void Update()
        {
            if (!m_HasBufferedSwipe || IsBusy) return;
            m_HasBufferedSwipe = false;
            if (!TakesSwipe) return;
            float early = Mover.SettledAt - m_BufferedAt;
            bool play = early <= SwipeBufferSeconds;
            if (SdkTrace.Enabled)
                SdkTrace.Write("BufferedSwipe", BoardDirections.Letter(m_BufferedSwipe) + (play ? " played" : " refused") + ", made " +
                    early.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s before the board came to rest");
            if (play) Take(m_BufferedSwipe);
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
