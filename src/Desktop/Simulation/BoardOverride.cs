using CubeMinions.Platform;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Core.AI;

namespace CubeMinions.Desktop.Simulation;

/// <summary>
/// Replaces the walls and preset cubes of the first level the run plays with a board given as
/// <see cref="BoardText"/>. The rest of the level stays as authored; the preset cubes keep the given levels.
/// </summary>
public sealed class BoardOverride
{
    readonly BoardSnapshot m_Board;
    readonly CellData m_Layout;
    LevelScene m_Scene;

    BoardOverride(string rows)
    {
        m_Board = BoardText.Parse(rows);
        m_Layout = m_Board.ToLayout();
    }

    public static BoardOverride Attach(Engine engine, string rows)
    {
        var board = new BoardOverride(rows);
        // Ahead of the mover, which copies the walls when the level data is announced.
        engine.ListenUntilQuit(LevelManager.OnInitLevelDataCompletedListenersEvent, board.OnInitLevelDataCompletedCallback);
        // The welcome screen is requested right after the board is built.
        engine.ListenUntilQuit(MenuManagerBase.OnMenuScreenRequestedEvent, board.OnScreenRequested);
        return board;
    }

    void OnInitLevelDataCompletedCallback()
    {
        var scene = LevelManager.Instance.CurrentScene;
        if (scene == null) return;
        m_Scene ??= scene;
        if (!ReferenceEquals(scene, m_Scene) || ReferenceEquals(scene.m_CellData, m_Layout)) return;
        m_Layout.BorderDatas = scene.m_CellData?.BorderDatas ?? new List<BorderData>();
        scene.m_CellData = m_Layout;
    }

    /// <summary>The board drew the preset levels from the spawn data; set the given ones on the cubes and their riders.</summary>
    void OnScreenRequested(string i_Name)
    {
        if (i_Name != GameManager.k_ScreenWelcome || m_Scene == null || LevelManager.Instance.CurrentScene != m_Scene) return;
        var spawner = LevelManager.Instance.AllySpawner;
        foreach (var cube in m_Scene.PresetCubes)
        {
            int level = m_Board.GetLevel(cube.Vector);
            if (level == 0 || cube.Level == level) continue;
            cube.SetLevel(level);
            if (spawner == null || !spawner.CubeAndMinionPair.TryGetValue(cube.SceneObject.InstanceId, out int riderId)) continue;
            var rider = PoolManager.Instance.GetComponentByInstanceId<AllyMinions>(riderId);
            if (rider == null) continue;
            rider.SetLevel(level);
            rider.SetAvatar((int)MinionsUtility.ToMinionLevel(level));
        }
    }
}
