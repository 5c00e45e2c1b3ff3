using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Feel;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Sound;
using MorvaneSDKSlim.Themes;
using MorvaneSDKSlim.VFX;
using MV.Game.Board;
using MV.Game.Scene.Battle;
using MV.Game.Scene.Board;
using MV.Game.Scene.Currency;
using MV.Game.Scene.Effects;
using MV.Game.Scene.Environment;
using MV.Game.Scene.HUD;
using MV.Game.Scene.Menus;

namespace MV.Game.Scene;

/// <summary>
/// The two scenes of the game: the loading scene, and the game scene with the hub, every service,
/// the board and the battlefield. The engine starts them in their execution order, whatever the
/// order in which they are built here.
/// </summary>
public static class GameScene
{
    public const string LightName = "Sun";

    /// <summary>The loading scene and the game scene, with the level files of the current content folder.</summary>
    public static void Register(Engine i_Engine)
    {
        LoadingScene.Register(i_Engine.Scenes);
        Register(i_Engine.Scenes);
    }

    /// <summary>
    /// Registers the game scene. The level scenes come from <paramref name="i_Catalog"/>, or, when none
    /// is given, from the levels folder of the current content folder.
    /// </summary>
    public static void Register(SceneManager i_Scenes, LevelCatalog i_Catalog = null, Action<Managers> i_Extend = null)
    {
        var catalog = i_Catalog ?? BoardScene.LoadCatalog(AssetDatabase.Current.Root);
        CoreScene.Register(i_Scenes, hub =>
        {
            Compose(hub, catalog);
            i_Extend?.Invoke(hub);
        });
    }

    static void Compose(Managers i_Hub, LevelCatalog i_Catalog)
    {
        var hubObject = i_Hub.SceneObject;
        var pool = CoreScene.AddService<PoolManager>(hubObject, "PoolManager");
        PoolDefinitions.RegisterAll();
        CurrencyScene.RegisterKinds(pool);
        PoolDefinitions.Fill(pool);
        BoardScene.Build(i_Hub, pool, i_Catalog);

        CoreScene.AddService<FeelManager>(hubObject, "FeelManager");
        CoreScene.AddService<VisualFXManager>(hubObject, "VisualFXManager");
        SoundManager.Build(hubObject.Transform).SceneObject.AddComponent<GameSounds>();
        var hud = HudScene.Build(hubObject.GetComponentInChildren<InputManager>(true), HUDVariablesEditor.Instance?.IsUseCollectables ?? true);
        CurrencyScene.Build(hud.m_Canvas);
        MenuScene.Build(CoreScene.FindMenus(hubObject.Engine));

        BattlefieldScene.Build();
        EnvironmentTemplates.Build(GameConfig.Instance?.Graphics?.Themes);
        CameraScene.Build(hubObject);
        BuildLight();
    }

    static void BuildLight()
    {
        var obj = new SceneObject(LightName);
        var light = obj.AddComponent<Light>();
        light.Intensity = 1.1f;
        obj.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        obj.AddComponent<LightRenderer>();
    }
}
