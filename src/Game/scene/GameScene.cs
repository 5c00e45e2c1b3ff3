using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Pool;
using MV.Game.Board;

namespace MV.Game.Scene;

/// <summary>
/// The two scenes of the game: the loading scene, and the game scene with the hub, every service,
/// the board and the battlefield. The engine starts them in their execution order, whatever the
/// order in which they are built here.
/// </summary>
public static class GameScene
{
    public const string CameraName = "Main Camera";
    public const string LightName = "Sun";
    public const string BoardName = "Board";

    public static void Register(Engine i_Engine)
    {
        LoadingScene.Register(i_Engine.Scenes);
        CoreScene.Register(i_Engine.Scenes, Compose);
    }

    static void Compose(Managers i_Hub)
    {
        var hubObject = i_Hub.SceneObject;
        var pool = CoreScene.AddService<PoolManager>(hubObject, "PoolManager");
        PoolDefinitions.Fill(pool);
        var levels = CoreScene.AddService<LevelManager>(hubObject, "LevelManager");

        var board = new SceneObject(BoardName);
        levels.ObjectsRegistrar = board.AddComponent<ObjectsRegistrar>();

        EnvironmentTemplates.Build(GameConfig.Instance?.Graphics?.Themes);
        BuildCamera();
        BuildLight();
    }

    static void BuildCamera()
    {
        var obj = new SceneObject(CameraName) { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        obj.Transform.Position = new Vector3(0f, 16f, -9f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 4f));
        obj.AddComponent<CameraRig>();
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
