using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game.Battle;

namespace MV.Game.Board
{
    /// <summary>
    /// Shows an animated hand that proposes a swipe when the player has been idle for a while: a swipe
    /// that merges two cubes if there is one, otherwise one that moves a cube, both judged by the slide rule.
    /// </summary>
    public class InputTutorial : Component
    {
        public struct MotionData { public float Duration; public Ease Ease; }
        public struct FadingData { public float Duration; public Ease Ease; }
        public struct ScalingData { public float Duration; public Ease Ease; }

        const float k_TimerOff = -1f;

        public RectTransform m_Rect;
        public RectTransform m_HandRoot;
        public CanvasGroup m_HandCanvas;
        public float m_MaxIdleTime = 4f;
        public MotionData m_Motion = new() { Duration = 0.6f, Ease = Ease.InOutSine };
        public FadingData m_Fading = new() { Duration = 0.25f, Ease = Ease.OutQuad };
        public ScalingData m_Scaling = new() { Duration = 0.25f, Ease = Ease.OutBack };
        Sequence m_Sequence;
        float m_IdleTimer = k_TimerOff;
        float m_CurrentIdleTime = 1f;

        readonly List<Cube> m_Sorted = new(36);
        readonly SwipeOutcome[] m_Outcomes = { new(), new(), new(), new() };

