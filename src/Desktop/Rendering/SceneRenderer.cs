using CubeMinions.Platform;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Draws the engine's scenes into the window: the 3D world through the main camera, then the UI on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly WorldRenderer m_World;
    readonly UiRenderer m_Ui;

    public SceneRenderer(Engine engine, string assetsDir, string fontFile, EngineLog log)
    {
        m_Ui = new UiRenderer(engine, assetsDir, fontFile);
        m_World = new WorldRenderer(engine, log);
    }

    public void Draw()
    {
        m_World.Draw();
        m_Ui.Draw();
    }

    public void Dispose()
    {
        m_Ui.Dispose();
        m_World.Dispose();
    }
}
