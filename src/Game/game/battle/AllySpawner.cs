using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;
using MV.Game.Core.AI;

namespace MV.Game.Battle
{
    /// <summary>
    /// Puts a minion figure on every board cube, deploys an allied minion for every match and every cube
    /// popped by a continue, jumping it onto the battlefield, and updates the active allies each frame.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public partial class AllySpawner : Component
    {
        const int k_PairCapacity = 128;

        public Transform[] m_SpawnTransforms = Array.Empty<Transform>();
        readonly Dictionary<int, int> m_CubeAndMinionPair = new(k_PairCapacity);
        bool m_IsStarted;
        readonly List<SceneObject> m_AllyBuffer = new(64);

        public bool IsStarted => m_IsStarted;
        /// <summary>Board cube instance id to the instance id of the figure riding it.</summary>
        public IReadOnlyDictionary<int, int> CubeAndMinionPair => m_CubeAndMinionPair;

        /// <summary>Landing points: the spawner's children in child order.</summary>
        public void SetRefs()
        {
            m_SpawnTransforms = new Transform[Transform.ChildCount];
            for (int i = 0; i < m_SpawnTransforms.Length; i++) m_SpawnTransforms[i] = Transform.GetChild(i);
        }

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, Initialize);
            SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnLevelStartedCallback);
            SubscribeWhileEnabled(LevelManager.OnInitLevelDataCompletedListenersEvent, OnInitLevelDataCompletedCallback);
            SubscribeWhileEnabled(CubeBase.OnInstanciateListenersEvent, OnCubeInstanciateCallback);
            SubscribeWhileEnabled(CubeBase.OnPoppedListenersEvent, OnCubePoppedCallback);
            SubscribeWhileEnabled(CubeMatcher.OnCubeMatchedEventListenersEvent, OnCubeMatchedCallback);
            SubscribeWhileEnabled(CubeMover.OnMatrixPoppedCubesListenersEvent, SpawnAt);
        }

        protected override void OnEnable() => Initialize();

        void Initialize()
        {
            m_IsStarted = false;
            m_CubeAndMinionPair.Clear();
        }

        void OnLevelStartedCallback() => m_IsStarted = true;

        /// <summary>Moves the landing points to the ones the level file names, in the level scene's space.</summary>
        void OnInitLevelDataCompletedCallback()
        {
            var scene = LevelManager.Instance.CurrentScene;
            var points = scene?.Data?.Battlefield?.AllyLandingPoints;
            if (points == null || points.Length == 0) return;
            while (Transform.ChildCount < points.Length) new SceneObject("Landing Point").Transform.SetParent(Transform, false);
            for (int i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).SceneObject.SetActive(i < points.Length);
            m_SpawnTransforms = new Transform[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                var point = Transform.GetChild(i);
                point.Position = scene.Transform.TransformPoint(points[i]);
                m_SpawnTransforms[i] = point;
            }
        }

        static AllyMinions TakeMinion() =>
            PoolManager.Instance.DequeueComponent<AllyMinions>(ePoolType.Ally_Minions_Swordman);

        void OnCubeInstanciateCallback(CubeBase i_Cube, bool i_IsUpgrade)
        {
            var minion = TakeMinion();
            if (minion == null) return;
            minion.SetLevel(i_Cube.Level);
            minion.SetAvatar((int)MinionsUtility.ToMinionLevel(i_Cube.Level));
            minion.SetState(MinionsBase.eState.Idle);
            minion.SetDeployed(false);
            if (i_IsUpgrade) MinionAnimator.MergeScaleAnimation(minion, null);
            else MinionAnimator.StartScaleAnimation(minion, null);
            minion.Transform.Position = PlacerOf(i_Cube).Position;
            m_CubeAndMinionPair[i_Cube.SceneObject.InstanceId] = minion.SceneObject.InstanceId;
        }

        void OnCubePoppedCallback(CubeBase i_Cube)
        {
            if (!m_CubeAndMinionPair.Remove(i_Cube.SceneObject.InstanceId, out int minionId)) return;
            var minion = PoolManager.Instance.GetComponentByInstanceId<AllyMinions>(minionId);
            if (minion != null) PoolManager.Instance.QueueBySceneNode(minion.SceneObject);
        }

        void OnCubeMatchedCallback(Vector2Int i_Vector, Vector3 i_WorldPosition, int i_Level) => SpawnAt(i_WorldPosition, i_Level);

        /// <summary>Deploys an allied minion of the level at the position and jumps it to a random landing point.</summary>
        public void SpawnAt(Vector3 i_Position, int i_Level)
        {
            var minion = TakeMinion();
            if (minion == null) return;
            // A copy taken back from a rider may still be scaling in; the jump needs it at full size.
            MinionAnimator.StopScaleAnimation(minion);
            minion.SetLevel(i_Level);
            minion.SetAvatar((int)MinionsUtility.ToMinionLevel(i_Level));
            minion.SetState(MinionsBase.eState.Idle);
            minion.SetDeployed(true);
            minion.Transform.Position = i_Position;
            var landing = m_SpawnTransforms.Length == 0 ? i_Position : m_SpawnTransforms[Rng.Range(0, m_SpawnTransforms.Length)].Position;
            MinionAnimator.StartJumpAnimation(minion, landing, minion.LandedCallback);
        }

        /// <summary>Puts an allied minion of the level on the field at the position, landed, as if its jump had just ended.</summary>
        public AllyMinions StageAt(Vector3 i_Position, int i_Level)
        {
            var minion = TakeMinion();
            if (minion == null) return null;
            MinionAnimator.StopScaleAnimation(minion);
            minion.SetLevel(i_Level);
            minion.SetAvatar((int)MinionsUtility.ToMinionLevel(i_Level));
            minion.SetState(MinionsBase.eState.Idle);
            minion.SetDeployed(true);
            minion.Transform.Position = i_Position;
            OnLandedCallback(minion);
            return minion;
        }

        /// <summary>Landing points of the level in play.</summary>
        public IReadOnlyList<Transform> SpawnTransforms => m_SpawnTransforms;

        /// <summary>A minion that lands while the level is not being played waits, deployed and idle, for a continue.</summary>
        static void OnLandedCallback(AllyMinions i_Minion)
        {
            if (i_Minion.Land()) RaiseAllySpawn(i_Minion);
        }

        /// <summary>Allies fight while the level is played and keep moving after a win; a lost or paused level holds them.</summary>
        protected override void Update()
        {
            if (!m_IsStarted || GameManager.IsInstanceNull) return;
            var state = GameManager.Instance.GameState;
            if (state != eGameState.Playing && state != eGameState.Finished) return;
            var registrar = LevelManager.IsInstanceNull ? null : LevelManager.Instance.ObjectsRegistrar;
            if (registrar == null) return;
            registrar.GetObjectsByLayer(eLayers.Ally, m_AllyBuffer);
            foreach (var obj in m_AllyBuffer)
                if (Destructables.Of(obj) is AllyMinions ally && ally.State == MinionsBase.eState.Active) ally.OnUpdate();
        }

        /// <summary>Riders follow their cubes after every update.</summary>
        protected override void LateUpdate()
        {
            if (m_CubeAndMinionPair.Count == 0 || PoolManager.IsInstanceNull) return;
            var pool = PoolManager.Instance;
            foreach (var pair in m_CubeAndMinionPair)
            {
                var cube = pool.GetComponentByInstanceId<Cube>(pair.Key);
                var minion = pool.GetComponentByInstanceId<AllyMinions>(pair.Value);
                if (cube != null && minion != null) minion.Transform.Position = PlacerOf(cube).Position;
            }
        }

        static Transform PlacerOf(CubeBase i_Cube) => i_Cube.CharacterPlacer ?? i_Cube.Transform;
    }
}
