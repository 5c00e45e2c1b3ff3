/*
 * Drives one swipe from input to rest as a small state machine, leaving the work in between to
 * listeners of its static events. Swipe captures the board and raises the start events; if a cube
 * then reports moving, Update waits for the last one to stop and announces it. The matcher's
 * callback rebuilds the occupancy, and the spawn callback judges the board and returns to Idle, so
 * a started cycle stays closed to swipes until that spawn event arrives. A continue runs its
 * popping routine beside this cycle, guarded by a flag of its own.
 */
using System.Collections;
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game.Battle;

namespace MV.Game.Board
{
    /// <summary>
    /// Runs the board's move cycle: a swipe slides every cube, the matcher merges what met, the level
    /// scene refills the board, and the mover judges whether any move is left. No swipe is taken until
    /// the whole cycle is over.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public sealed class CubeMover : Component
    {
        /// <summary>
        /// A cycle goes Idle, Moving, PostMoving and back to Idle; a swipe that moves nothing stays
        /// in Idle throughout.
        /// </summary>
        public enum eState { Idle = 0, Moving = 1, PostMoving = 2 }

        public delegate void eSwipeEvent(Vector2Int i_SwipeVector);
        public delegate void eEvent();
        public delegate void eMatrixPoppedEvent(Vector3 i_WorldPosition, int i_Level);

        const float k_ContinuePopShare = 0.5f;

        public static readonly StaticEvent<eSwipeEvent> OnSwipedListenersEvent = new(delegate { });
        public static event eSwipeEvent OnSwipedListeners { add => OnSwipedListenersEvent.Add(value); remove => OnSwipedListenersEvent.Remove(value); }
        /// <summary>
        /// Raised on every accepted swipe, before the mover knows whether a cube slides, so it is
        /// no proof of movement.
        /// </summary>
        public static readonly StaticEvent<eEvent> OnCubeStartMoveListenersEvent = new(delegate { });
        public static event eEvent OnCubeStartMoveListeners { add => OnCubeStartMoveListenersEvent.Add(value); remove => OnCubeStartMoveListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnAllStartMoveListenersEvent = new(delegate { });
        public static event eEvent OnAllStartMoveListeners { add => OnAllStartMoveListenersEvent.Add(value); remove => OnAllStartMoveListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnAllMoveCompletedListenersEvent = new(delegate { });
        public static event eEvent OnAllMoveCompletedListeners { add => OnAllMoveCompletedListenersEvent.Add(value); remove => OnAllMoveCompletedListenersEvent.Remove(value); }
        /// <summary>
        /// Raised right after SyncMatrix, when ActiveCubes, RealTimeMatrix and AvailableSlots
        /// describe the same moment.
        /// </summary>
        public static readonly StaticEvent<eEvent> OnPostSyncMatrixListenersEvent = new(delegate { });
        public static event eEvent OnPostSyncMatrixListeners { add => OnPostSyncMatrixListenersEvent.Add(value); remove => OnPostSyncMatrixListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnMatrixFullListenersEvent = new(delegate { });
        public static event eEvent OnMatrixFullListeners { add => OnMatrixFullListenersEvent.Add(value); remove => OnMatrixFullListenersEvent.Remove(value); }
        public static readonly StaticEvent<eMatrixPoppedEvent> OnMatrixPoppedCubesListenersEvent = new(delegate { });
        public static event eMatrixPoppedEvent OnMatrixPoppedCubesListeners { add => OnMatrixPoppedCubesListenersEvent.Add(value); remove => OnMatrixPoppedCubesListenersEvent.Remove(value); }

        bool m_IsFull;
        /// <summary>
        /// The walls of Matrix plus, set to true, the cells under cubes at the last SyncMatrix. Row
        /// 0 holds the highest y.
        /// </summary>
        RowData[] m_RealtimeMatrix = Array.Empty<RowData>();
        eState m_State;
        readonly List<Cube> m_ActiveCubes = new(36);
        /// <summary>
        /// Walls only, in the mover's own copy of the level's rows; cubes are not marked here.
        /// </summary>
        public RowData[] Matrix = Array.Empty<RowData>();
        readonly List<Vector2Int> m_AvailableSlots = new(36);
        /// <summary>
        /// The cubes a move waits for. It is a copy because every synchronisation clears and
        /// refills m_ActiveCubes in place, while the wait needs one fixed list.
        /// </summary>
        readonly List<Cube> m_LastMovingCubes = new(36);
        readonly BoardSnapshot m_Snapshot = new(0);
        /// <summary>
        /// Kept apart from m_LayerBuffer because popping spans several frames, in which a
        /// synchronisation may refill that buffer.
        /// </summary>
        readonly List<SceneObject> m_PopSnapshot = new(64);
        readonly List<SceneObject> m_LayerBuffer = new(64);
        bool m_IsPopping;
        float m_SettledAt;
        CubeComparators m_Comparators;

        public bool IsFull => m_IsFull;
        public RowData[] RealTimeMatrix => m_RealtimeMatrix;
        public eState State => m_State;
        public bool IsIdle => m_State == eState.Idle;
        public bool IsMoving => m_State == eState.Moving;
        /// <summary>The continue's popping routine runs; swipes are refused meanwhile.</summary>
        public bool IsPopping => m_IsPopping;
        /// <summary>Game time at which the board last came to rest: a move cycle or a continue's popping ended.</summary>
        public float SettledAt => m_SettledAt;
        public IReadOnlyList<Cube> ActiveCubes => m_ActiveCubes;
        public IReadOnlyList<Vector2Int> AvailableSlots => m_AvailableSlots;
        public Vector2Int LastMoveVector { get; private set; }

        /// <summary>The board as it stood before the current swipe (walls and resting cubes); what every cube judges its slide on.</summary>
        public BoardSnapshot Snapshot => m_Snapshot;

        /// <summary>The match search's rules, reading this board's live occupancy.</summary>
        public CubeComparators Comparators => m_Comparators;

        protected override void Awake()
        {
            // The lambda reads the field at each call. Handing over the array itself would tie the
            // comparators to an old board, as loading a level replaces the array.
            m_Comparators = new CubeComparators(() => m_RealtimeMatrix);
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnLevelContinueCallback);
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, ResetState);
            SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, OnInitLevelDataCompletedCallback);
            SubscribeWhileEnabled(CubeMatcher.OnPostMatchCheckingListenersEvent, OnPostMatchCheckingCallback);
            SubscribeWhileEnabled(LevelScene.OnPostRandomSpawnListenersEvent, OnPostRandomSpawnCallback);
        }

        /// <summary>
        /// A popping routine cut short would leave the flag set, and Swipe would go on refusing.
        /// </summary>
        protected override void OnDisable() => m_IsPopping = false;

        /// <summary>Stops the continue's popping and forgets the last move, so nothing of the old board reaches the new one.</summary>
        void ResetState()
        {
            StopAllRoutines();
            // A stopped routine does not reach its closing lines, so its flag has to be cleared by
            // hand.
            m_IsPopping = false;
            m_IsFull = false;
            m_State = eState.Idle;
            m_ActiveCubes.Clear();
            m_LastMovingCubes.Clear();
            m_AvailableSlots.Clear();
            m_PopSnapshot.Clear();
            m_Snapshot.ClearCubes();
        }

        void OnInitLevelDataCompletedCallback()
        {
            ResetState();
            var data = LevelManager.Instance.CurrentScene?.CellData;
            if (data?.Rows == null)
            {
                Matrix = Array.Empty<RowData>();
                return;
            }
            Matrix = CopyRows(data.Rows);
            // A second copy, since marking cubes in rows shared with Matrix would turn them into
            // walls.
            m_RealtimeMatrix = CopyRows(data.Rows);
            m_Snapshot.SetWalls(Matrix);
        }

        /// <summary>
        /// Clones each row's cell array too, so writing to the copy leaves the source rows
        /// untouched.
        /// </summary>
        static RowData[] CopyRows(RowData[] i_Rows)
        {
            var copy = new RowData[i_Rows.Length];
            for (int i = 0; i < i_Rows.Length; i++) copy[i] = new RowData((bool[])i_Rows[i].Cells.Clone());
            return copy;
        }

        /// <summary>Starts a move; ignored unless the board is at rest and no continue is popping.</summary>
        public void Swipe(Vector2Int i_SwipeVector)
        {
            if (m_State != eState.Idle || m_IsPopping || !BoardDirections.IsUnit(i_SwipeVector)) return;
            LastMoveVector = i_SwipeVector;
            m_LastMovingCubes.Clear();
            SyncActiveCubes();
            m_LastMovingCubes.AddRange(m_ActiveCubes);
            // Captured before the events, so the order in which listeners run cannot change the
            // board a cube is judged on.
            FillSnapshot();
            foreach (var listener in OnSwipedListenersEvent.Raise()) listener(i_SwipeVector);
            foreach (var listener in OnCubeStartMoveListenersEvent.Raise()) listener();
            foreach (var listener in OnAllStartMoveListenersEvent.Raise()) listener();
            // Relies on listeners having set IsMoving by the time they return. If none did, the
            // swipe ends here in Idle and no completion event follows.
            if (!AnyMoving()) return;
            m_State = eState.Moving;
            FeelManager.FindInstance()?.Feel(MorvaneSDKSlim.Feel.eEvents.Cube_Moved);
        }

        protected override void Update()
        {
            if (m_State != eState.Moving || AnyMoving()) return;
            // Set before the event: should listeners carry matching and spawning through at once,
            // the Idle set by OnPostRandomSpawnCallback must not be overwritten. It also keeps the
            // next frame from raising the event again.
            m_State = eState.PostMoving;
            foreach (var listener in OnAllMoveCompletedListenersEvent.Raise()) listener();
        }

        bool AnyMoving()
        {
            foreach (var cube in m_LastMovingCubes)
                if (cube.IsMoving) return true;
            return false;
        }

        void OnPostMatchCheckingCallback()
        {
            SyncMatrix();
            foreach (var listener in OnPostSyncMatrixListenersEvent.Raise()) listener();
        }

        /// <summary>After a batch the board is full exactly when no direction would slide any cube.</summary>
        void OnPostRandomSpawnCallback()
        {
            SyncActiveCubes();
            FillSnapshot();
            m_IsFull = SlideRule.IsStuck(m_Snapshot);
            // State and time are settled before the full event, so its listeners already find the
            // board at rest.
            m_State = eState.Idle;
            m_SettledAt = Clock.Time;
            if (m_IsFull) foreach (var listener in OnMatrixFullListenersEvent.Raise()) listener();
        }

        /// <summary>Re-reads the cubes, the occupancy matrix and the free cells, in that order.</summary>
        public void SyncMatrix()
        {
            SyncActiveCubes();
            SyncRealtimeMatrix();
            SyncAvailableSlots();
        }

        /// <summary>
        /// Without a registrar the list ends up empty; layer objects that carry no Cube are left
        /// out.
        /// </summary>
        void SyncActiveCubes()
        {
            m_ActiveCubes.Clear();
            var registrar = Registrar;
            if (registrar == null) return;
            registrar.GetObjectsByLayer(eLayers.Cube, m_LayerBuffer);
            foreach (var obj in m_LayerBuffer)
            {
                var cube = CubeOf(obj);
                if (cube != null) m_ActiveCubes.Add(cube);
            }
        }

        void SyncRealtimeMatrix()
        {
            // Only the number of rows is compared; the copy below needs each target row to be at
            // least as long as its source.
            if (m_RealtimeMatrix.Length != Matrix.Length) m_RealtimeMatrix = CopyRows(Matrix);
            // Starting over from the walls frees the cells that cubes have left.
            for (int r = 0; r < Matrix.Length; r++) Array.Copy(Matrix[r].Cells, m_RealtimeMatrix[r].Cells, Matrix[r].Cells.Length);
            int height = Matrix.Length;
            foreach (var cube in m_ActiveCubes)
            {
                var v = cube.Vector;
                if (v.y < 0 || v.y >= height) continue;
                // Grid y counts upwards while rows run from the top: with 5 rows, y 0 is row 4 and
                // y 4 is row 0. Cubes outside the grid mark nothing.
                var cells = m_RealtimeMatrix[height - 1 - v.y].Cells;
                if (v.x >= 0 && v.x < cells.Length) cells[v.x] = true;
            }
        }

        void SyncAvailableSlots()
        {
            m_AvailableSlots.Clear();
            int height = m_RealtimeMatrix.Length;
            // The first row's width is used for every row, and an empty matrix yields no slots.
            int width = height == 0 ? 0 : m_RealtimeMatrix[0].Cells.Length;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    if (!CellUtility.IsCellBlocked(m_RealtimeMatrix, x, y)) m_AvailableSlots.Add(new Vector2Int(x, y));
        }

        /// <summary>Re-reads the cubes and captures the board as it stands now, for judging a swipe before it is made.</summary>
        public BoardSnapshot CaptureBoard()
        {
            // The result is the mover's one shared snapshot, overwritten by the next capture,
            // swipe or spawn, so read it before then.
            SyncActiveCubes();
            FillSnapshot();
            return m_Snapshot;
        }

        /// <summary>Walls of the level and every resting cube of the last synchronisation.</summary>
        void FillSnapshot()
        {
            m_Snapshot.SetWalls(Matrix);
            // A cube on an already blocked cell is not recorded. Levels are clamped into the
            // snapshot's range, so level 0 counts as 1.
            foreach (var cube in m_ActiveCubes)
                if (!m_Snapshot.IsBlocked(cube.Vector)) m_Snapshot.SetCube(cube.Vector, Math.Clamp(cube.Level, 1, BoardSnapshot.k_MaxLevel));
        }

        public Vector3 TransformToWorldPostion(Vector2Int i_Vector)
        {
            // With no current scene or no board root the result is the world origin.
            var root = LevelManager.Instance.CurrentScene?.MatrixRoot;
            return root == null ? Vector3.Zero : CellUtility.GetCellPosition(Matrix, root, i_Vector);
        }

        /// <summary>
        /// Tests walls only; for cubes use IsACubeAlongDirection or RealTimeMatrix.
        /// </summary>
        public bool IsCellBlocked(Vector2Int i_Vector) => CellUtility.IsCellBlocked(Matrix, i_Vector);

        /// <summary>True when a cube other than <paramref name="i_FromCube"/> of the last synchronisation stands on the cell.</summary>
        public bool IsACubeAlongDirection(Cube i_FromCube, Vector2Int i_Vector)
        {
            // Compares just the one given cell and does not walk a line of cells.
            foreach (var cube in m_ActiveCubes)
                if (!ReferenceEquals(cube, i_FromCube) && cube.Vector == i_Vector) return true;
            return false;
        }

        void OnLevelContinueCallback()
        {
            // The routine takes its count from m_ActiveCubes, so the list must be fresh first.
            SyncActiveCubes();
            StartRoutine(AsyncPopCubes());
        }

        /// <summary>
        /// Pops the half of the board that has been on it longest, one cube at a time, each sending a
        /// minion into battle. An object that has left the cube layer or was popped meanwhile is skipped.
        /// </summary>
        IEnumerator AsyncPopCubes()
        {
            m_IsPopping = true;
            // Rounded down: 7 cubes give 3, a single cube gives 0.
            int count = (int)MathF.Floor(m_ActiveCubes.Count * k_ContinuePopShare);
            var registrar = Registrar;
            if (registrar != null) registrar.GetObjectsByLayer(eLayers.Cube, m_PopSnapshot);
            else m_PopSnapshot.Clear();
            // Takes the front of the registrar's list in the order delivered. Skipped entries use
            // up the count too: with a count of 3 and one skipped, two cubes pop.
            for (int i = 0; i < count && i < m_PopSnapshot.Count; i++)
            {
                var obj = m_PopSnapshot[i];
                var cube = CubeOf(obj);
                if (cube == null || cube.IsBlasted || !obj.ActiveInHierarchy || eLayerUtility.ToEnum(obj.Layer) != eLayers.Cube) continue;
                var placer = cube.CharacterPlacer ?? cube.Transform;
                // Position and level are handed out before Pop, while the cube still stands on the
                // board.
                foreach (var listener in OnMatrixPoppedCubesListenersEvent.Raise()) listener(placer.Position, cube.Level);
                CubeAnimator.PlayVFX(cube);
                cube.Pop();
                var interval = AnimationVariablesEditor.Instance?.CubeMatcherAnimationConfig.PoppingInterval ?? default;
                float until = Clock.Time + Rng.Range(interval.Min, interval.Max);
                while (Clock.Time < until) yield return null;
            }
            m_PopSnapshot.Clear();
            // Reached only after the last cube's interval, so swipes stay refused through that
            // wait as well.
            m_IsFull = false;
            m_IsPopping = false;
            m_SettledAt = Clock.Time;
        }

        static ObjectsRegistrar Registrar => LevelManager.IsInstanceNull ? null : LevelManager.Instance.ObjectsRegistrar;

        /// <summary>
        /// Asks the pool first and falls back to a component lookup; null means the object carries
        /// no Cube.
        /// </summary>
        internal static Cube CubeOf(SceneObject i_Object)
        {
            if (i_Object == null) return null;
            var cube = PoolManager.IsInstanceNull ? null : PoolManager.Instance.GetComponentBySceneNode<Cube>(i_Object);
            return cube ?? i_Object.GetComponent<Cube>();
        }
    }
}
