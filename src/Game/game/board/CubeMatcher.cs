using System.Collections;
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
            StartRoutine(AsyncMatchMessageSender());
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

        /// <summary>The first pair pops at once, each later one after a random interval; the hand-over follows the last pair at once.</summary>
        IEnumerator AsyncMatchMessageSender()
        {
            for (int i = 0; i < m_MatchPairs.Count; i++)
            {
                if (i > 0)
                {
                    var interval = AnimationVariablesEditor.Instance?.CubeMatcherAnimationConfig.PoppingInterval ?? default;
                    float until = Clock.Time + interval.Min + Rng.Range(0f, MathF.Abs(interval.Max - interval.Min));
                    while (Clock.Time < until) yield return null;
                }
                var pair = m_MatchPairs[i];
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
            m_MatchPairs.Clear();
            foreach (var listener in OnPostMatchCheckingListenersEvent.Raise()) listener();
        }
    }
}
