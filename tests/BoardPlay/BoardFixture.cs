using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Menus;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.BoardPlay;

/// <summary>
/// The game scene with the board and the player's side on a headless engine, playing small boards
/// written as <see cref="BoardText"/>: every cube of a layout is a preset cube of the given level. The
/// tuning is the shipped one with the spawn data and timings a test gives.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly Dictionary<CellData, BoardSnapshot> m_Boards = new();

    public BoardFixture(string[] i_Layouts, PlayerData i_Spawn, Action<GameConfig> i_Tune = null, bool i_Start = true,
        Action<MorvaneSDKSlim.Core.Managers> i_Extend = null)
    {
        new AssetDatabase(RepoPaths.Assets).LoadConfig();
        var config = GameConfig.Instance;
        config.Player.StartPlayerDatas = new List<PlayerData> { i_Spawn };
        config.Player.CyclePlayerDatas = new List<PlayerData> { i_Spawn };
        i_Tune?.Invoke(config);
        var catalog = new LevelCatalog();
        for (int i = 0; i < i_Layouts.Length; i++)
        {
            var board = BoardText.Parse(i_Layouts[i]);
            var level = Level("T" + i, board.ToLayout());
            m_Boards.Add(level.CellData, board);
            catalog.Starter.Add(level);
        }
        Flow = new FlowFixture(hub =>
        {
            BoardScene.Build(hub, catalog);
            i_Extend?.Invoke(hub);
        });
        Engine.Time.FixedDeltaTime = Frame;
        // The welcome screen is requested right after the board is built.
        MenuManagerBase.OnMenuScreenRequested += OnScreenRequestedCallback;
        Flow.Load();
        if (i_Start) Game.StartGame();
    }

    /// <summary>The board drew its preset levels from the spawn data; the layout's levels replace them.</summary>
    void OnScreenRequestedCallback(string i_Name)
    {
        if (i_Name != GameManager.k_ScreenWelcome || LevelManager.IsInstanceNull || Scene?.CellData is not { } layout) return;
        if (!m_Boards.TryGetValue(layout, out var board)) return;
        foreach (var cube in Scene.PresetCubes) cube.SetLevel(board.GetLevel(cube.Vector));
    }

    public FlowFixture Flow { get; }
    public CubeMinions.Platform.Engine Engine => Flow.Engine;
    public GameManager Game => GameManager.Instance;
    public LevelManager Levels => LevelManager.Instance;
    public CubeMover Mover => Levels.CubeMover;
    public LevelScene Scene => Levels.CurrentScene;
    public PoolManager Pool => PoolManager.Instance;
    public AllySpawner Spawner => Levels.AllySpawner;

    /// <summary>Spawn data of one level that always spawns, in batches drawn from min..max.</summary>
    public static PlayerData Spawn(int i_Min, int i_Max, MinionsLevel i_Level = MinionsLevel.Lv1)
    {
        var data = new PlayerData
        {
            SpawnPerBatch = new RangeIntValue(i_Min, i_Max),
            SpawnQueue = new[] { new PlayerData.SpawnQueueData { MinionsLevel = i_Level, Chance = 1f } },
        };
        data.OnAfterLoad();
        return data;
    }

    static LevelSceneData Level(string i_Name, CellData i_Layout) => new()
    {
        Name = i_Name,
        CellData = i_Layout,
        Battlefield = new BattlefieldData { AllyLandingPoints = new[] { new Vector3(0f, 0f, 6f) } },
    };

    /// <summary>One frame; the host's per-frame input flags clear after it, as a window host's do.</summary>
    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Engine.Step(Frame);
            Engine.Input.BeginFrame();
        }
    }

    /// <summary>Frames until the board is at rest: mover idle, no continue popping. Fails after a minute of game time.</summary>
    public void Settle()
    {
        for (int i = 0; i < 3600; i++)
        {
            if (Mover.IsIdle && !Mover.IsPopping) return;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"board never settled: mover {Mover.State}");
    }

    static readonly Dictionary<Vector2Int, Key> s_Keys = new()
    {
        [BoardDirections.Up] = Key.Up,
        [BoardDirections.Down] = Key.Down,
        [BoardDirections.Left] = Key.Left,
        [BoardDirections.Right] = Key.Right,
    };

    /// <summary>A swipe as the keyboard gives it: through the input service and the user side.</summary>
    public void Swipe(Vector2Int i_Direction)
    {
        Engine.Input.TapKey(s_Keys[i_Direction]);
        Step();
    }

    /// <summary>The cubes on the board, in registry order.</summary>
    public List<Cube> Cubes() =>
        Levels.ObjectsRegistrar.GetObjectsByLayer(MorvaneSDKSlim.eLayers.Cube).Select(o => o.GetComponent<Cube>()).ToList();

    public Cube CubeAt(int i_X, int i_Y) => Cubes().Single(c => c.Vector == new Vector2Int(i_X, i_Y));

    /// <summary>Deployed allied minions (riders on cubes are not deployed).</summary>
    public List<AllyMinions> DeployedAllies() =>
        Levels.ObjectsRegistrar.GetObjectsByLayer(MorvaneSDKSlim.eLayers.Ally)
            .Select(o => o.GetComponent<AllyMinions>()).Where(m => m != null && m.IsDeployed).ToList();

    public void Dispose()
    {
        Flow.Dispose();
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }
}
