using System.Numerics;
using CubeMinions.Desktop.Simulation;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using CubeMinions.Tests.Config;
using MorvaneSDKSlim.Core.Config;
using MorvaneSDKSlim.Core.Content;
using MorvaneSDKSlim.Flow;
using MV.Game;
using MV.Game.Battle;
using MV.Game.Board;
using MV.Game.Cameras;
using MV.Game.Scene;
using MV.Game.Scene.Board;

namespace CubeMinions.Tests.Cameras;

/// <summary>
/// The shipped game scene on a headless engine with a window of a given size, the tuning changed as a
/// test needs, and optionally the first level's board given as text (digits are cube levels).
/// </summary>
public sealed class CameraFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public CameraFixture(int i_Width = 540, int i_Height = 960, Action<GameConfig> i_Tune = null, string i_Board = null, int i_Level = 1)
    {
        AssetDatabase.Current = new AssetDatabase(RepoPaths.Assets);
        AssetDatabase.Current.LoadConfig();
        i_Tune?.Invoke(GameConfig.Instance);
        Catalog = BoardScene.LoadCatalog(RepoPaths.Assets);
        Engine = new CubeMinions.Platform.Engine(new EngineOptions { Seed = 5 });
        Engine.Screen.Width = i_Width;
        Engine.Screen.Height = i_Height;
        if (i_Level > 1) Engine.Prefs.SetInt(MorvaneSDKSlim.Core.StorageManagerBase.k_HighScoreLevel, i_Level);
        if (i_Board != null) BoardOverride.Attach(Engine, i_Board);
        GameScene.Register(Engine.Scenes, Catalog, hub => { });
        Engine.Scenes.LoadScene(CoreScene.Name);
        Step();
    }

    public LevelCatalog Catalog { get; }
    public CubeMinions.Platform.Engine Engine { get; }
    public int LevelCount => Catalog.Starter.Count + Catalog.Cycle.Count;
    public GameManager Game => GameManager.Instance;
    public CameraBehaviour Rig => Engine.FindObjectOfType<CameraBehaviour>();
    public CameraFocusHelper Helper => Engine.FindObjectOfType<CameraFocusHelper>();
    public Camera Main => Camera.Main;
    public CameraVariablesEditor Record => CameraVariablesEditor.Instance;
    public LevelScene Scene => LevelManager.Instance.CurrentScene;
    public Vector2 ScreenSize => Engine.Screen.Size;

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Engine.Step(Frame);
            Engine.Input.BeginFrame();
        }
    }

    /// <summary>Frames until the rig has arrived and its field of view has stopped changing; fails after ten seconds.</summary>
    public void Settle()
    {
        float last = float.NaN;
        for (int i = 0; i < 600; i++)
        {
            Step();
            if (Rig.HasArrived && Main.FieldOfView == last) return;
            last = Main.FieldOfView;
        }
        throw new Xunit.Sdk.XunitException($"the camera never settled: {Rig.Transform.Position} heading for {Rig.LastTargetPosition}, field of view {Main.FieldOfView}");
    }

    /// <summary>Where the current framing puts the rig: the weighted centre of its subjects minus the framing's offset.</summary>
    public Vector3 FramedPosition(CameraTransformData i_Framing) => CameraUtils.GetFollowPosition(Rig.Subjects) - i_Framing.OffsetPosition;

    public Vector3 Viewport(Vector3 i_World) => Main.WorldToViewportPoint(i_World, ScreenSize);

    public bool InView(Vector3 i_World)
    {
        var v = Viewport(i_World);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>The four outer corners of the board's borders, on the ground.</summary>
    public IEnumerable<Vector3> BoardCorners()
    {
        float edge = Scene.CellData.Size * 0.5f + 0.5f;
        var m = Scene.MatrixRoot;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            yield return m.TransformPoint(new Vector3(x * edge, 0f, z * edge));
    }

    /// <summary>The castle's base and the top of its health bar.</summary>
    public (Vector3 Base, Vector3 BarTop) Castle()
    {
        var castle = LevelManager.Instance.CurrentCastle;
        var bar = castle.m_CastleHealthBar.m_Root.Position;
        return (castle.Transform.Position, bar + new Vector3(0f, 0.15f, 0f));
    }

    public PlayerProtector Protector => Engine.FindObjectOfType<PlayerProtector>();

    /// <summary>Knocks the castle down, as the allies' last blow does.</summary>
    public void FellCastle()
    {
        var gate = LevelManager.Instance.CurrentCastle.SceneObject.GetComponentInChildren<BuildingParts>();
        gate.InflictDamage(null, 1_000_000);
    }

    public void Dispose()
    {
        Engine.Dispose();
        AssetDatabase.Current = null;
        GameConfig.SetInstance(null);
        GameSettings.SetInstance(null);
    }
}
