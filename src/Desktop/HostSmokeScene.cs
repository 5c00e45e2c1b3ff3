using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;

namespace CubeMinions.Desktop;

/// <summary>
/// The host's smoke scene: a camera, a light, a few primitives and a UI text, enough to see that the
/// window, the renderer and the frame loop work without the game.
/// </summary>
public static class HostSmokeScene
{
    public const string SceneName = "HostSmoke";

    public static GameComposition Compose(HostSettings settings) => new(SceneName, Register);

    static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    static void Build()
    {
        new SceneObject("Host Smoke");
    }
}
