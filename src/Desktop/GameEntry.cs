using CubeMinions.Desktop.Hosting;
using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.UI.Menus;
using MV.Game.Scene;

namespace CubeMinions.Desktop;

/// <summary>Plugs the game into the host: its content folder, its scenes, its state for the dump, and the stand-in taps of --autostart.</summary>
public static class GameEntry
{
    public const string WelcomeScreen = "Screen_Welcome";

    public static GameComposition Compose(HostSettings settings) =>
        new(LoadingScene.Name, engine => Register(engine, settings))
        {
            State = engine => GameManager.IsInstanceNull
                ? new GameStateSnapshot(null, Array.Empty<string>())
                : new GameStateSnapshot(GameManager.Instance.GameState.ToString(),
                    MenuManager.IsInstanceNull ? Array.Empty<string>() : MenuManager.Instance.OpenedScreens.ToArray()),
            ContentProblems = ex => ex is ContentException content ? content.Lines : null,
        };

    static void Register(Engine engine, HostSettings settings)
    {
        var assets = new AssetDatabase(settings.AssetsDir);
        assets.LoadConfig();
        AssetDatabase.Current = assets;
        GameScene.Register(engine);
        if (settings.Autostart) Autostart.Attach(engine);
    }

    /// <summary>
    /// Plays the taps of the screens that do not exist yet: a requested welcome screen that is not
    /// registered starts the level on the next frame, as a tap on it would.
    /// </summary>
    sealed class Autostart
    {
        readonly Engine m_Engine;

        Autostart(Engine engine) { m_Engine = engine; }

        public static void Attach(Engine engine)
        {
            var autostart = new Autostart(engine);
            MenuManagerBase.OnMenuScreenRequested += autostart.OnScreenRequested;
            engine.Quitting += () => MenuManagerBase.OnMenuScreenRequested -= autostart.OnScreenRequested;
        }

        void OnScreenRequested(string i_Name)
        {
            if (i_Name != WelcomeScreen) return;
            if (!MenuManager.IsInstanceNull && MenuManager.Instance.GetMenuScreenByName(i_Name) != null) return;
            m_Engine.Dispatcher.Post(() =>
            {
                if (!GameManager.IsInstanceNull && GameManager.Instance.IsIdle) GameManager.Instance.StartGame();
            });
        }
    }
}
