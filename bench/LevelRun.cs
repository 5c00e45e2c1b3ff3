using CubeMinions.Desktop;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Desktop.Simulation;
using CubeMinions.Platform;

namespace CubeMinions.Bench;

/// <summary>
/// The shipped game headless as <c>--simulate</c> plays it: the loading and game scenes, the greedy bot
/// swiping through the real input path, waves, deaths, spawns, level ends and the next level's load.
/// One <see cref="PlayLevel"/> is the frames of one whole level, from its load to its outcome.
/// </summary>
public sealed class LevelRun : IDisposable
{
    readonly GameHost m_Host;
    readonly string m_DataDir;
    readonly Simulator m_Simulator;

    public LevelRun(int i_Seed = 4)
    {
        m_DataDir = Directory.CreateTempSubdirectory("cubeminions-bench").FullName;
        var settings = new HostSettings
        {
            Headless = true, Simulate = int.MaxValue, Bot = "greedy", Seed = i_Seed,
            DataDir = m_DataDir, AssetsDir = GameSceneRun.AssetsFolder(),
        };
        var composition = GameEntry.Compose(settings);
        m_Host = new GameHost(settings, composition, TextWriter.Null, TextWriter.Null);
        m_Simulator = DeveloperModes.Attach(m_Host.Engine, settings, TextWriter.Null);
        m_Host.Start();
    }

    public Engine Engine => m_Host.Engine;

    public int LevelsPlayed => m_Simulator.Played;

    /// <summary>One frame as the headless host runs it.</summary>
    public void Frame() => m_Host.RunHeadless(1);

    /// <summary>Runs frames until one more level has an outcome; returns the frames run.</summary>
    public int PlayLevel()
    {
        int target = m_Simulator.Played + 1, frames = 0;
        while (m_Simulator.Played < target)
        {
            Frame();
            if (++frames > 1_000_000) throw new InvalidOperationException("a level that never ends");
        }
        return frames;
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Directory.Delete(m_DataDir, true);
    }
}
