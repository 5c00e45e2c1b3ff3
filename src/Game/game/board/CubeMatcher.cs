using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;

namespace MV.Game.Board
{
    /// <summary>
    /// After every move, pairs the equal cubes that came to rest on one cell and pops the pairs one at a
    /// time at short random intervals, announcing each; then hands the board back to the mover.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public sealed class CubeMatcher : Component
    {
        public delegate void eMatchedEvent(Vector2Int i_Vector, Vector3 i_WorldPosition, int i_Level);
        public delegate void eEvent();

        public static readonly StaticEvent<eMatchedEvent> OnCubeMatchedEventListenersEvent = new(delegate { });
        public static event eMatchedEvent OnCubeMatchedEventListeners { add => OnCubeMatchedEventListenersEvent.Add(value); remove => OnCubeMatchedEventListenersEvent.Remove(value); }
        public static readonly StaticEvent<eEvent> OnPostMatchCheckingListenersEvent = new(delegate { });
        public static event eEvent OnPostMatchCheckingListeners { add => OnPostMatchCheckingListenersEvent.Add(value); remove => OnPostMatchCheckingListenersEvent.Remove(value); }

        readonly List<CubePair<Cube>> m_MatchPairs = new(18);
        readonly List<Cube> m_SortedCubes = new(36);
        readonly List<Cube> m_RegistryCubes = new(36);
        readonly List<Cube> m_Queue = new(36);
        readonly List<SceneObject> m_LayerBuffer = new(64);

        /// <summary>The pairs of the current move, in the order they pop.</summary>
        public IReadOnlyList<CubePair<Cube>> MatchPairs => m_MatchPairs;

        protected override void Awake()
        {
            SubscribeWhileEnabled(CubeMover.OnAllMoveCompletedListenersEvent, OnAllMoveCompletedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, ResetState);
            SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, ResetState);
        }

        /// <summary>A popping routine of the old board must not pop cubes of the new one.</summary>
        void ResetState()
        {
            StopAllRoutines();
            m_MatchPairs.Clear();
            m_Queue.Clear();
            m_SortedCubes.Clear();
            m_RegistryCubes.Clear();
        }

        void OnAllMoveCompletedCallback()
        {
            FindPairs();
            // The sender is kept and started again; while a run still waits between pops, a new one is made.
            if (m_Sender == null || m_Sender.IsRunning) m_Sender = new MatchSender(this);
            m_Sender.Restart();
            StartReusableRoutine(m_Sender);
        }

        void FindPairs()
        {
            m_MatchPairs.Clear();
            m_SortedCubes.Clear();
            m_RegistryCubes.Clear();
            var manager = LevelManager.Instance;
            var registrar = manager.ObjectsRegistrar;
            var cellData = manager.CurrentScene?.CellData;
            if (registrar == null || cellData == null) return;
            CellUtility.SortedCube(manager.CubeMover.LastMoveVector, cellData.Size, registrar.CubesByCell, m_SortedCubes);
            registrar.GetObjectsByLayer(eLayers.Cube, m_LayerBuffer);
            foreach (var obj in m_LayerBuffer)
            {
                var cube = CubeMover.CubeOf(obj);
                if (cube != null) m_RegistryCubes.Add(cube);
            }
            manager.CubeMover.Comparators.FindPairs(m_SortedCubes, m_RegistryCubes, m_Queue, m_MatchPairs);
        }

        MatchSender m_Sender;

        void PopPair(int i_Index)
        {
            var pair = m_MatchPairs[i_Index];
            var first = pair.First;
            CubeAnimator.PlayVFX(first);
            var placer = first.CharacterPlacer ?? first.Transform;
            var vector = first.Vector;
            var position = placer.Position;
            int level = first.Level;
            first.Pop();
            pair.Second.Pop();
            foreach (var listener in OnCubeMatchedEventListenersEvent.Raise()) listener(vector, position, level);
        }

        /// <summary>
        /// The routine that pops the pairs: the first pair at once, each later one after a random interval;
        /// the hand-over follows the last pair at once. Kept by the matcher and started again after every
        /// move, so a move allocates nothing.
        /// </summary>
        sealed class MatchSender : IReusableRoutine
        {
            readonly CubeMatcher m_Owner;
            int m_Index;
            float m_Until;
            bool m_Waiting;

            public MatchSender(CubeMatcher i_Owner) { m_Owner = i_Owner; }

            public bool IsRunning { get; private set; }

            public object Current => null;

            public void Restart()
            {
                m_Index = 0;
                m_Waiting = false;
                IsRunning = true;
            }

            public bool MoveNext()
            {
                var pairs = m_Owner.m_MatchPairs;
                while (true)
                {
                    if (m_Waiting)
                    {
                        if (Clock.Time < m_Until) return true;
                        m_Waiting = false;
                        m_Owner.PopPair(m_Index++);
                        continue;
                    }
                    if (m_Index >= pairs.Count)
                    {
                        pairs.Clear();
                        foreach (var listener in OnPostMatchCheckingListenersEvent.Raise()) listener();
                        return false;
                    }
                    if (m_Index > 0)
                    {
                        var interval = AnimationVariablesEditor.Instance?.CubeMatcherAnimationConfig.PoppingInterval ?? default;
                        m_Until = Clock.Time + interval.Min + Rng.Range(0f, MathF.Abs(interval.Max - interval.Min));
                        m_Waiting = true;
                        continue;
                    }
                    m_Owner.PopPair(m_Index++);
                }
            }

            public void Reset() => Restart();

            public void OnRoutineEnded() => IsRunning = false;
        }
    }
}
