using System.Numerics;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.VFX;
using MV.Game.Battle;
using MV.Game.Core.AI;

namespace MV.Game.Board
{
    /// <summary>Camera tracker positions captured by the authoring tool.</summary>
    public struct CameraReferenceData
    {
        public Vector3[] Points;
    }

    /// <summary>
    /// One level's board: its layout and the root under which the board is laid out. It builds the
    /// board when its level is loaded, puts the merged cube on every match and refills the board with
    /// a batch of cubes after every move.
    /// </summary>
    [ExecutionOrder(eExecutionOrder.Essentials)]
    public partial class LevelScene : Component, ILevelSceneLayout
    {
        public delegate void eEvent();

        const int k_IndexPoolCapacity = 16;

        public static readonly StaticEvent<eEvent> OnPostRandomSpawnListenersEvent = new(delegate { });
        public static event eEvent OnPostRandomSpawnListeners { add => OnPostRandomSpawnListenersEvent.Add(value); remove => OnPostRandomSpawnListenersEvent.Remove(value); }

        int m_SpawnCount;
        public bool m_HideOnPlay;
        public Transform m_Matrix;
        public CellData m_CellData;
        public CameraReferenceData m_CameraData;
        readonly List<Cube> m_PresetCubes = new(36);
        readonly List<Vector2Int> m_BatchSlots = new(36);
        List<int> m_IndexPool = new(k_IndexPoolCapacity);

        public int SpawnCount => m_SpawnCount;
        public CellData CellData => m_CellData;
        public Transform MatrixRoot => m_Matrix;
        public CameraReferenceData CameraData => m_CameraData;
        public IReadOnlyList<Cube> PresetCubes => m_PresetCubes;

        /// <summary>The level file this scene was built from (board and battlefield); none for a scene built by hand.</summary>
        public LevelSceneData Data { get; set; }

        /// <summary>Where this level's fight takes place, in the level scene's space.</summary>
        public BattlefieldData Battlefield => Data?.Battlefield;

        /// <summary>The free cells the running (or last) batch draws from, copied when it started.</summary>
        public IReadOnlyList<Vector2Int> BatchSlots => m_BatchSlots;

        /// <summary>Fills the matrix root with the scene's first child.</summary>
        public void SetRefs()
        {
            if (m_Matrix == null && Transform.ChildCount > 0) m_Matrix = Transform.GetChild(0);
        }

        protected override void Awake()
        {
            SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, Initialize);
            SubscribeWhileEnabled(CubeMatcher.OnCubeMatchedEventListenersEvent, OnCubeMatchedCallback);
            SubscribeWhileEnabled(CubeMover.OnPostSyncMatrixListenersEvent, SpawnCube);
            SetRefs();
            SceneObject.SetActive(!m_HideOnPlay);
        }

        /// <summary>Builds the board: a cell on every cell, a block on every wall, and the preset cubes.</summary>
        void Initialize()
        {
            StopAllRoutines();
            if (m_CellData == null || m_Matrix == null) return;
            m_PresetCubes.Clear();
            var rows = m_CellData.Rows;
            if (rows != null && rows.Length > 0)
            {
                for (int y = 0; y < rows.Length; y++)
                    for (int x = 0; x < rows[y].Cells.Length; x++)
                    {
                        var position = CellUtility.GetCellPosition(rows, m_Matrix, x, y);
                        Place(CreateObject(ePoolType.Object_Cell), position);
                        if (CellUtility.IsCellBlocked(rows, x, y)) Place(CreateObject(ePoolType.Object_Block), position);
                    }
            }
            var cubes = m_CellData.Cubes;
            if (cubes != null && cubes.Length > 0)
            {
                for (int y = 0; y < cubes.Length; y++)
                    for (int x = 0; x < cubes[y].Cells.Length; x++)
                    {
                        if (!CellUtility.IsCube(cubes, x, y) || CellUtility.IsCellBlocked(rows, x, y)) continue;
                        var cube = CreateCube();
                        if (cube == null) continue;
                        cube.SetVector(x, y);
                        cube.Transform.Position = CellPosition(new Vector2Int(x, y));
                        cube.Transform.LocalRotation = Quaternion.Identity;
                        m_PresetCubes.Add(cube);
                    }
            }
            var data = SpawnData;
            foreach (var cube in m_PresetCubes)
            {
                cube.SetLevel(data != null ? MinionsUtility.ToLevel(data.GetSpawnLevel()) : 1);
                cube.SetInstance(false);
            }
        }

        /// <summary>Where a cell lies; the wall matrix always describes the whole board, so cubes need no preset matrix.</summary>
        Vector3 CellPosition(Vector2Int i_Vector) => CellUtility.GetCellPosition(m_CellData.Rows, m_Matrix, i_Vector);

        void Place(SceneObject i_Object, Vector3 i_Position)
        {
            if (i_Object == null) return;
            i_Object.Transform.Position = i_Position;
            i_Object.Transform.Rotation = m_Matrix.Rotation;
        }

        SceneObject CreateObject(ePoolType i_Kind)
        {
            var obj = PoolManager.Instance.Dequeue(i_Kind);
            if (obj == null) return null;
            obj.Transform.SetParent(m_Matrix, true);
            obj.Transform.LocalScale = Vector3.One;
            return obj;
        }

