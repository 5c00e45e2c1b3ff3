using MV.Game;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;

namespace MV.Game.Board
{
    /// <summary>Turns the stored level number into the board that is played, and places the enemy castle on it.</summary>
    [ExecutionOrder(eExecutionOrderBase.LevelManager)]
    public partial class LevelManager : Singleton<LevelManager>
    {
        public delegate void eEvent();

        public static event eEvent OnInitLevelDataCompletedListeners = delegate { };

        int m_LastLevel;
        public ObjectsRegistrar ObjectsRegistrar;
        public LevelScene CurrentScene;
        public bool m_IsTestLevel;
        public LevelScene m_TestLevelData;

        protected override void OnAwakeEvent()
        {
            base.OnAwakeEvent();
            ResetAll();
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            GameManagerBase.OnLevelLoaded += OnLevelLoadedCallback;
            GameManagerBase.OnGameReset += ResetAll;
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            GameManagerBase.OnLevelLoaded -= OnLevelLoadedCallback;
            GameManagerBase.OnGameReset -= ResetAll;
        }

        void OnLevelLoadedCallback()
        {
            int level = StorageManager.Instance.CurrentLevel;
            if (level == m_LastLevel && CurrentScene != null) CurrentScene.SceneObject.SetActive(true);
            else
            {
                m_LastLevel = level;
                CurrentScene = GetLevelScene(level);
            }
            OnLevelSceneReady();
            OnInitLevelDataCompletedListeners();
        }

        /// <summary>Places what the level needs on its board before the level data is announced.</summary>
        partial void OnLevelSceneReady();

        /// <summary>The level scene for a level number, activated; none when both lists are empty.</summary>
        LevelScene GetLevelScene(int i_Level)
        {
            var pool = PoolManager.Instance;
            var starters = pool.StartupLevels;
            var cycle = pool.CycleLevels;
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
            if (PoolManager.IsInstanceNull) return;
            foreach (var scene in PoolManager.Instance.StartupLevels) scene.SceneObject.SetActive(false);
            foreach (var scene in PoolManager.Instance.CycleLevels) scene.SceneObject.SetActive(false);
            m_TestLevelData?.SceneObject.SetActive(false);
        }
    }
}
