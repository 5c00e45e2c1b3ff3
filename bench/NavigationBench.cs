using System.Numerics;
using BenchmarkDotNet.Attributes;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;

namespace CubeMinions.Bench;

/// <summary>
/// One frame of a battlefield of 300 walking agents: half crowd towards one end, half walk to random
/// points; an agent that arrives turns back, so the field keeps moving.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    const int AgentCount = 300;
    Engine m_Engine;
    NavAgent[] m_Agents;
    Vector3[] m_Goals;
    Vector3[] m_Homes;
    int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        m_Engine = new Engine(new EngineOptions { Seed = 1 });
        var ground = new SceneObject("ground");
        ground.SetActive(false);
        ground.AddComponent<NavSurface>().AddRectangle(Vector2.Zero, new Vector2(30, 60));
        ground.SetActive(true);
        m_Agents = new NavAgent[AgentCount];
        m_Goals = new Vector3[AgentCount];
        m_Homes = new Vector3[AgentCount];
        var rng = new Random(1);
        for (int i = 0; i < AgentCount; i++)
        {
            var o = new SceneObject("agent");
            o.Transform.Position = new Vector3(rng.NextSingle() * 28 - 14, 0, rng.NextSingle() * 58 - 29);
            o.SetActive(false);
            var a = o.AddComponent<NavAgent>();
            a.Radius = 0.4f;
            a.StoppingDistance = 0.9f;
            o.SetActive(true);
            m_Agents[i] = a;
            m_Goals[i] = i % 2 == 0 ? new Vector3(0, 0, 25) : new Vector3(rng.NextSingle() * 28 - 14, 0, -25);
            m_Homes[i] = new Vector3(rng.NextSingle() * 28 - 14, 0, -28);
        }
        // Warm up until the crowd is moving and every buffer has grown to its size.
        for (int f = 0; f < 120; f++) Tick();
    }

    [Benchmark]
    public void Tick()
    {
        // Minions set their destination every frame; targets move a little.
        float wobble = (m_Frame++ & 63) * 0.01f;
        for (int i = 0; i < m_Agents.Length; i++)
        {
            var a = m_Agents[i];
            if (a.HasArrived) (m_Goals[i], m_Homes[i]) = (m_Homes[i], m_Goals[i]);
            a.SetDestination(m_Goals[i] + new Vector3(wobble, 0, 0));
        }
        m_Engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Engine.Dispose();
}
