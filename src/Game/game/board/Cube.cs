using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;

namespace MV.Game.Board
{
    /// <summary>What shows a rank: the star row of a cube asks it for its rank and hears when it changes.</summary>
    public interface IRankUser
    {
        int GetRank();

        /// <summary>Called after each rank change; a list, so the views that come and go with every pooled cube subscribe without allocating.</summary>
        Listeners<Action> OnRankChangedListeners { get; }
    }

    /// <summary>
    /// The board's cube. It works out its own slide on every swipe from the board as it was before the
    /// swipe, tweens there, and owns its registry entry while it rests on a cell.
    /// </summary>
    public partial class Cube : CubeBase, IRankUser, IGridPiece
    {
        int m_Steps;
        Vector2Int m_SwipeVector;
        Action m_OnPostMovement;
        ObjectsRegistrar m_CellRegistrar;

        public Listeners<Action> OnRankChangedListeners { get; } = new(2);

        /// <summary>Cells to slide on the current swipe.</summary>
        public int Steps => m_Steps;

        public int GetRank() => Level;

        int IGridPiece.Level => Level;

        protected override void Awake()
        {
            m_OnPostMovement = OnPostMovement;
            SubscribeWhileEnabled(CubeMover.OnCubeStartMoveListenersEvent, OnCubeStartMoveCallback);
            SubscribeWhileEnabled(CubeMover.OnSwipedListenersEvent, OnSwipedCallback);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Initialize();
        }

        void Initialize()
        {
            if (m_CellRegistrar == null && !LevelManager.IsInstanceNull) m_CellRegistrar = LevelManager.Instance.ObjectsRegistrar;
            m_ObjectRegistrar ??= m_CellRegistrar;
            m_State = eState.Neutral;
            m_Steps = 0;
            Vector = BoardDirections.Out;
            TargetCellVector = BoardDirections.Out;
            CubeAnimator.StartScaleAnimation(this, null);
        }

        /// <summary>Level 1..5; anything outside is clamped.</summary>
        public void SetLevel(int i_Level)
        {
            Level = Math.Clamp(i_Level, 1, BoardSnapshot.k_MaxLevel);
            ThemeRenderer?.Sync();
            foreach (var listener in OnRankChangedListeners.Raise()) listener();
        }

        /// <summary>Announces the cube on the board; true when a merge made it.</summary>
        public void SetInstance(bool i_Upgrade) => RaiseInstanciate(this, i_Upgrade);

        public void SetVector(Vector2Int i_Vector) => SetVector(i_Vector.x, i_Vector.y);

        /// <summary>Puts the cube on a cell at rest and gives it that cell's registry entry.</summary>
        public void SetVector(int i_X, int i_Y)
        {
            Vector = new Vector2Int(i_X, i_Y);
            TargetCellVector = Vector;
            m_CellRegistrar?.SetKey(this);
            m_State = eState.Idle;
        }

        /// <summary>
        /// Takes the cube off the board and back to the pool. A cube already popped or parked in the pool
        /// is left alone, and its pending move or appear tween cannot touch it after it has gone.
        /// </summary>
        public void Pop()
        {
            if (m_State == eState.Blasted || !SceneObject.ActiveInHierarchy) return;
            CubeAnimator.KillTweens(this);
            m_State = eState.Blasted;
            RaisePopped(this);
            m_CellRegistrar?.UnSetKey(this);
            if (!PoolManager.IsInstanceNull) PoolManager.Instance.QueueBySceneNode(SceneObject);
        }

        /// <summary>The slide of this swipe, judged on the board the mover captured before anything moved.</summary>
        void OnSwipedCallback(Vector2Int i_SwipeVector)
        {
            m_Steps = 0;
            if (Vector == BoardDirections.Out) return;
            m_SwipeVector = i_SwipeVector;
            var mover = LevelManager.Instance.CubeMover;
            m_Steps = SlideRule.GetSlide(mover.Snapshot, Vector, Level, m_SwipeVector, out var target);
            TargetCellVector = target;
        }

        void OnCubeStartMoveCallback()
        {
            if (Vector == BoardDirections.Out) return;
            if (m_Steps < 1)
            {
                Vector = TargetCellVector;
                CompleteMove();
                return;
            }
            m_State = eState.Moving;
            m_CellRegistrar?.UnSetKey(this);
            RaiseStartMove(this);
            Vector = TargetCellVector;
            var target = LevelManager.Instance.CubeMover.TransformToWorldPostion(TargetCellVector);
            CubeAnimator.StartMoveAnimation(this, target, m_OnPostMovement);
        }

        /// <summary>The end of the move tween; a tween that outlived the move (a pop, a reset) changes nothing.</summary>
        public void OnPostMovement()
        {
            if (m_State != eState.Moving) return;
            CompleteMove();
        }

        void CompleteMove()
        {
            m_State = eState.Idle;
            m_CellRegistrar?.SetKey(this);
            RaiseMoveCompleted(this);
        }
    }
}