        public bool IsTimerOn => m_IdleTimer >= 0f;
        public float CurrentIdleTime => m_CurrentIdleTime;
        /// <summary>The direction the hand shows, <c>Out</c> while it shows none.</summary>
        public Vector2Int ShownDirection { get; private set; } = BoardDirections.Out;

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnLevelEndCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnLevelEndCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnLevelEndCallback);
            SubscribeWhileEnabled(PlayerBase.OnMinionsWipedOutListenersEvent, OnMinionsWipedOutCallback);
            SubscribeWhileEnabled(CubeMover.OnAllStartMoveListenersEvent, OnAllStartMoveCallback);
        }

        void OnLevelLoadedCallback()
        {
            HideAtOnce();
            m_IdleTimer = k_TimerOff;
            int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
            m_CurrentIdleTime = Math.Clamp(level, 1f, Math.Max(m_MaxIdleTime, 1f));
        }

        void OnLevelStartedCallback() => m_IdleTimer = 0f;

        void OnLevelContinueCallback()
        {
            HideAtOnce();
            m_IdleTimer = 0f;
        }

        void OnLevelEndCallback()
        {
            FadeOut();
            m_IdleTimer = k_TimerOff;
        }

        void OnMinionsWipedOutCallback(PlayerBase i_Side) => OnLevelEndCallback();

        void OnAllStartMoveCallback()
        {
            FadeOut();
            m_IdleTimer = 0f;
        }

        void HideAtOnce()
        {
            Tweens.Kill(this);
            ShownDirection = BoardDirections.Out;
            if (m_HandRoot != null) m_HandRoot.AnchoredPosition = Vector2.Zero;
            if (m_HandCanvas != null) m_HandCanvas.Alpha = 0f;
        }

        void FadeOut()
        {
            Tweens.Kill(this);
            ShownDirection = BoardDirections.Out;
            if (m_HandCanvas != null)
                m_HandCanvas.TweenAlpha(0f, m_Fading.Duration).SetEase(m_Fading.Ease).SetId(this);
        }

        /// <summary>
        /// Counts idleness while the timer runs. The choice re-reads the board, so it waits while a move,
        /// its matching or its spawning batch is under way.
        /// </summary>
        protected override void Update()
        {
            if (m_IdleTimer < 0f) return;
            m_IdleTimer += Clock.DeltaTime;
            if (m_IdleTimer <= m_CurrentIdleTime) return;
            var mover = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CubeMover;
            if (mover == null || !mover.IsIdle || mover.IsPopping) return;
            m_IdleTimer = k_TimerOff;
            var direction = ChooseDirection(mover);
            if (direction != BoardDirections.Out) PlayHand(direction);
        }

        /// <summary>
        /// Judges every swipe with the rule the cubes slide by, on the board as it stands: for the cubes in
        /// the scan order of the last move, the first swipe that pushes one of them onto an equal cube (tried up, down, left,
        /// right), otherwise the first that slides one of them (tried right, up, down, left). A board where
        /// nothing slides shows nothing.
        /// </summary>
        public Vector2Int ChooseDirection(CubeMover i_Mover)
        {
            var manager = LevelManager.Instance;
            var cellData = manager.CurrentScene?.CellData;
            var registrar = manager.ObjectsRegistrar;
            if (cellData == null || registrar == null) return BoardDirections.Out;
            i_Mover.SyncMatrix();
            var board = i_Mover.CaptureBoard();
            CellUtility.SortedCube(i_Mover.LastMoveVector, cellData.Size, registrar.CubesByCell, m_Sorted);
            for (int d = 0; d < m_Outcomes.Length; d++) SlideRule.Resolve(board, BoardDirections.All[d], m_Outcomes[d]);
            foreach (var cube in m_Sorted)
                foreach (var direction in BoardDirections.All)
                    if (Merges(Outcome(direction), cube.Vector)) return direction;
            foreach (var cube in m_Sorted)
                foreach (var direction in BoardDirections.FreeCellOrder)
                    if (Slides(Outcome(direction), cube.Vector)) return direction;
            return BoardDirections.Out;
        }

        SwipeOutcome Outcome(Vector2Int i_Direction) => m_Outcomes[Array.IndexOf(BoardDirections.All, i_Direction)];

        static bool Slides(SwipeOutcome i_Outcome, Vector2Int i_Cell)
        {
            foreach (var move in i_Outcome.Moves)
                if (move.From == i_Cell) return move.Steps > 0;
            return false;
        }

        static bool Merges(SwipeOutcome i_Outcome, Vector2Int i_Cell)
        {
            foreach (var move in i_Outcome.Moves)
            {
                if (move.From != i_Cell) continue;
                if (move.Steps == 0) return false;
                foreach (var merge in i_Outcome.Merges)
                    if (merge.Cell == move.To) return true;
                return false;
            }
            return false;
        }

        /// <summary>Loops the hand along the path of the direction: fade and grow in, move, fade and shrink out.</summary>
        void PlayHand(Vector2Int i_Direction)
        {
            Tweens.Kill(this);
            ShownDirection = i_Direction;
            if (m_HandRoot == null || m_HandCanvas == null) return;
            var size = m_Rect != null ? m_Rect.Size : Vector2.Zero;
            GetPath(i_Direction, size, out var start, out var end);
            m_HandRoot.AnchoredPosition = start;
            m_HandCanvas.Alpha = 0f;
            var hand = m_HandRoot.Transform;
            hand.LocalScale = Vector3.Zero;
            m_Sequence = Tweens.Sequence()
                .Append(m_HandCanvas.TweenAlpha(1f, m_Fading.Duration).SetEase(m_Fading.Ease))
                .Join(Tweens.Scale(hand, Vector3.One, m_Scaling.Duration).SetEase(m_Scaling.Ease))
                .Append(m_HandRoot.TweenAnchoredPosition(end, m_Motion.Duration).SetEase(m_Motion.Ease))
                .Append(m_HandCanvas.TweenAlpha(0f, m_Fading.Duration).SetEase(m_Fading.Ease))
                .Join(Tweens.Scale(hand, Vector3.Zero, m_Scaling.Duration).SetEase(m_Scaling.Ease))
                .SetLoops(-1, LoopType.Restart)
                .SetId(this);
        }

        /// <summary>Start and end of the hand's path in the overlay of size W × H.</summary>
        public static void GetPath(Vector2Int i_Direction, Vector2 i_Size, out Vector2 o_Start, out Vector2 o_End)
        {
            float w = i_Size.X, h = i_Size.Y;
            if (i_Direction == BoardDirections.Up) { o_Start = new(0.25f * w, -0.25f * h); o_End = new(0.25f * w, 0.55f * h); }
            else if (i_Direction == BoardDirections.Down) { o_Start = new(0.25f * w, 0.55f * h); o_End = new(0.25f * w, -0.25f * h); }
            else if (i_Direction == BoardDirections.Left) { o_Start = new(0.35f * w, -0.25f * h); o_End = new(-0.35f * w, -0.25f * h); }
            else { o_Start = new(-0.35f * w, -0.25f * h); o_End = new(0.35f * w, -0.25f * h); }
        }
    }
}
