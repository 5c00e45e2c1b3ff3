using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace CubeMinions.Bench;

/// <summary>
/// The frames of one whole level of the shipped game, headless as the simulator plays it: the greedy
/// bot's swipes, merges, deployments, waves, deaths, the level's outcome and the next level's load.
/// Each operation plays the next level, so the iterations walk through the levels in order.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class LevelBench
{
    LevelRun m_Run;

    [GlobalSetup]
    public void Setup()
    {
        m_Run = new LevelRun();
        // The first level also builds the game scene; the measured ones are played in a warm process.
        m_Run.PlayLevel();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Run.Dispose();

    /// <summary>Returns the frames of the level played.</summary>
    [Benchmark]
    public int Level() => m_Run.PlayLevel();
}
