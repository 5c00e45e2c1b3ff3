using CubeMinions.Platform;
using Raylib_cs;

namespace CubeMinions.Desktop.Rendering;

/// <summary>Draws the engine's scenes into the window: the 3D world through the main camera, then the UI on top.</summary>
internal sealed class SceneRenderer : IDisposable
{
    static readonly Raylib_cs.Color s_Background = new(40, 44, 60, 255);

    readonly UiRenderer m_Ui;

    public SceneRenderer(Engine engine, string assetsDir, EngineLog log)
    {
        m_Ui = new UiRenderer(engine, assetsDir, log);
    }

    public void Draw()
    {
        Raylib.ClearBackground(s_Background);
        m_Ui.Draw();
    }

    public void Dispose() => m_Ui.Dispose();
}
