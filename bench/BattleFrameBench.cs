using System.Numerics;
using BenchmarkDotNet.Attributes;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Battle;

namespace CubeMinions.Bench;

/// <summary>
/// One frame of a battle of 150 allied against 150 enemy minions with the real battle components and
/// the shipped tuning: the spawners' updates, target scans at the sensor frequency, navigation, attack
/// clips and their hit events (splash hits of the higher levels included), damage, health bars and
/// deaths. Every frame first brings each side back to 150 with minions taken from the pool at its
/// end of the field, so minions die, retarget and respawn all the time while the field stays full.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    public const int PerSide = 150;
    public const float Frame = 1f / 60f;

    Engine m_Engine;
    MinionsBase[] m_Minions;
    Random m_Rng;

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = Build(out m_Minions, out m_Rng);
        // Warm up: both sides meet, minions fight, die and come back, and every buffer and pool has grown.
        for (int i = 0; i < 1200; i++) Step();
        Check(m_Minions);
    }

    [GlobalCleanup]
    public void Cleanup() => Teardown(m_Engine);

    [Benchmark]
    public void Step() => Step(m_Engine, m_Minions, m_Rng);

    /// <summary>One frame: the fallen are replaced from the pool, then the engine steps.</summary>
    public static void Step(Engine i_Engine, MinionsBase[] i_Minions, Random i_Rng)
    {
        Respawn(i_Minions, i_Rng);
        i_Engine.Step(Frame);
    }

    /// <summary>The headless battle: shipped tuning, services, registry, pools, the battlefield with its goal and ground, both spawners and the minions, level started.</summary>
    public static Engine Build(out MinionsBase[] o_Minions, out Random o_Rng)
    {
        new AssetDatabase(GameSceneRun.AssetsFolder()).LoadConfig();

        var engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(null, null) });
        CoreScene.Register(engine.Scenes, hub =>
        {
            var pool = CoreScene.AddService<PoolManager>(hub.SceneObject, "PoolManager");
            pool.PoolItemsDefinition[ePoolType.Ally_Minions_Swordman] = new PoolConfig { Blueprint = BattleTemplates.AllyMinion, InitialQuantity = PerSide };
            pool.PoolItemsDefinition[ePoolType.Enemy_Minions] = new PoolConfig { Blueprint = BattleTemplates.EnemyMinion, InitialQuantity = PerSide };
            var levels = CoreScene.AddService<LevelManager>(hub.SceneObject, "LevelManager");
            levels.ObjectsRegistrar = CoreScene.AddService<ObjectsRegistrar>(hub.SceneObject, "ObjectsRegistrar");
            new SceneObject("Overhead UI").AddComponent<OverheadUIPlane>();

            var field = new SceneObject("Battlefield");
            var env = field.AddComponent<EnvironmentController>();
            var goal = new SceneObject("Goal");
            goal.Transform.SetParent(field.Transform, false);
            goal.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
            env.m_GoalTransform = goal.Transform;
            var ground = new SceneObject("Ground");
            ground.SetActive(false);
            ground.AddComponent<NavSurface>().AddRectangle(Vector2.Zero, new Vector2(30f, 60f));
            ground.SetActive(true);
            var enemySpawner = new SceneObject("Enemy Spawner");
            enemySpawner.Transform.Position = new Vector3(0f, 0f, 20f);
            new SceneObject("Spawn").Transform.SetParent(enemySpawner.Transform, false);
            enemySpawner.AddComponent<EnemySpawner>().SetRefs();
            new SceneObject("Ally Spawner").AddComponent<AllySpawner>();
        });
        engine.Scenes.LoadScene(CoreScene.Name);
        engine.Step(Frame);
        GameManager.Instance.StartGame();

        o_Rng = new Random(1);
        o_Minions = new MinionsBase[2 * PerSide];
        Respawn(o_Minions, o_Rng);
        return engine;
    }

    /// <summary>Fills every slot whose minion has fallen (or was never taken) with a fresh one from the pool, allies in the first half.</summary>
    public static void Respawn(MinionsBase[] i_Minions, Random i_Rng)
    {
        var pool = PoolManager.Instance;
        for (int i = 0; i < i_Minions.Length; i++)
        {
            var m = i_Minions[i];
            if (m != null && !m.IsDead && m.IsActiveAndEnabled) continue;
            if (i < PerSide)
            {
                var ally = pool.DequeueComponent<AllyMinions>(ePoolType.Ally_Minions_Swordman);
                ally.Transform.Position = new Vector3(i_Rng.NextSingle() * 24f - 12f, 0f, i_Rng.NextSingle() * 10f - 12f);
                ally.SetLevel(i % 5 + 1);
                ally.SetAvatar(i % 5);
                ally.SetState(MinionsBase.eState.Idle);
                ally.SetDeployed(true);
                if (ally.Land()) AllySpawner.RaiseAllySpawn(ally);
                i_Minions[i] = ally;
            }
            else
            {
                var enemy = pool.DequeueComponent<EnemyMinions>(ePoolType.Enemy_Minions);
                enemy.Transform.Position = new Vector3(i_Rng.NextSingle() * 24f - 12f, 0f, i_Rng.NextSingle() * 10f + 2f);
                enemy.SetLevel(i % 3 + 1);
                enemy.SetAvatar(i % 3);
                enemy.SetState(MinionsBase.eState.Active);
                enemy.SetDeployed(true);
                foreach (var listener in EnemySpawner.OnEnemySpawnListenersEvent.Raise()) listener(enemy);
                i_Minions[i] = enemy;
            }
        }
    }

    /// <summary>Refuses to measure a field that is not the one described: both sides at full strength after the respawn, most minions fighting, and minions dying.</summary>
    public static void Check(MinionsBase[] i_Minions)
    {
        int targeting = 0, attacking = 0;
        foreach (var m in i_Minions)
        {
            if (m == null || !m.IsActiveAndEnabled) throw new InvalidOperationException("a slot of the field is empty");
            if (m.Target != null) targeting++;
            if (m.IsAttacking) attacking++;
        }
        if (GameManager.Instance.GameState != eGameState.Playing)
            throw new InvalidOperationException($"the level is {GameManager.Instance.GameState}, not playing");
        if (targeting < i_Minions.Length * 2 / 5 || attacking < i_Minions.Length / 6)
            throw new InvalidOperationException($"the battle has not met: {targeting} minions hold a target, {attacking} attack");
    }

    /// <summary>
    /// A digest of the field (health, position and target of every minion): a change that only makes the
    /// battle faster must leave it as it was after the same frames.
    /// </summary>
    public static string Digest(MinionsBase[] i_Minions)
    {
        // FNV-1a over the raw values: the same in every process, unlike HashCode.
        ulong hash = 14695981039346656037UL;
        void Add(int i_Value) => hash = (hash ^ (uint)i_Value) * 1099511628211UL;
        long health = 0;
        foreach (var m in i_Minions)
        {
            var p = m.Transform.Position;
            health += m.GetHealthPoints();
            Add(m.GetHealthPoints());
            Add(BitConverter.SingleToInt32Bits(p.X));
            Add(BitConverter.SingleToInt32Bits(p.Z));
            Add(m.Target?.SceneObject.InstanceId ?? 0);
        }
        return $"health {health}, digest {hash:x16}";
    }

    public static void Teardown(Engine i_Engine)
    {
        i_Engine.Dispose();
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }
}
