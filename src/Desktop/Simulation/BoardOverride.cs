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
/// Replaces the walls and preset cubes of the first level the run plays with a board given as text
/// (rows top first separated by '/': '#' a wall, '.' a free cell, 1-5 a cube of that level). The rest
/// of the level stays as authored; the preset cubes keep the given levels.
/// </summary>
public sealed class BoardOverride
{
    readonly CellData m_Layout;
    readonly int[] m_Levels;
    readonly Engine m_Engine;
    LevelScene m_Scene;

    BoardOverride(Engine engine, string rows)
    {
        m_Engine = engine;
        (m_Layout, m_Levels) = Parse(rows);
    }

    /// <summary>The layout of a board text and the preset level per cell (index y * size + x, 0 = none).</summary>
    public static (CellData layout, int[] levels) Parse(string rows)
    {
        var text = rows.Split('/');
        int size = text.Length;
        var walls = new RowData[size];
        var cubes = new RowData[size];
        var levels = new int[size * size];
        for (int r = 0; r < size; r++)
        {
            if (text[r].Length != size) throw new FormatException($"board row '{text[r]}' is not {size} cells long");
            walls[r] = new RowData(new bool[size]);
            cubes[r] = new RowData(new bool[size]);
            int y = size - 1 - r;
            for (int x = 0; x < size; x++)
            {
                char c = text[r][x];
                if (c == '#') walls[r].Cells[x] = true;
                else if (c >= '1' && c <= '5')
                {
                    cubes[r].Cells[x] = true;
                    levels[y * size + x] = c - '0';
                }
                else if (c != '.') throw new FormatException($"board cell '{c}' is not '#', '.' or 1-5");
            }
        }
        return (new CellData { Size = size, Rows = walls, Cubes = cubes }, levels);
    }

    public static BoardOverride Attach(Engine engine, string rows)
    {
        var board = new BoardOverride(engine, rows);
        // Ahead of the mover, which copies the walls when the level data is announced.
        LevelManager.OnInitLevelDataCompletedListeners += board.OnInitLevelDataCompletedCallback;
        // The welcome screen is requested right after the board is built.
        MenuManagerBase.OnMenuScreenRequested += board.OnScreenRequested;
        engine.Quitting += board.Detach;
        return board;
    }

    void Detach()
    {
        LevelManager.OnInitLevelDataCompletedListeners -= OnInitLevelDataCompletedCallback;
        MenuManagerBase.OnMenuScreenRequested -= OnScreenRequested;
        m_Engine.Quitting -= Detach;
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
            var v = cube.Vector;
            if (v.x < 0 || v.y < 0 || v.x >= m_Layout.Size || v.y >= m_Layout.Size) continue;
            int level = m_Levels[v.y * m_Layout.Size + v.x];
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
