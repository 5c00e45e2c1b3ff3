using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Buttons;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.HUD;
using MorvaneSDKSlim.Menus;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.Screens;

/// <summary>
/// The shipped game scene with its real screens and HUD, on the simulated ad network. Buttons are
/// clicked with the pointer (down on the button's centre, up there a frame later), keys are tapped,
/// and the level's outcomes come as the battle reports them.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ScreensFixture(Action<GameConfig> i_Tune = null, Preferences i_Prefs = null)
    {
        AssetDatabase.Current = new AssetDatabase(RepoPaths.Assets);
        AssetDatabase.Current.LoadConfig();
        i_Tune?.Invoke(GameConfig.Instance);
        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 5, Preferences = i_Prefs });
        GameScene.Register(Engine.Scenes, BoardScene.LoadCatalog(RepoPaths.Assets), hub => { });
        Engine.Scenes.LoadScene(CoreScene.Name);
        Step();
    }

    public CubeMinions.Platform.Engine Engine { get; }
    public GameManager Game => GameManager.Instance;
    public MenuManager Menus => MenuManager.Instance;
    public StorageManager Storage => StorageManager.Instance;
    public HUDManager Hud => HUDManager.Instance;
    public int Coins => Storage.GetCollectable(eCollectableType.Coin);
    public string Opened => string.Join(",", Menus.OpenedScreens);
    public float Now => Engine.Time.Time;

    public T Screen<T>() where T : MenuScreenBase => Menus.GetMenuScreen<T>();

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Engine.Input.BeginFrame();
            Engine.Step(Frame);
        }
    }

    public void Seconds(float i_Seconds) => Step((int)MathF.Round(i_Seconds / Frame));

    /// <summary>Steps until the condition holds; fails after a bound so a stuck flow cannot hang the run.</summary>
    public void StepUntil(Func<bool> i_Condition, float i_MaxSeconds = 30f, string i_What = null)
    {
        for (int i = 0; i < i_MaxSeconds / Frame; i++)
        {
            if (i_Condition()) return;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"not reached in {i_MaxSeconds} s: {i_What ?? "condition"} (opened: {Opened}, state {Game.GameState})");
    }

    public void WaitOpened(string i_Screen) => StepUntil(() => Menus.OpenedScreens.Contains(i_Screen), 10f, i_Screen + " opened");

    /// <summary>Waits until the button takes a tap and can be seen, as a player would.</summary>
    public void WaitClickable(ExtendedButton i_Button, float i_MaxSeconds = 15f) =>
        StepUntil(() => i_Button.IsInteractable() && CanvasGroup.AlphaOf(i_Button.SceneObject) >= 0.99f, i_MaxSeconds, i_Button.Name + " clickable");

    /// <summary>
    /// A mouse click on the button's centre, once nothing lies over the button there (the start-up
    /// splash covers the first level's screen for a few seconds).
    /// </summary>
    public void Click(ExtendedButton i_Button)
    {
        var ui = Engine.GetSystem<UiEventSystem>();
        StepUntil(() => ui.FindPressTarget(i_Button.RectTransform.ScreenRect.Center) == i_Button, 10f, i_Button.Name + " uncovered");
        var at = i_Button.RectTransform.ScreenRect.Center;
        Engine.Input.BeginFrame();
        Engine.Input.SetPointer(at, true);
        Engine.Step(Frame);
        Engine.Input.BeginFrame();
        Engine.Input.SetPointer(at, false);
        Engine.Step(Frame);
    }

    public void Key(Key i_Key)
    {
        Engine.Input.BeginFrame();
        Engine.Input.TapKey(i_Key);
        Engine.Step(Frame);
    }

    /// <summary>From the welcome screen into play, with a click on its start button.</summary>
    public void Start()
    {
        WaitOpened(GameManager.k_ScreenWelcome);
        Click(Screen<Screen_Welcome>().PrimaryButton);
        StepUntil(() => Game.GameState == eGameState.Playing, 2f, "playing");
    }

    public void Dispose()
    {
        Engine.Dispose();
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
    }
}
