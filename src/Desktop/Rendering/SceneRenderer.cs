using CubeMinions.Platform;
using Raylib_cs;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Draws the engine's scenes into the window: the 3D world through the main camera, then the UI.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly Engine m_Engine;
    readonly EngineLog m_Log;

    public SceneRenderer(Engine engine, string assetsDir, EngineLog log)
    {
        m_Engine = engine;
        m_Log = log;
    }

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 60, 255));
    }

    public void Dispose() { }
}
