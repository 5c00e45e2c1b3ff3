using System.Diagnostics;
using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Draws the engine's scenes into the window: the 3D world through the main camera, then the UI on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly WorldRenderer m_World;
    readonly UiRenderer m_Ui;
    readonly FrameStats m_Stats;

    /// <param name="stats">Receives the drawing's times and counts; null when not measured.</param>
    public SceneRenderer(Engine engine, string assetsDir, string fontFile, EngineLog log, FrameStats stats = null)
    {
        m_Stats = stats;
        m_Ui = new UiRenderer(engine, assetsDir, fontFile);
        m_World = new WorldRenderer(engine, log);
    }

    public void Draw()
    {
        if (m_Stats == null)
        {
            m_World.Draw();
            m_Ui.Draw();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        m_World.Draw();
        m_Stats.AddPart(FramePart.World, start);
        m_Stats.AddDraws(m_World.DrawCalls, m_World.Instances, m_World.Triangles);
        start = Stopwatch.GetTimestamp();
        m_Ui.Draw();
        m_Stats.AddPart(FramePart.Ui, start);
    }

    public void Dispose()
    {
        m_Ui.Dispose();
        m_World.Dispose();
    }
}
