/*
 * Checks which wave the enemy side takes on a boss level: the boss wave if one is configured,
 * otherwise the level's own queue.
 */
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;

namespace CubeMinions.Tests.Battle;

public sealed class BossFallbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_boss_level_without_boss_waves_plays_the_level_queue(bool i_WithBossWave)
    {
        var levelWave = new EnemyData { EnemyQueue = new[] { new EnemyData.EnemyQueueData { SpawnTime = 1f, Type = EnemyData.eEnemyType.Orc } } };
        var bossWave = new EnemyData { EnemyQueue = new[] { new EnemyData.EnemyQueueData { SpawnTime = 1f, Type = EnemyData.eEnemyType.Boss1 } } };
        using var battle = new BattleFixture(config =>
        {
            config.Enemies.StartEnemyDatas = new List<EnemyData> { levelWave };
            // A period of 1 makes level 1 a boss level already.
            config.Gameplay.BossGameplay.ShowPeriod = 1;
            if (i_WithBossWave) config.Gameplay.BossGameplay.StarterEnemyDatas = new[] { bossWave };
        });
        // Init must run before the side leaves the pool, because the side chooses its data when it
        // is taken.
        battle.Config.Gameplay.Init(1);
        var side = battle.Pool.DequeueComponent<Enemy>(ePoolType.Player_Enemy);
        Assert.Same(i_WithBossWave ? bossWave : levelWave, side.Data);
    }
}
