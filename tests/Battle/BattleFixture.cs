/*
 * Builds a playable battlefield for the battle tests on top of FlowFixture. The constructor fills
 * a GameConfig, lets the test tune it, publishes it as the shared instance and only then creates
 * the flow and loads the scene. Tests then place allies, enemies and a castle from the pools or
 * start a wave, and advance time with Step. Config and services are reached through static
 * instances, so one fixture must be disposed before the next is made.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Tweening;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Core.AI;
using MV.Game.Scene;
using MV.Game.Scene.Battle;

namespace CubeMinions.Tests.Battle;

/// <summary>
/// The game scene's services plus a battlefield: pools of minions, a castle and the enemy side, the
/// registry, an enemy spawner with three spawn points at z = 20 and the allies' goal at z = 20.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const float Frame = FlowFixture.Frame;

    public BattleFixture(Action<GameConfig> i_Tune = null)
    {
        Config = new GameConfig();
        Config.Gameplay.SensorConfig = new TargetSensorVariablesEditor { DetectionRadius = 40f, Frequency = 10f };
        Config.Animations.MinionAnimatorJumpAnimData = new MinionAnimatorJumpAnimationData { Velocity = 4f, Height = new RangeValue(2f, 4f), Ease = Ease.Linear };
        Config.Animations.MinionAnimatorScaleAnimData = new MinionAnimatorScaleAnimationData { Duration = 0.3f, Overshoot = 1.5f, Ease = Ease.OutBack };
        // Both settings point to the same object, so a tuning that changes a field of one changes
        // the other as well; to tell them apart, assign a new object.
        Config.Animations.MinionAnimatorMergeScaleAnimData = Config.Animations.MinionAnimatorScaleAnimData;
        // The keys are the enum values 0 to 4. Allies and enemies get equal stats, and equal
        // lowest and highest damage makes each hit exactly 10, so tests can count on the numbers.
        for (int i = 0; i < 5; i++)
        {
            Config.Player.MeleeLevelPerStats[(MinionsLevel)i] = Stats(3f, 100, 10, 10);
            Config.Enemies.MeleeLevelPerStats[(MinionsLevel)i] = Stats(3f, 100, 10, 10);
        }
        // The tuning runs after the defaults, so it can override them, and before the scene is
        // built, so the services start with the tuned values.
        i_Tune?.Invoke(Config);
        GameConfig.SetInstance(Config);
        Flow = new FlowFixture(hub =>
        {
            var pool = CoreScene.AddService<PoolManager>(hub.SceneObject, "PoolManager");
            // Eight is only the starting stock; BuildingTests takes thirty allies at once.
            pool.PoolItemsDefinition[ePoolType.Ally_Minions_Swordman] = new PoolConfig { Blueprint = BattleTemplates.AllyMinion, InitialQuantity = 8 };
            pool.PoolItemsDefinition[ePoolType.Enemy_Minions] = new PoolConfig { Blueprint = BattleTemplates.EnemyMinion, InitialQuantity = 8 };
            pool.PoolItemsDefinition[ePoolType.Castle_A] = new PoolConfig { Blueprint = BattleTemplates.Castle(ePoolType.Castle_A), InitialQuantity = 1 };
            pool.PoolItemsDefinition[ePoolType.Player_Enemy] = new PoolConfig { Blueprint = new Template("Enemy Side", () => new SceneObject("Enemy Side").AddComponent<Enemy>().SceneObject), InitialQuantity = 1 };
            var levels = CoreScene.AddService<LevelManager>(hub.SceneObject, "LevelManager");
            levels.ObjectsRegistrar = CoreScene.AddService<ObjectsRegistrar>(hub.SceneObject, "ObjectsRegistrar");

            var field = new SceneObject("Battlefield");
            var env = field.AddComponent<EnvironmentController>();
            var goal = new SceneObject("Goal");
            goal.Transform.SetParent(field.Transform, false);
            goal.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
            env.m_GoalTransform = goal.Transform;
            var spawnerObject = new SceneObject("Enemy Spawner");
            spawnerObject.Transform.Position = new Vector3(0f, 0f, 20f);
            // The points lie at x = -4, 0 and 4 relative to their parent, which puts them at z =
            // 20 in the world.
            for (int i = 0; i < 3; i++)
            {
                var point = new SceneObject("Spawn " + i);
                point.Transform.SetParent(spawnerObject.Transform, false);
                point.Transform.LocalPosition = new Vector3(-4f + 4f * i, 0f, 0f);
            }
            // SetRefs comes after the loop, when the three points already hang under the spawner's
            // object.
            spawnerObject.AddComponent<EnemySpawner>().SetRefs();
        });
        Flow.Load();
    }

    /// <summary>
    /// The default reach of 2 and the single target suit a melee fighter; a test changes only what
    /// its case depends on.
    /// </summary>
    public static MinionsStats Stats(float i_Speed, int i_Hp, int i_DamageMin, int i_DamageMax, float i_AttackTime = 0.5f, float i_Range = 2f, int i_MaxTarget = 1) =>
        new() { MoveSpeed = i_Speed, HealthPoints = i_Hp, Damage = new RangeIntValue(i_DamageMin, i_DamageMax), AttackTime = i_AttackTime, AttackRange = i_Range, MaxTarget = i_MaxTarget };

    public GameConfig Config { get; }
    public FlowFixture Flow { get; }
    /// <summary>
    /// These look the instance up on each access instead of keeping it, so they follow whatever the
    /// scene currently has.
    /// </summary>
    public GameManager Game => GameManager.Instance;
    public PoolManager Pool => PoolManager.Instance;
    public EnemySpawner Spawner => EnemySpawner.Current;
    public float Time => Flow.Engine.Time.Time;

    public void Step(int i_Frames = 1) => Flow.Step(i_Frames);

    /// <summary>
    /// Rounding to the nearest whole frame keeps a quotient that falls just under an integer from
    /// losing a frame.
    /// </summary>
    public void StepSeconds(float i_Seconds) => Step((int)MathF.Round(i_Seconds / Frame));

    /// <summary>A landed allied minion at the point, as the ally spawner leaves one after its jump.</summary>
    public AllyMinions Ally(Vector3 i_At, int i_Level = 1, int i_Priority = 1)
    {
        var ally = Pool.DequeueComponent<AllyMinions>(ePoolType.Ally_Minions_Swordman);
        // The priority is set before the landing is announced, because opponents may drop their
        // target for a stronger newcomer within this same call.
        ally.m_Priority = i_Priority;
        ally.Transform.Position = i_At;
        ally.SetLevel(i_Level);
        ally.SetAvatar((int)MinionsUtility.ToMinionLevel(i_Level));
        ally.SetState(MinionsBase.eState.Idle);
        ally.SetDeployed(true);
        // The spawn event is raised only if Land accepts the landing, so listeners are not told of
        // an ally that did not land.
        if (ally.Land()) AllySpawner.RaiseAllySpawn(ally);
        return ally;
    }

    /// <summary>An active enemy minion at the point, outside any wave.</summary>
    public EnemyMinions Enemy(Vector3 i_At, EnemyData.eEnemyType i_Type = EnemyData.eEnemyType.Orc, int i_Level = 1)
    {
        // Unlike an ally, the enemy starts Active and no spawn event is raised for it. The avatar
        // index is the number of the enemy type.
        var enemy = Pool.DequeueComponent<EnemyMinions>(ePoolType.Enemy_Minions);
        enemy.Transform.Position = i_At;
        enemy.SetLevel(i_Level);
        enemy.SetAvatar((int)i_Type);
        enemy.SetState(MinionsBase.eState.Active);
        enemy.SetDeployed(true);
        return enemy;
    }

    public CastleMain Castle(Vector3 i_At, int i_Health)
    {
        var castle = Pool.DequeueComponent<CastleMain>(ePoolType.Castle_A);
        castle.Transform.Position = i_At;
        // Health is set after the castle leaves the pool, so the value asked for replaces whatever
        // a previous use left behind.
        castle.SetHealthPoints(i_Health);
        return castle;
    }

    /// <summary>Takes the enemy side for a level whose queue is <paramref name="i_Queue"/>, rewinds the wave and starts the level.</summary>
    public Enemy StartWave(params (float Time, EnemyData.eEnemyType Type)[] i_Queue)
    {
        var data = new EnemyData { EnemyQueue = i_Queue.Select(e => new EnemyData.EnemyQueueData { SpawnTime = e.Time, Type = e.Type, MinionsLevel = MinionsLevel.Lv1 }).ToArray() };
        // The list must be replaced before the enemy side is taken from the pool, because the side
        // picks its wave data at that moment. The wave is rewound before the level starts, so
        // spawn times count from the beginning.
        Config.Enemies.StartEnemyDatas = new List<EnemyData> { data };
        var side = Pool.DequeueComponent<Enemy>(ePoolType.Player_Enemy);
        Spawner.ResetWave();
        Game.StartGame();
        return side;
    }

    /// <summary>Runs the update of every active minion once, as the spawners do.</summary>
    public static void Update(params MinionsBase[] i_Minions)
    {
        // No time passes here; a test that needs the clock or the scene to move on calls Step as
        // well.
        foreach (var m in i_Minions) m.OnUpdate();
    }

    public void Dispose()
    {
        // The flow goes first, so that anything it tears down still finds the config; clearing the
        // shared instance then keeps it from leaking into the next test.
        Flow.Dispose();
        GameConfig.SetInstance(null);
    }
}
