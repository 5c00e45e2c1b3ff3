using CubeMinions.Platform;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;

namespace CubeMinions.Bench;

/// <summary>
/// The whole game scene with the shipped content, headless, in play: the first level started, a swipe
/// every few frames (up, right, down, left) so cubes move, merge and deploy
/// allies while the waves come, with the effects, sound and feel services running.
/// </summary>
public sealed class GameSceneRun : IDisposable
{
    public const int DefaultSwipeEvery = 40;
    static readonly Key[] s_Swipes = { Key.Up, Key.Right, Key.Down, Key.Left };

    readonly int m_SwipeEvery;
    int m_Frame;

    /// <param name="i_SwipeEvery">Frames between swipes; 0 for none.</param>
    public GameSceneRun(int i_SwipeEvery = DefaultSwipeEvery)
    {
        m_SwipeEvery = i_SwipeEvery;
        var assets = new AssetDatabase(AssetsFolder());
        assets.LoadConfig();
        AssetDatabase.Current = assets;
        Engine = new Engine(new EngineOptions { Seed = 1, Log = new EngineLog(null, null) });
        Engine.Time.FixedDeltaTime = BattleFrameBench.Frame;
        GameScene.Register(Engine);
        Engine.Scenes.LoadScene(CoreScene.Name);
        Engine.Step(BattleFrameBench.Frame);
        GameManager.Instance.StartGame();
    }

    public Engine Engine { get; }

    /// <summary>One frame as a window host runs it: a swipe now and then, the step, then the per-frame input cleared.</summary>
    public void Frame()
    {
        if (m_SwipeEvery > 0 && ++m_Frame % m_SwipeEvery == 0) Engine.Input.TapKey(s_Swipes[m_Frame / m_SwipeEvery % s_Swipes.Length]);
        Engine.Step(BattleFrameBench.Frame);
        Engine.Input.BeginFrame();
    }

    public string Summary()
    {
        var registrar = LevelManager.Instance.ObjectsRegistrar;
        return $"  state {GameManager.Instance.GameState}, {registrar.ObjectsOf(eLayers.Ally).Count} ally-layer objects, "
            + $"{registrar.ObjectsOf(eLayers.Enemy).Count} enemy-layer objects, {registrar.ObjectsOf(eLayers.Cube).Count} cubes";
    }

    /// <summary>The repository's content folder, found upwards from the binaries.</summary>
    public static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "config", "GameConfig.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets folder above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Engine.Dispose();
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }
}
