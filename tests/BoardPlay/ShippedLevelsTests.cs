/*
 * Walks through the whole shipped catalog in one running game and checks that each level's board
 * matches its data. Setting the stored level number and then resetting the game makes LevelManager
 * build that level, after which the registrar and the object pool are counted.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;

namespace CubeMinions.Tests.BoardPlay;

public sealed class ShippedLevelsTests
{
    [Fact]
    public void Every_shipped_level_builds_its_board_from_the_level_files()
    {
        using var game = new ShippedGame();
        var catalog = game.Catalog;
        var pool = MorvaneSDKSlim.Pool.PoolManager.Instance;
        Assert.Equal(catalog.Starter.Count, LevelManager.Instance.StartupLevels.Count);
        Assert.Equal(catalog.Cycle.Count, LevelManager.Instance.CycleLevels.Count);
        var storage = MorvaneSDKSlim.Core.StorageManager.Instance;
        for (int level = 1; level <= catalog.Starter.Count + catalog.Cycle.Count; level++)
        {
            storage.CurrentLevel = level;
            GameManager.Instance.ResetGame();
            var scene = LevelManager.Instance.CurrentScene;
            // Levels count from 1 and run through the starters before the cycle: with 3 starters,
            // level 3 is Starter[2] and level 4 is Cycle[0].
            var data = level <= catalog.Starter.Count ? catalog.Starter[level - 1] : catalog.Cycle[level - 1 - catalog.Starter.Count];
            Assert.Same(data, scene.Data);
            int presets = 0;
            for (int y = 0; y < data.CellData.Size; y++)
                for (int x = 0; x < data.CellData.Size; x++)
                    if (CellUtility.IsCube(data.CellData.Cubes, x, y)) presets++;
            Assert.Equal(presets, LevelManager.Instance.ObjectsRegistrar.ObjectsOf(MorvaneSDKSlim.eLayers.Cube).Count);
            // Every grid position has a cell object, so size 4 needs exactly 16; cells left active
            // from the previous level would raise the count.
            Assert.Equal(data.CellData.Size * data.CellData.Size, pool.ActiveObjects[ePoolType.Object_Cell].List.Count);
        }
    }
}
