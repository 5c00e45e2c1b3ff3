using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Pool;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene.Battle;

namespace MV.Game.Scene.Board
{
    /// <summary>
    /// The board and the player's side in the game scene: the pool with the board's kinds and the level
    /// scenes, the input, level and player services, the mover, matcher and registry, the ally
    /// spawner and the tutorial hand.
    /// </summary>
    public static class BoardScene
    {
        public const string BoardName = "Board";
        public const string AllySpawnerName = "Ally Spawner";
        public const string TutorialName = "Input Tutorial";
        public const string HandName = "Hand";
        public const string BoardAreaName = "Board Area";

        /// <summary>Up-front copies per kind: enough for the largest authored board and its battle.</summary>
        public const int k_CubeCopies = 48;
        public const int k_CellCopies = 40;
        public const int k_BlockCopies = 16;
        // Enough riders and fighters for the busiest levels: a pool that grows in play builds a minion in the frame.
        public const int k_AllyCopies = 160;

        /// <summary>The level scenes of the content folder; broken content is refused with one line per problem.</summary>
        public static LevelCatalog LoadCatalog(string i_AssetsRoot)
        {
            var catalog = LevelFileLoader.LoadFolder(i_AssetsRoot);
            if (!catalog.IsValid) throw new ContentException(catalog.Problems.Select(p => p.ToString()).ToList());
            return catalog;
        }

        /// <summary>The board alone, with a pool of its own kinds: for fixtures that need no battle.</summary>
        public static void Build(Managers i_Hub, LevelCatalog i_Catalog)
        {
            var pool = CoreScene.AddService<PoolManager>(i_Hub.SceneObject, "PoolManager");
            RegisterKinds();
            PoolDefinitions.Fill(pool);
            Build(i_Hub, pool, i_Catalog);
        }

        public static void Build(Managers i_Hub, PoolManager i_Pool, LevelCatalog i_Catalog)
        {
            var hub = i_Hub.SceneObject;
            var pool = i_Pool;
            AddLevels(pool.SceneObject, ePoolType.Level_Starter, i_Catalog.Starter);
            AddLevels(pool.SceneObject, ePoolType.Level_Cycle, i_Catalog.Cycle);
            CoreScene.AddService<InputManager>(hub, "InputManager");
            CoreScene.AddService<LevelManager>(hub, "LevelManager");
            CoreScene.AddService<PlayerManager>(hub, "PlayerManager");

            var board = new SceneObject(BoardName);
            board.AddComponent<ObjectsRegistrar>();
            board.AddComponent<CubeMover>();
            board.AddComponent<CubeMatcher>();

            var spawner = new SceneObject(AllySpawnerName);
            new SceneObject("Landing Point").Transform.SetParent(spawner.Transform, false);
            spawner.AddComponent<AllySpawner>().SetRefs();

            BuildTutorial();
        }

        /// <summary>The board's kinds, the two sides and the allied minion.</summary>
        public static void RegisterKinds()
        {
            PoolDefinitions.Register(ePoolType.Object_Cube, BoardTemplates.Cube, k_CubeCopies);
            PoolDefinitions.Register(ePoolType.Object_Cell, BoardTemplates.Cell, k_CellCopies);
            PoolDefinitions.Register(ePoolType.Object_Block, BoardTemplates.Block, k_BlockCopies);
            PoolDefinitions.Register(ePoolType.Player_Main, BoardTemplates.UserSide, 1);
            PoolDefinitions.Register(ePoolType.Player_Enemy, BoardTemplates.EnemySide, 1);
            PoolDefinitions.Register(ePoolType.Ally_Minions_Swordman, BattleTemplates.AllyMinion, k_AllyCopies);
        }

        /// <summary>One level scene per level file, under the holder the pool looks in.</summary>
        static void AddLevels(SceneObject i_Pool, ePoolType i_Holder, IReadOnlyList<LevelSceneData> i_Levels)
        {
            var holder = new SceneObject(i_Holder.ToString());
            holder.Transform.SetParent(i_Pool.Transform, false);
            foreach (var data in i_Levels) BuildLevelScene(data).Transform.SetParent(holder.Transform, false);
        }

        /// <summary>A level scene with its board root as first child; built inactive, the level manager shows it.</summary>
        public static SceneObject BuildLevelScene(LevelSceneData i_Data)
        {
            var obj = new SceneObject(i_Data.Name ?? "Level");
            obj.SetActive(false);
            var matrix = new SceneObject("Matrix");
            matrix.Transform.SetParent(obj.Transform, false);
            matrix.Transform.LocalPosition = i_Data.Matrix.Position;
            matrix.Transform.LocalEulerAngles = i_Data.Matrix.EulerAngles;
            var scene = obj.AddComponent<LevelScene>();
            scene.m_HideOnPlay = i_Data.HideOnPlay;
            scene.m_CellData = i_Data.CellData;
            scene.m_CameraData = new CameraReferenceData { Points = i_Data.CameraPoints };
            scene.Data = i_Data;
            scene.SetRefs();
            return obj;
        }

        /// <summary>An overlay with the board's screen rectangle, and in it the hand the tutorial moves, its fingertip at its pivot.</summary>
        static void BuildTutorial()
        {
            var overlay = new SceneObject(TutorialName);
            overlay.AddComponent<Canvas>().SortingOrder = 50;
            RectTransform.Of(overlay);
            var area = new SceneObject(BoardAreaName);
            area.Transform.SetParent(overlay.Transform, false);
            var rect = RectTransform.Of(area);
            area.AddComponent<BoardScreenRect>();
            var hand = new SceneObject(HandName);
            hand.Transform.SetParent(area.Transform, false);
            var handRect = RectTransform.Of(hand);
            handRect.SizeDelta = new Vector2(170f, 170f);
            handRect.Pivot = new Vector2(0.47f, 0.95f);
            var group = hand.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            var image = hand.AddComponent<Image>();
            image.Sprite = "hand";
            image.RaycastTarget = false;
            var tutorial = overlay.AddComponent<InputTutorial>();
            tutorial.m_Rect = rect;
            tutorial.m_HandRoot = handRect;
            tutorial.m_HandCanvas = group;
        }
    }
}
