using CubeMinions.Platform;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Services;
using MorvaneSDKSlim.UI.Menus;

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

    /// <summary>Builds the objects into the scene being loaded and returns the hub.</summary>
    public static Managers Build()
    {
        var hubObject = new SceneObject(HubName);
        var hub = hubObject.AddComponent<Managers>();
        AddService<StorageManager>(hubObject, "StorageManager");
        AddService<RemoteSettingsManager>(hubObject, "RemoteSettingsManager");
        AddService<GameManager>(hubObject, "GameManager");
        AddService<MenuManager>(hubObject, "MenuManager");
        new SceneObject(MenusName).AddComponent<MenuScreensRefs>();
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

/// <summary>The loading scene: a loader that brings the game scene up behind its progress bar.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Register(SceneManager i_Scenes) => i_Scenes.Register(Name, () => Build());

    public static Loader Build()
    {
        var loader = new SceneObject("Loader").AddComponent<Loader>();
        loader.SceneName = CoreScene.Name;
        return loader;
    }
}
