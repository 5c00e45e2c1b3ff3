using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Rendering;
using MorvaneSDKSlim.Core;
using MorvaneSDKSlim.Flow;
using MV.Game.Board;

namespace MV.Game.Cameras;

/// <summary>
/// The main camera's placement: at every level load it looks down the battlefield from behind the
/// board, as close as it can while the board (bottom of the view) and every battlefield placement
/// (above it, up to the castle) stay in view; it frames again when the window's shape changes.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.CameraBehaviour)]
public class CameraRig : Component
{
    public Camera m_Camera;
    /// <summary>Degrees the view looks down from the horizon.</summary>
    public float m_Pitch = 52f;
    /// <summary>Vertical field of view in degrees.</summary>
    public float m_FieldOfView = 50f;
    /// <summary>Room kept for the HUD at the top and for the finger at the bottom.</summary>
    public FramingMargins m_Margins = new(0.08f, 0.04f, 0.04f);

    readonly List<Vector3> m_Points = new();
    Vector2 m_FramedScreen;

    public Camera Camera => m_Camera;

    protected override void Awake()
    {
        if (m_Camera == null) m_Camera = GetComponent<Camera>();
        if (m_Camera != null) m_Camera.FieldOfView = m_FieldOfView;
        Transform.Rotation = ViewRotation;
        SubscribeWhileEnabled(GameManager.OnPostLevelLoadedEvent, OnPostLevelLoadedCallback);
    }

    void OnPostLevelLoadedCallback()
    {
        var layout = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentScene as ILevelSceneLayout;
        if (layout != null) Frame(layout.CellData, layout.Battlefield, layout.MatrixRoot);
    }

    protected override void LateUpdate()
    {
        if (m_Points.Count > 0 && SceneObject.Engine.Screen.Size != m_FramedScreen) FramePoints();
    }

    /// <summary>The orientation: straight along +z, tilted down by the pitch.</summary>
    public Quaternion ViewRotation
    {
        get
        {
            float pitch = m_Pitch * MathX.Deg2Rad;
            return MathX.LookRotation(new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)));
        }
    }

    /// <summary>Frames a level: its board around the board root and its battlefield in the root's parent space.</summary>
    public void Frame(CellData i_CellData, BattlefieldData i_Battlefield, Transform i_MatrixRoot)
    {
        CameraFraming.CollectLevelPoints(i_CellData, i_Battlefield, i_MatrixRoot, m_Points);
        FramePoints();
    }

    void FramePoints()
    {
        var screen = SceneObject.Engine.Screen.Size;
        m_FramedScreen = screen;
        if (m_Points.Count == 0) return;
        float aspect = screen.X > 0f && screen.Y > 0f ? screen.X / screen.Y : 1f;
        if (m_Camera != null) m_Camera.FieldOfView = m_FieldOfView;
        var rotation = ViewRotation;
        Transform.Rotation = rotation;
        Transform.Position = CameraFraming.Fit(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Points), rotation, m_FieldOfView, aspect, m_Margins);
    }
}
