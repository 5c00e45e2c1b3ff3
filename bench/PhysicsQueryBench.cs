/*
 * Times two layer-masked physics queries against a scene that is built once: 300 capsules split
 * evenly over two layers, and a row of 20 boxes on the enemy layer. Setup has to run first,
 * because it creates the engine and the world that both queries read. The queries write into
 * buffers made with the class, so those arrays don't count in the memory figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CubeMinions.Platform;
using CubeMinions.Platform.Physics;
using MV.Game.Battle;

namespace CubeMinions.Bench;

/// <summary>Layer-masked queries over a battlefield of 300 minion capsules and 20 castle boxes.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    /// <summary>
    /// Layer numbers, not masks: the queries shift 1 by them, so Enemy becomes the mask 128.
    /// </summary>
    const int Ally = 6, Enemy = 7;
    Engine m_Engine;
    PhysicsWorld m_World;
    readonly Collider[] m_Overlaps = new Collider[32];
    readonly RaycastHit[] m_Hits = new RaycastHit[8];

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions { Seed = 1 });
        m_World = m_Engine.GetSystem<PhysicsWorld>();
        var rng = new Random(1);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("minion") { Layer = i % 2 == 0 ? Ally : Enemy };
            o.Transform.Position = new Vector3(rng.NextSingle() * 28 - 14, 0, rng.NextSingle() * 58 - 29);
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Center = new Vector3(0, 1, 0);
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("part") { Layer = Enemy };
            // Box centres run from x = -10 to 9 at z = 30, within reach of the cast, which travels
            // from z = -29 to 41.
            o.Transform.Position = new Vector3(i - 10, 1, 30);
            o.AddComponent<BoxCollider>();
        }
    }

    [Benchmark]
    public int OverlapSphere() => m_World.OverlapSphere(new Vector3(1, 1, 2), 4f, 1 << Enemy, m_Overlaps);

    [Benchmark]
    public int SphereCast() => m_World.SphereCast(new Vector3(0, 1, -29), 0.5f, Vector3.UnitZ, 70f, 1 << Enemy, m_Hits);

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();
}
