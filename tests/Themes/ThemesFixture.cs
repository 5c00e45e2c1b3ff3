using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MorvaneSDKSlim.Pool;
using MorvaneSDKSlim.Themes;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;
using MV.Game.Scene.Environment;

namespace CubeMinions.Tests.Themes;

/// <summary>A level scene built from an authored level file.</summary>
public sealed class AuthoredLevelScene : LevelScene, ILevelSceneLayout
{
    // The file is served through the layout interface only: the base scene's own layout and data
    // stay empty, so it builds no board and places no fight, and the theme tests get the borders
    // and the battlefield's looks without cubes or minions.
    public new LevelSceneData Data;

    public new CellData CellData => Data.CellData;
    public new BattlefieldData Battlefield => Data.Battlefield;
}

/// <summary>Shipped content: the authored levels and themes of the repository's assets folder.</summary>
public static class ShippedContent
{
    public static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "themes"))) return candidate;
        }
        throw new DirectoryNotFoundException("no assets/themes folder above " + AppContext.BaseDirectory);
    }

    static readonly Lazy<LevelCatalog> s_Levels = new(() => LevelFileLoader.LoadFolder(AssetsRoot()));
    static readonly Lazy<IReadOnlyList<ThemeEditor>> s_Themes = new(() => new AssetDatabase(AssetsRoot()).LoadAll<ThemeEditor>());

    public static LevelCatalog Levels => s_Levels.Value;
    public static IReadOnlyList<ThemeEditor> Themes => s_Themes.Value;

    /// <summary>Starter levels in order, then the cycle's.</summary>
    public static IReadOnlyList<LevelSceneData> AllLevels => Levels.Starter.Concat(Levels.Cycle).ToList();
}

/// <summary>
/// A headless game scene with the service layer, the level manager over the authored starter levels,
/// the environment (ground, borders, scenery per theme), the main camera rig and the sun.
/// </summary>
public sealed class ThemesFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly GameConfig m_PreviousConfig;

    public ThemesFixture(GameplayVariablesEditor.eThemeProgressionType i_Progression = GameplayVariablesEditor.eThemeProgressionType.Autoswitching,
        int i_Period = 1, int i_InitialTheme = 0)
    {
        m_PreviousConfig = GameConfig.Instance;
        Themes = ShippedContent.Themes.ToArray();
        Config = new GameConfig();
        Config.Graphics.Themes = Themes;
        Config.Graphics.CurrentTheme = i_InitialTheme < 0 ? null : Themes[i_InitialTheme];
        Config.Gameplay.ThemeProgressionType = i_Progression;
        Config.Gameplay.ChangeLevelPeriod = i_Period;
        GameConfig.SetInstance(Config);

        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 1 });
        CoreScene.Register(Engine.Scenes, BuildWorld);
        Engine.Scenes.LoadScene(CoreScene.Name);
        Step();
    }

    public CubeMinions.Platform.Engine Engine { get; }
    public GameConfig Config { get; }
    public ThemeEditor[] Themes { get; }
    public EnvironmentController Environment { get; private set; }
    public LightRenderer Sun { get; private set; }
    public ThemeEditor CurrentTheme => Config.Graphics.CurrentTheme;
    public AuthoredLevelScene CurrentScene => (AuthoredLevelScene)LevelManager.Instance.CurrentScene;

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++) Engine.Step(Frame);
    }

    /// <summary>Moves on to the next level inside the running scene.</summary>
    public void NextLevel()
    {
        GameManager.Instance.SimulateNextLevel();
        Step();
    }

    void BuildWorld(Managers i_Hub)
    {
        var pool = CoreScene.AddService<PoolManager>(i_Hub.SceneObject, "PoolManager");
        CoreScene.AddService<LevelManager>(i_Hub.SceneObject, "LevelManager");
        var holder = new SceneObject(ePoolType.Level_Starter.ToString());
        holder.Transform.SetParent(pool.Transform, false);
        foreach (var data in ShippedContent.AllLevels) BuildLevelScene(holder.Transform, data);

        Environment = EnvironmentTemplates.Build(Themes);

        var camera = new SceneObject("Main Camera") { Tag = CubeMinions.Platform.Rendering.Camera.MainCameraTag };
        camera.AddComponent<CubeMinions.Platform.Rendering.Camera>();

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(30f, 10f, 0f);
        sun.AddComponent<Light>();
        Sun = sun.AddComponent<LightRenderer>();
    }

    static void BuildLevelScene(Transform i_Holder, LevelSceneData i_Data)
    {
        var o = new SceneObject(i_Data.Name);
        o.Transform.SetParent(i_Holder, false);
        var matrix = new SceneObject("Matrix");
        matrix.Transform.SetParent(o.Transform, false);
        matrix.Transform.LocalPosition = i_Data.Matrix.Position;
        matrix.Transform.LocalEulerAngles = i_Data.Matrix.EulerAngles;
        var scene = o.AddComponent<AuthoredLevelScene>();
        scene.Data = i_Data;
        scene.m_Matrix = matrix.Transform;
        scene.m_HideOnPlay = i_Data.HideOnPlay;
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameConfig.SetInstance(m_PreviousConfig);
    }
}
