/*
 * Runs the enemy side of a battle with two cooperating components. EnemySpawner keeps a clock and
 * an index into the enemy queue, and takes minions from the pool to release them. Enemy chooses
 * the queue data for the level, lists the deployed enemies and reports the wipe-out. ResetWave
 * reads Enemy.Current, so that component must be enabled before the level's post-load event
 * arrives. Enemy in turn asks the spawner for HasPending before it reports a wipe-out.
 */
using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.VFX;
using MV.Game.Board;
using MV.Game.Core.AI;

namespace MV.Game.Battle
{
    /// <summary>
    /// Releases the level's enemy queue onto the field on the wave clock, hurrying the next entry in
    /// whenever the field holds no enemy minion, and updates the active enemy minions.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public class EnemySpawner : Component
    {
        const float k_SpawnEffectHeight = 0.01f;
        static readonly eLayers[] s_EnemyLayer = { eLayers.Enemy };

        public static readonly StaticEvent<MinionsBase.MinionEvent> OnEnemySpawnListenersEvent = new(delegate { });
        public static event MinionsBase.MinionEvent OnEnemySpawnListeners { add => OnEnemySpawnListenersEvent.Add(value); remove => OnEnemySpawnListenersEvent.Remove(value); }

        float m_Timer;
        int m_Count;
        bool m_IsStarted;
        int m_MaxSpawn;
        EnemyData m_EnemyData;
        public Transform[] m_SpawnTransforms = Array.Empty<Transform>();

        /// <summary>
        /// Reused every frame to avoid a new list, and emptied after the loop so that it keeps no
        /// hold on objects.
        /// </summary>
        readonly List<SceneObject> m_Objects = new(256);

        /// <summary>The spawner of the battlefield in play.</summary>
        public static EnemySpawner Current { get; private set; }

        /// <summary>
        /// Compares entries passed with entries in the queue: 3 of 5 gives true, 5 of 5 gives
        /// false.
        /// </summary>
        public bool HasPending => Math.Abs(m_Count - m_MaxSpawn) > 0;
        public float Timer => m_Timer;
        public int Count => m_Count;
        public int MaxSpawn => m_MaxSpawn;
        public bool IsStarted => m_IsStarted;

        /// <summary>While true the wave clock releases nothing (a staged battle); the next level load clears it.</summary>
        public bool WavesHeld { get; set; }

        /// <summary>
        /// Child order matters, because the first child is the place where bosses enter.
        /// </summary>
        public void SetRefs() => m_SpawnTransforms = Transform.Children.ToArray();

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManagerBase.OnLevelStartedEvent, OnRunCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelContinueEvent, OnRunCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedEvent, OnHaltCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelFailedNoContinueEvent, OnHaltCallback);
            SubscribeWhileEnabled(GameManagerBase.OnLevelCompletedEvent, OnHaltCallback);
            SubscribeWhileEnabled(GameManagerBase.OnGameResetEvent, OnHaltCallback);
            SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, ResetWave);
        }

        protected override void OnEnable()
        {
            Current = this;
            // Enabling alone does not run the wave; a level start or continue event must follow.
            m_IsStarted = false;
        }

        protected override void OnDisable()
        {
            // Clears the reference only if it still points here, so a spawner enabled in the
            // meantime stays current.
            if (Current == this) Current = null;
        }

        void OnRunCallback() => m_IsStarted = true;
        void OnHaltCallback() => m_IsStarted = false;

        /// <summary>Rewinds the clock and takes the queue of the current enemy side.</summary>
        public void ResetWave()
        {
            m_Timer = 0f;
            m_Count = 0;
            WavesHeld = false;
            m_EnemyData = Enemy.Current?.Data;
            // A missing enemy side, data or queue gives 0, which makes Update return before it
            // indexes the queue.
            m_MaxSpawn = m_EnemyData?.EnemyQueue?.Length ?? 0;
        }

        protected override void Update()
        {
            // Halting stops more than the clock: the active minions get no OnUpdate from here
            // either.
            if (!m_IsStarted) return;
            bool fieldHoldsEnemy = false;
            var registrar = LevelManager.IsInstanceNull ? null : LevelManager.Instance.ObjectsRegistrar;
            if (registrar != null)
            {
                registrar.GetObjectsByLayer(s_EnemyLayer, m_Objects);
                foreach (var obj in m_Objects)
                {
                    if (Destructables.Of(obj) is not EnemyMinions minion) continue;
                    // Counts a minion in any state, so one that went idle in OnDeath still holds
                    // back the early release while the registrar lists it.
                    fieldHoldsEnemy = true;
                    if (minion.State == MinionsBase.eState.Active) minion.OnUpdate();
                }
                m_Objects.Clear();
            }
            if (WavesHeld || m_Count >= m_MaxSpawn) return;
            m_Timer += Clock.DeltaTime;
            float due = m_EnemyData.EnemyQueue[m_Count].SpawnTime;
            // Spawn times are points on the clock, not gaps. With entries due at 2, 5 and 9 and
            // the field found empty at 3, the second comes at once and the clock jumps to 5, which
            // leaves the third 4 seconds away unless the field empties again. One entry at most is
            // released per frame.
            if (m_Timer >= due || !fieldHoldsEnemy)
            {
                // Time past the due moment is dropped, and an empty field jumps the clock forward.
                m_Timer = due;
                Spawn(m_EnemyData.EnemyQueue[m_Count]);
                // Raised after Spawn, so listeners called during the release still see this entry
                // as pending. It is also raised when Spawn returns early, so an entry is not tried
                // twice.
                m_Count++;
            }
        }

        void Spawn(EnemyData.EnemyQueueData i_Entry)
        {
            // Checked before the pool is asked, so that no minion is taken out without a place to
            // put it.
            if (PoolManager.IsInstanceNull || m_SpawnTransforms.Length == 0) return;
            var minion = PoolManager.Instance.DequeueComponent<EnemyMinions>(ePoolType.Enemy_Minions);
            if (minion == null) return;
            // A boss enters at the first spawn point, other kinds at a random one.
            int index = Utility.IsBoss(i_Entry.Type) ? 0 : Rng.Range(0, m_SpawnTransforms.Length);
            Release(minion, i_Entry, m_SpawnTransforms[index].Position);
        }

        /// <summary>Puts an enemy of the entry's kind and level on the field at a point, as a wave would.</summary>
        public EnemyMinions SpawnAt(EnemyData.EnemyQueueData i_Entry, Vector3 i_Point)
        {
            // Leaves the clock and the queue index alone, so HasPending does not change; the
            // result is null when there is no pool or no minion.
            if (PoolManager.IsInstanceNull) return null;
            var minion = PoolManager.Instance.DequeueComponent<EnemyMinions>(ePoolType.Enemy_Minions);
            if (minion != null) Release(minion, i_Entry, i_Point);
            return minion;
        }

        /// <summary>
        /// Sets place, level and look before making the minion active and deployed, and calls the
        /// spawn listeners last, so they receive a finished minion.
        /// </summary>
        void Release(EnemyMinions minion, EnemyData.EnemyQueueData i_Entry, Vector3 point)
        {
            var goal = minion.GetDefaultMovingTarget();
            minion.Transform.Position = point;
            var look = goal - point;
            // A point on top of the goal has no direction to normalise, so the rotation is then
            // left as it was. The limit is on the squared length and equals a distance of
            // 0.000001.
            if (look.LengthSquared() > 1e-12f) minion.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(look));
            minion.SetLevel(i_Entry.MinionsLevel);
            // The numeric value of the type serves as the avatar index, so types from 3 upwards
            // get the boss look and its way of dying.
            minion.SetAvatar((int)i_Entry.Type);
            minion.SetState(MinionsBase.eState.Active);
            minion.SetDeployed(true);
            MinionAnimator.PlayRunAnimation(minion);
            VisualFXManager.FindInstance()?.VFX(minion, MorvaneSDKSlim.VFX.eEvents.Enemy_Spawn, point + new Vector3(0f, k_SpawnEffectHeight, 0f));
            foreach (var listener in OnEnemySpawnListenersEvent.Raise()) listener(minion);
        }
    }

    /// <summary>The enemy side: counts the enemy minions in play and declares the wipe-out when the queue is spent.</summary>
    public class Enemy : PlayerBase
    {
        List<EnemyMinions> m_ActiveMinionLists = new();
        EnemyData m_EnemyData;

        public EnemyData Data => m_EnemyData;
        public IReadOnlyList<EnemyMinions> ActiveMinions => m_ActiveMinionLists;

        /// <summary>The enemy side of the level in play.</summary>
        public static Enemy Current { get; private set; }

        protected override void Awake()
        {
            SubscribeWhileEnabled(MinionsBase.OnDieListenersEvent, OnMinionDieCallback);
            SubscribeWhileEnabled(MinionsBase.OnDeployListenersEvent, OnMinionDeployCallback);
        }

        protected override void OnEnable()
        {
            base.OnEnable();
            Current = this;
            Initialize();
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            if (Current == this) Current = null;
        }

        void Initialize()
        {
            // Each enabling starts from an empty list, so minions left from an earlier run cannot
            // hold up the wipe-out.
            m_ActiveMinionLists = new List<EnemyMinions>();
            // Without a storage manager the data of level 1 is used.
            int level = StorageManager.IsInstanceNull ? 1 : StorageManager.Instance.CurrentLevel;
            var gameplay = GameplayVariablesEditor.Instance;
            // A boss level without any boss wave plays its own queue rather than no wave at all.
            m_EnemyData = gameplay != null && gameplay.BossGameplay.IsBossTime(level) && gameplay.BossData != null
                ? gameplay.BossData
                : EnemyVariablesEditor.Instance?.GetLevelEnemyData(level);
        }

        void OnMinionDeployCallback(MinionsBase i_Minion)
        {
            // One entry per minion: a second copy would remain after its death and keep the count
            // above 0.
            if (i_Minion is EnemyMinions enemy && !m_ActiveMinionLists.Contains(enemy)) m_ActiveMinionLists.Add(enemy);
        }

        void OnMinionDieCallback(MinionsBase i_Minion)
        {
            // Remove also acts as the filter: a minion that is not listed, or whose death was
            // already handled, goes no further.
            if (i_Minion is not EnemyMinions enemy || !m_ActiveMinionLists.Remove(enemy)) return;
            var spawner = EnemySpawner.Current;
            // An empty list with entries still queued is only a gap between releases. With no
            // spawner nothing can be pending, so the empty list is enough.
            if (m_ActiveMinionLists.Count == 0 && (spawner == null || !spawner.HasPending)) InvokeOnMinionsWipedOut();
        }
    }
}