        Cube CreateCube()
        {
            var cube = PoolManager.Instance.DequeueComponent<Cube>(ePoolType.Object_Cube);
            if (cube == null) return null;
            cube.Transform.SetParent(m_Matrix, true);
            cube.Transform.LocalScale = Vector3.One;
            return cube;
        }

        static PlayerData SpawnData => PlayerManager.IsInstanceNull ? null : PlayerManager.Instance.Current?.Data;

        /// <summary>Two cubes of level L make one of L + 1 on their cell; two level-5 cubes leave nothing.</summary>
        void OnCubeMatchedCallback(Vector2Int i_Vector, Vector3 i_WorldPosition, int i_Level)
        {
            if (i_Level > BoardSnapshot.k_MaxLevel - 1 || m_CellData == null) return;
            var cube = CreateCube();
            if (cube == null) return;
            cube.Transform.Position = CellPosition(i_Vector);
            cube.Transform.LocalRotation = Quaternion.Identity;
            cube.SetLevel(i_Level + 1);
            cube.SetInstance(true);
            cube.SetVector(i_Vector);
            var placer = cube.CharacterPlacer ?? cube.Transform;
            VisualFXManager.FindInstance()?.VFX(cube, MorvaneSDKSlim.VFX.eEvents.Ally_Merge, placer.Position, placer);
        }

        /// <summary>Starts a batch, stopping any batch still running.</summary>
        public void SpawnCube()
        {
            StopAllRoutines();
            // The batch is kept and started again; a stopped batch is free at once, so a new one is rarely made.
            if (m_Batch == null || m_Batch.IsRunning) m_Batch = new SpawnBatch(this);
            m_Batch.Restart();
            StartReusableRoutine(m_Batch);
        }

        SpawnBatch m_Batch;

        /// <summary>Takes the free cells and the count of the batch that begins; the count stays 0 when nothing can spawn.</summary>
        PlayerData BeginBatch()
        {
            m_SpawnCount = 0;
            m_BatchSlots.Clear();
            m_IndexPool.Clear();
            if (!LevelManager.IsInstanceNull && LevelManager.Instance.CubeMover != null)
                m_BatchSlots.AddRange(LevelManager.Instance.CubeMover.AvailableSlots);
            var data = SpawnData;
            if (m_BatchSlots.Count > 0 && data != null && m_CellData != null)
                m_SpawnCount = Math.Clamp(data.GetSpawnCount(), 0, m_BatchSlots.Count);
            return data;
        }

        /// <summary>
        /// Spawns a batch of cubes on random free cells, the first at once and each further one after a
        /// random interval. The batch draws from its own copy of the free cells, so a re-synchronisation
        /// of the mover while it runs cannot change the cells still to be drawn.
        /// </summary>
        sealed class SpawnBatch : IReusableRoutine
        {
            readonly LevelScene m_Owner;
            PlayerData m_Data;
            int m_Spawned;
            float m_Until;
            bool m_Begun;
            bool m_Waiting;

            public SpawnBatch(LevelScene i_Owner) { m_Owner = i_Owner; }

            public bool IsRunning { get; private set; }

            public object Current => null;

            public void Restart()
            {
                m_Data = null;
                m_Spawned = 0;
                m_Begun = false;
                m_Waiting = false;
                IsRunning = true;
            }

            public bool MoveNext()
            {
                if (!m_Begun)
                {
                    m_Begun = true;
                    m_Data = m_Owner.BeginBatch();
                }
                while (true)
                {
                    if (m_Waiting)
                    {
                        if (Clock.Time < m_Until) return true;
                        m_Waiting = false;
                        m_Owner.SpawnOne(m_Data);
                        m_Spawned++;
                        continue;
                    }
                    if (m_Spawned >= m_Owner.m_SpawnCount)
                    {
                        m_Data = null;
                        foreach (var listener in OnPostRandomSpawnListenersEvent.Raise()) listener();
                        return false;
                    }
                    if (m_Spawned > 0)
                    {
                        var interval = AnimationVariablesEditor.Instance?.CubeSpawnerAnimationConfig.SpawningInterval ?? default;
                        m_Until = Clock.Time + interval.Min + Rng.Range(0f, MathF.Abs(interval.Max - interval.Min));
                        m_Waiting = true;
                        continue;
                    }
                    m_Owner.SpawnOne(m_Data);
                    m_Spawned++;
                }
            }

            public void Reset() => Restart();

            public void OnRoutineEnded() => IsRunning = false;
        }

        void SpawnOne(PlayerData i_Data)
        {
            int index = ExtensionMethodsV2.GetRandomIndex(ref m_IndexPool, 0, m_BatchSlots.Count);
            if (index < 0) return;
            var vector = m_BatchSlots[index];
            var cube = CreateCube();
            if (cube == null) return;
            cube.Transform.Position = CellPosition(vector);
            cube.Transform.LocalRotation = Quaternion.Identity;
            cube.SetLevel(MinionsUtility.ToLevel(i_Data.GetSpawnLevel()));
            cube.SetInstance(false);
            cube.SetVector(vector);
        }
    }
}
