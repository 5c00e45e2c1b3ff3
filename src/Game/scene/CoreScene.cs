using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.UI;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Menus;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.Services.Analytics;
using MorvaneSDKSlim.Services.Prompts;
using MV.Game.Scene.Ads;
using MV.Game.Scene.Prompts;

namespace MV.Game.Scene;

/// <summary>
/// The game scene's service layer: the hub with the core services as children, and the registry of
/// the menu screens. The engine creates them in their start-up order whatever the build order.
/// </summary>
public static class CoreScene
{
    public const string Name = "Game";
    public const string HubName = "Managers";
    public const string MenusName = "Menus";

    /// <summary>Registers the scene under <see cref="Name"/>; <paramref name="i_Extend"/> adds to each build.</summary>
    public static void Register(SceneManager i_Scenes, Action<Managers> i_Extend = null) =>
        i_Scenes.Register(Name, () =>
        {
            var hub = Build();
            i_Extend?.Invoke(hub);
        });

    /// <summary>
    /// Builds the objects into the scene being loaded and returns the hub. Services that share an
    /// order value start in the order built here: the hub, the remote settings, the splash, the
    /// haptics gate, then the interaction service.
    /// </summary>
    public static Managers Build()
    {
        var hubObject = new SceneObject(HubName);
        var hub = hubObject.AddComponent<Managers>();
        AddService<StorageManager>(hubObject, "StorageManager");
        var analytics = AddService<AnalyticsManager>(hubObject, "AnalyticsManager");
        // Desktop counts levels from one and runs no remote-config service, so the launch event
        // is sent without waiting for one.
        analytics.IsCurrentLevelZeroBased = false;
        analytics.AnalyticsServices = eAnalyticsServices.ALL & ~eAnalyticsServices.Firebase;
        AdsScene.Build(hubObject);
        AddService<RemoteSettingsManager>(hubObject, "RemoteSettingsManager");
        AddService<GameManager>(hubObject, "GameManager");
        AddService<MenuManager>(hubObject, "MenuManager");
        new SceneObject(MenusName).AddComponent<MenuScreensRefs>();
        PromptScene.BuildSplash(hubObject);
        AddService<HapticManager>(hubObject, nameof(HapticManager));
        PromptScene.BuildInteraction(hubObject);
        AddService<FeedbackManager>(hubObject, nameof(FeedbackManager));
        AddService<WebToolsManager>(hubObject, nameof(WebToolsManager));
        hub.DummyReferences = new object[] { GameConfig.Instance, GameSettings.Instance, GameSettingsData.Instance }.Where(a => a != null).ToArray();
        hub.SetupReferences();
        return hub;
    }

    /// <summary>Adds a service on its own child object of the hub.</summary>
    public static T AddService<T>(SceneObject i_Hub, string i_Name) where T : Component, new()
    {
        var child = new SceneObject(i_Name);
        child.Transform.SetParent(i_Hub.Transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>The registry of the menu screens in the loaded game scene.</summary>
    public static SceneObject FindMenus(Engine i_Engine)
    {
        foreach (var root in i_Engine.Scenes.ActiveScene.Roots)
            if (root.Name == MenusName) return root;
        return null;
    }
}

/// <summary>The loading scene: the title and a progress bar while the game scene loads behind them.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Register(SceneManager i_Scenes) => i_Scenes.Register(Name, () => Build());

    public static Loader Build()
    {
        var canvas = UiFactory.CreateCanvas("Loading Canvas");
        var root = canvas.Transform;
        var background = UiFactory.CreateRect(root, "Background", Vector2.Zero, Vector2.One);
        UiFactory.AddImage(background, new Color(0.16f, 0.42f, 0.62f));
        var title = UiFactory.CreateRect(root, "Title", new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(900, 200));
        UiFactory.AddText(title, "<b>" + GameInfo.Title + "</b>", 110, Color.White);
        var bar = UiFactory.CreateRect(root, "Progress Bar", new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(720, 56));
        UiFactory.AddImage(bar, new Color(0.08f, 0.2f, 0.3f), "rounded");
        var fill = UiFactory.CreateRect(bar.Transform, "Fill", Vector2.Zero, Vector2.One);
        UiFactory.AddImage(fill, new Color(1f, 0.8f, 0.25f), "rounded");
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        slider.SetValueWithoutNotify(0f);

        new SceneObject("Game Scene Warm-up").AddComponent<GameSceneWarmup>();
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        loader.SceneName = CoreScene.Name;
        loader.Slider = slider;
        return loader;
    }
}
