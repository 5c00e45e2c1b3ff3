using CubeMinions.Desktop.Hosting;
using CubeMinions.Desktop.Simulation;
using CubeMinions.Platform;
using CubeMinions.Platform.Ads;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Sound;
using MV.Game.Scene;

namespace CubeMinions.Desktop;

/// <summary>Plugs the game into the host: its content folder, its scenes, its state for the dump, and the developer modes.</summary>
public static class GameEntry
{
    public static GameComposition Compose(HostSettings settings)
    {
        // The sounds render while the host starts and the window opens; the game scene waits for them only if they are not done.
        SoundBank.RenderSharedInBackground();
        Simulator simulator = null;
        ReplayPlayer replay = null;
        return new GameComposition(LoadingScene.Name, engine => Register(engine, settings))
        {
            State = engine => GameManager.IsInstanceNull
                ? new GameStateSnapshot(null, Array.Empty<string>())
                : new GameStateSnapshot(GameManager.Instance.GameState.ToString(),
                    MenuManager.IsInstanceNull ? Array.Empty<string>() : MenuManager.Instance.OpenedScreens.ToArray()),
            ContentProblems = ex => ex is ContentException content ? content.Lines : null,
            AttachModes = (engine, output) => simulator = DeveloperModes.Attach(engine, settings, output, out replay),
            IsRunComplete = () => simulator?.IsComplete ?? replay?.IsComplete ?? true,
            RunProblems = () => replay?.Problems,
            FastForward = () => replay?.IsLeadingUp ?? false,
        };
    }

    static void Register(Engine engine, HostSettings settings)
    {
        // The frame count is read from the warm-up's thread only to know when to begin; a stale value just begins later.
        if (settings.WarmUpJit) JitWarmup.Start(() => engine.Time.FrameCount >= 2, typeof(Engine), typeof(GameScene), typeof(GameEntry));
        var assets = new AssetDatabase(settings.AssetsDir);
        assets.LoadConfig();
        AssetDatabase.Current = assets;
        ScriptAdNetwork(engine, settings);
        GameScene.Register(engine);
    }

    /// <summary>The simulated ad network answers as the game settings say, with the --ads SCRIPT applied on top.</summary>
    static void ScriptAdNetwork(Engine engine, HostSettings settings)
    {
        if (engine.Roles.Ads is not SimulatedAdNetwork network) return;
        var script = (GameSettings.Instance?.SimulatedAdNetwork ?? new AdNetworkScript()).Clone();
        // The command line has refused a script that does not apply.
        if (settings.Ads != null) script.TryApply(settings.Ads, out _);
        network.Script = script;
    }
}
