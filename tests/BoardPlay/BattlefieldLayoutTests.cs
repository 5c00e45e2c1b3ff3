/*
 * Resets the shipped game on each level from 1 to LevelCount and compares where the scene's
 * objects stand with that level's battlefield data. The data is local to the level scene, so each
 * expected point goes through the scene's TransformPoint before Near compares it with a world
 * position.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;

namespace CubeMinions.Tests.BoardPlay;

public sealed class BattlefieldLayoutTests
{
    /// <summary>
    /// Passes when the points lie less than 0.001 apart, since transformed coordinates carry float
    /// rounding that exact equality would reject.
    /// </summary>
    static void Near(Vector3 i_Expected, Vector3 i_Actual, string i_What) =>
        Assert.True(Vector3.Distance(i_Expected, i_Actual) < 1e-3f, $"{i_What}: expected {i_Expected}, got {i_Actual}");

    [Fact]
    public void Every_level_lays_out_its_spawn_points_protector_goal_and_castle_from_its_file()
    {
        using var game = new ShippedGame();
        var storage = MorvaneSDKSlim.Core.StorageManager.Instance;
        var layout = game.Engine.FindObjectOfType<BattlefieldLayout>();
        int levels = game.LevelCount;
        for (int level = 1; level <= levels; level++)
        {
            // The level has to be stored before the reset, which then sets the game up on it.
            storage.CurrentLevel = level;
            GameManager.Instance.ResetGame();
            var manager = LevelManager.Instance;
            var scene = manager.CurrentScene;
            var field = scene.Data.Battlefield;
            var space = scene.Transform;
            var spawner = layout.m_EnemySpawner;
            // Comparing the counts first catches surplus spawn transforms, which the loop over the
            // file's points would never visit.
            Assert.Equal(field.EnemySpawnPoints.Length, spawner.m_SpawnTransforms.Length);
            for (int i = 0; i < field.EnemySpawnPoints.Length; i++)
                Near(space.TransformPoint(field.EnemySpawnPoints[i]), spawner.m_SpawnTransforms[i].Position, $"level {level} spawn point {i}");
            Near(space.TransformPoint(field.Protector.Position), layout.m_Protector.Transform.Position, $"level {level} protector");
            Near(space.TransformPoint(field.AllyGoal), manager.Environment.GoalTransform.Position, $"level {level} goal");
            Assert.NotNull(manager.CurrentCastle);
            Near(space.TransformPoint(field.Castle.Position), manager.CurrentCastle.Transform.Position, $"level {level} castle");
        }
    }
}
