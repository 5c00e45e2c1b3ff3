using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game.Battle;

namespace MV.Game.Board
{
    /// <summary>
    /// Turns the stored level number into the board that is played, places the enemy castle on it, and
    /// is where the board and battle components find each other.
    /// </summary>
    [ExecutionOrder(eExecutionOrderBase.LevelManager)]
    public partial class LevelManager : Singleton<LevelManager>
    {
        public delegate void eEvent();

        public static readonly StaticEvent<eEvent> OnInitLevelDataCompletedListenersEvent = new(delegate { });
        public static event eEvent OnInitLevelDataCompletedListeners { add => OnInitLevelDataCompletedListenersEvent.Add(value); remove => OnInitLevelDataCompletedListenersEvent.Remove(value); }

        int m_LastLevel;
        public AllySpawner AllySpawner;
        public EnemySpawner EnemySpawner;
        public CubeMover CubeMover;
        public CubeMatcher CubeMatcher;
        public ObjectsRegistrar ObjectsRegistrar;
        public PlayerProtector PlayerProtector;
        public EnvironmentController Environment;
        public LevelScene CurrentScene;
        public CastleMain CurrentCastle;
        public bool m_IsTestLevel;
        public LevelScene m_TestLevelData;

        /// <summary>The level scenes played once in order, then the cycle, as the pool holds them.</summary>
        public List<LevelScene> StartupLevels = new();
        public List<LevelScene> CycleLevels = new();

        /// <summary>Fills every empty reference with the one component of its type in the loaded scenes.</summary>
        static readonly Type[] s_RefTypes =
        {
            typeof(AllySpawner), typeof(EnemySpawner), typeof(CubeMover), typeof(CubeMatcher),
            typeof(ObjectsRegistrar), typeof(PlayerProtector), typeof(EnvironmentController),
        };

        public void SetRefs()
        {
            // One walk of the scene for all seven: the pools make it tens of thousands of objects long.
            var found = new Component[s_RefTypes.Length];
            SceneObject.Engine.FindFirstObjectsOfTypes(s_RefTypes, found);
            AllySpawner ??= (AllySpawner)found[0];
            EnemySpawner ??= (EnemySpawner)found[1];
            CubeMover ??= (CubeMover)found[2];
            CubeMatcher ??= (CubeMatcher)found[3];
            ObjectsRegistrar ??= (ObjectsRegistrar)found[4];
            PlayerProtector ??= (PlayerProtector)found[5];
            Environment ??= (EnvironmentController)found[6];
        }

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            SetRefs();
            if (!PoolManager.IsInstanceNull)
            {
                var pool = PoolManager.Instance;
                StartupLevels = CollectLevels(pool.StartupHolder);
                CycleLevels = CollectLevels(pool.CycleHolder);
                pool.ObjectsRegistrar = ObjectsRegistrar;
            }
            ResetAll();
            SubscribeWhileEnabled(GameManagerBase.OnLevelLoadedEvent, OnLevelLoadedCallback);
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, ResetAll);
        }

        static List<LevelScene> CollectLevels(Transform i_Holder) =>
            i_Holder == null ? new List<LevelScene>() : i_Holder.SceneObject.GetComponentsInChildren<LevelScene>(true);

        /// <summary>
        /// Shows the level's scene and places its castle. With no scene for the level nothing is placed,
        /// but the level data is still announced, so the board is empty instead of the load stopping halfway.
        /// </summary>
        void OnLevelLoadedCallback()
        {
            int level = StorageManager.Instance.CurrentLevel;
            if (level == m_LastLevel && CurrentScene != null) CurrentScene.SceneObject.SetActive(true);
            else
            {
                m_LastLevel = level;
                CurrentScene = GetLevelScene(level);
            }
            CurrentCastle = CurrentScene != null ? TakeCastle(CurrentScene) : null;
            foreach (var listener in OnInitLevelDataCompletedListenersEvent.Raise()) listener();
        }

        static CastleMain TakeCastle(LevelScene i_Scene)
        {
            var gameplay = GameplayVariablesEditor.Instance;
            if (gameplay == null || !gameplay.HasCastleData || PoolManager.IsInstanceNull) return null;
            var data = gameplay.CastleData;
            var castle = PoolManager.Instance.DequeueComponent<CastleMain>(data.PoolName);
            if (castle == null) return null;
            castle.Transform.SetParent(i_Scene.Transform, true);
            castle.SetHealthPoints(data.MaxHealth);
            return castle;
        }

        /// <summary>The level scene for a level number, activated; none when both lists are empty.</summary>
        LevelScene GetLevelScene(int i_Level)
        {
            var starters = StartupLevels;
            var cycle = CycleLevels;
            int i = Math.Max(i_Level, 1) - 1;
            LevelScene scene = null;
            if (i < starters.Count) scene = starters[i];
            else if (i < starters.Count + cycle.Count) scene = cycle[i - starters.Count];
            else if (cycle.Count > 0) scene = cycle[Rng.Range(0, cycle.Count)];
            scene?.SceneObject.SetActive(true);
            return scene;
        }

        void ResetAll()
        {
            foreach (var scene in StartupLevels) scene.SceneObject.SetActive(false);
            foreach (var scene in CycleLevels) scene.SceneObject.SetActive(false);
            m_TestLevelData?.SceneObject.SetActive(false);
        }
    }
}
